using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The background skins: row 0 is free, then one row for every unlock kind, then a late score skin.
/// Each has its own background and shop picture; several bring their own ball, bullet and a coloured burst.
/// </summary>
public static class SkinCatalog
{
    private readonly record struct Row(SkinOpenType type, int value, int background, int ball, int bullet, string? burst);

    // ball and bullet −1: the template's own look; burst null: the default burst
    private static readonly Row[] rows =
    {
        new(SkinOpenType.PlayedGame, 0, 0, -1, -1, null),
        new(SkinOpenType.PlayedGame, 10, 1, -1, -1, "#ff8a3a"),
        new(SkinOpenType.Score, 500, 2, 2, -1, "#3ad8ff"),
        new(SkinOpenType.FireSpeed, 10, 3, -1, 4, "#6dff7a"),
        new(SkinOpenType.FirePower, 10, 9, -1, 1, "#ff4a1a"),
        new(SkinOpenType.Coins, 5, 5, 4, 5, "#ff7ac8"),
        new(SkinOpenType.BlastBall, 300, 4, 3, 2, "#b06aff"),
        new(SkinOpenType.PlayTomorrow, 1, 6, 0, -1, "#ffc21a"),
        new(SkinOpenType.Consective3, 3, 7, 5, -1, "#bfefff"),
        new(SkinOpenType.Consective7, 7, 8, -1, 3, "#ff4ad8"),
        new(SkinOpenType.Level, 10, 10, 1, 0, "#4affe0"),
        new(SkinOpenType.Score, 5000, 11, -1, 4, "#7affb8"),
    };

    /// <summary>
    /// Builds the skin rows. <paramref name="burstSetup"/>, when given, is applied to every skin's burst object
    /// after its sprite renderer is added, so skin bursts can animate like the default one.
    /// </summary>
    public static Skin[] Create(Scene scene, Action<SceneObject>? burstSetup = null)
    {
        var skins = new Skin[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            skins[i] = new Skin
            {
                background = Art.Background(r.background),
                icon = Art.BackgroundIcon(r.background),
                title = Art.BackgroundTitles[r.background],
                value = r.value,
                skinOpenType = r.type,
                ballSp = r.ball >= 0 ? Art.BallSkin(r.ball) : null,
                bulletSp = r.bullet >= 0 ? Art.Bullet(r.bullet) : null,
                ballRemoveFx = r.burst == null ? null : BurstTemplate(scene, "BallRemove" + i, Color.FromHex(r.burst), burstSetup),
            };
        }
        return skins;
    }

    /// <summary>The default burst in the skin's colour; its sparks are laid out by a fixed dice, not the game's random source.</summary>
    private static ObjectTemplate BurstTemplate(Scene scene, string name, Color color, Action<SceneObject>? setup)
        => new(scene, name, root =>
        {
            var dice = new Art.Dice(name.Length * 31 + (int)(color.r * 255));
            BallTemplates.BuildBurst(root, color, (a, b) => dice.F(a, b));
            setup?.Invoke(root);
        });
}
