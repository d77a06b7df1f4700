namespace Splitshot.Host;

/// <summary>The orthographic main camera. World y is up; screen pixels have their origin at the bottom-left.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize = 12.8f;
    public Color Background = new(0.1f, 0.1f, 0.15f, 1f);

    private ScreenInfo ScreenInfo => Scene.Screen;

    public System.Numerics.Vector2 WorldToScreen(System.Numerics.Vector3 world)
    {
        var c = Transform.Position;
        float ppu = ScreenInfo.Height / (2f * OrthographicSize);
        return new System.Numerics.Vector2((world.X - c.X) * ppu + ScreenInfo.Width * 0.5f, (world.Y - c.Y) * ppu + ScreenInfo.Height * 0.5f);
    }

    public System.Numerics.Vector3 ScreenToWorld(System.Numerics.Vector2 screen)
    {
        var c = Transform.Position;
        float ppu = ScreenInfo.Height / (2f * OrthographicSize);
        return new System.Numerics.Vector3((screen.X - ScreenInfo.Width * 0.5f) / ppu + c.X, (screen.Y - ScreenInfo.Height * 0.5f) / ppu + c.Y, 0);
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenInfo.Height / (2f * OrthographicSize);
}
