namespace Splitshot.Host;

/// <summary>Frame time and time since start-up, in seconds of game time.</summary>
public sealed class GameTime
{
    internal double now;
    /// <summary>Seconds covered by the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds of game time since start-up.</summary>
    public float TimeSinceStart => (float)now;
    public double TimeSinceStartPrecise => now;
    public long FrameCount { get; private set; }
    /// <summary>Requested frames per second; -1 lets the platform decide.</summary>
    public int TargetFrameRate { get; set; } = -1;
    /// <summary>0 turns vertical sync off.</summary>
    public int VSyncCount { get; set; } = 1;
    /// <summary>Longest frame the game is allowed to see: a stall must not teleport the balls.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void Advance(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        if (dt > MaxDeltaTime) dt = MaxDeltaTime;
        DeltaTime = dt;
        now += dt;
        FrameCount++;
    }
}
