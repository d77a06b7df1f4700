using System.Globalization;
using System.Numerics;

namespace Splitshot.Host;

/// <summary>The client's banner sizes; the standard one is the phone banner.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Bottom, Top }

/// <summary>
/// A banner strip across the window's bottom (or top) edge, shown while its advert is loaded and it is not destroyed:
/// a rounded bar marked "Advertisement" with the house advert. A request's "color_bg" extra (RRGGBB) colours it.
/// </summary>
public sealed class BannerView : LoadableAd
{
    /// <summary>Height of the strip on the 1080 × 1920 reference canvas: about 5 % of the window.</summary>
    public const float Height = 96, Margin = 12;
    private static readonly Color DefaultColor = new(0.16f, 0.14f, 0.3f);
    private static readonly Color BadgeColor = new(1f, 0.8f, 0.2f);
    private static readonly Color PlayColor = new(0.24f, 0.86f, 0.52f);

    private SceneObject? strip;

    internal BannerView(AdClient client, string adUnitId, AdSize size, AdPosition position) : base(client, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShowing => strip.Exists() && strip!.ActiveSelf;
    /// <summary>The strip while it is on screen.</summary>
    public SceneObject? Strip => IsShowing ? strip : null;

    public void Load(AdRequest? request)
    {
        if (IsDestroyed) { client.Log.Info("ads: a destroyed banner cannot load"); return; }
        BeginLoad(request);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        CancelLoad();
        Consume();
        if (strip.Exists()) client.Scene.Destroy(strip);
        strip = null;
        client.Log.Info($"ads: banner '{AdUnitId}' destroyed");
    }

    internal override void Tick(double now)
    {
        base.Tick(now);
        // Someone swept the overlay away: the advert stays loaded, so the strip comes back.
        if (IsLoaded() && !strip.Exists()) Build();
    }

    private protected override void Loaded() => Build();

    private void Build()
    {
        if (strip.Exists()) client.Scene.Destroy(strip);
        var layer = client.BannerLayer();
        strip = layer.CreateUIChild("Banner");
        float edge = Position == AdPosition.Bottom ? 0 : 1;
        float y = Position == AdPosition.Bottom ? Margin : -Margin;
        strip.Rect.Set(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0, y), new Vector2(-2 * Margin, Height), new Vector2(0.5f, edge));
        // The banner takes its taps, as on a phone: they do not reach the field under it.
        OverlayArt.AddImage(strip, client.Rounded, ColorOf(LastRequest), blocksPointer: true);

        var badge = strip.CreateUIChild("Badge");
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(72, 50), new Vector2(0, 0.5f));
        OverlayArt.AddImage(badge, client.Rounded, BadgeColor, blocksPointer: false);
        OverlayArt.AddLabel(badge, "Text", 30, new Color(0.15f, 0.1f, 0.05f)).Text = "Ad";

        Line(strip, "Label", 110, 24, 26, new Color(1, 1, 1, 0.7f)).Text = "Advertisement";
        Line(strip, "Line", 110, -16, 38, Color.White).Text = client.HouseAdTitle + ": " + client.HouseAdLine;

        var play = strip.CreateUIChild("Play");
        play.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(150, 64), new Vector2(1, 0.5f));
        OverlayArt.AddImage(play, client.Rounded, PlayColor, blocksPointer: false);
        OverlayArt.AddLabel(play, "Text", 34, Color.White).Text = "PLAY";
    }

    private static TextLabel Line(SceneObject parent, string name, float left, float y, float size, Color color)
    {
        var o = parent.CreateUIChild(name);
        o.Rect.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(left, y), new Vector2(-left - 190, size * 1.3f), new Vector2(0, 0.5f));
        var label = o.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlign.MiddleLeft;
        return label;
    }

    /// <summary>The request's "color_bg" as RRGGBB, or the default colour when it is missing or malformed.</summary>
    internal static Color ColorOf(AdRequest? request)
    {
        var hex = request?.Extra("color_bg");
        if (hex is not { Length: 6 } || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int rgb))
            return DefaultColor;
        return new Color(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
    }

    private protected override string Describe() => $"banner '{AdUnitId}'";
}
