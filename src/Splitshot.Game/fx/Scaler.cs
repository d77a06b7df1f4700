using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Stretches the background over the camera's view and publishes the field geometry: the floor line <see cref="y"/>
/// and the half-width of the visible field <see cref="w"/>. Also tracks the device's safe area.
/// </summary>
public class Scaler : Component
{
    public static float y = -10.5f;
    /// <summary>Half the visible width in world units; 0 until the background has been fitted.</summary>
    public static float w;

    public RectF safeArea;

    protected override void Start()
    {
        SetBackground();
        safeArea = Scene.Screen.SafeArea;
    }

    protected override void Update()
    {
        var current = Scene.Screen.SafeArea;
        if (current != safeArea) safeArea = current;
    }

    /// <summary>Sets <see cref="w"/> from the view and scales the background to cover it exactly (aspect not kept).</summary>
    public void SetBackground()
    {
        var cam = Scene.MainCamera;
        float screenW = Scene.Screen.Width, screenH = Scene.Screen.Height;
        if (cam == null || screenW <= 0 || screenH <= 0) return;
        float viewH = 2 * cam.OrthographicSize;
        float viewW = viewH / screenH * screenW;
        w = viewW * 0.5f;
        var size = GetComponent<SpriteRenderer>()?.Sprite?.Size ?? Vector2.Zero;
        if (size.X <= 0 || size.Y <= 0) return;
        Transform.LocalScale = new Vector3(viewW / size.X, viewH / size.Y, 1);
    }

    /// <summary>Anchors a panel to the safe area, as fractions of the screen.</summary>
    public void RefreshPanel(RectTransform rectTransform)
    {
        float screenW = Scene.Screen.Width, screenH = Scene.Screen.Height;
        if (screenW <= 0 || screenH <= 0) return;
        // The offsets from the anchors stay, so a panel stretched over its parent ends up covering the safe area.
        var offset = rectTransform.AnchoredPosition;
        rectTransform.AnchorMin = new Vector2(safeArea.X / screenW, safeArea.Y / screenH);
        rectTransform.AnchorMax = new Vector2(safeArea.XMax / screenW, safeArea.YMax / screenH);
        rectTransform.AnchoredPosition = offset;
    }
}
