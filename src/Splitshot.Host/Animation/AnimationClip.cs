using System.Numerics;

namespace Splitshot.Host;

public enum TrackProperty { Position, Scale, Rotation, Color, Alpha, Active, Sprite, FillAmount }

/// <summary>Keyframes of one property of one object, found by a path of names below the animation player's object ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    public string Path { get; }
    public TrackProperty Property { get; }
    /// <summary>Ease in and out between keys instead of straight lines.</summary>
    public bool Smooth { get; set; }
    internal readonly List<(float time, Vector4 value)> keys = new();
    internal readonly List<(float time, Sprite? sprite)> spriteKeys = new();

    public AnimationTrack(string path, TrackProperty property) { Path = path; Property = property; }

    public AnimationTrack Key(float time, float x, float y = 0, float z = 0, float w = 0) => Key(time, new Vector4(x, y, z, w));
    public AnimationTrack Key(float time, Vector4 v) { keys.Add((time, v)); keys.Sort(static (a, b) => a.time.CompareTo(b.time)); return this; }
    public AnimationTrack Key(float time, Color c) => Key(time, c.ToVector4());
    public AnimationTrack Key(float time, Sprite? s) { spriteKeys.Add((time, s)); spriteKeys.Sort(static (a, b) => a.time.CompareTo(b.time)); return this; }

    /// <summary>The value at <paramref name="t"/> seconds: the first key before it, the last after it, eased or straight between.</summary>
    public Vector4 Sample(float t)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
            if (Smooth) u = u * u * (3 - 2 * u);
            if (Property == TrackProperty.Active) return u >= 1 ? v1 : v0;
            return Vector4.Lerp(v0, v1, u);
        }
        return keys[^1].value;
    }

    internal Sprite? SampleSprite(float t)
    {
        Sprite? s = spriteKeys.Count > 0 ? spriteKeys[0].sprite : null;
        foreach (var (kt, ks) in spriteKeys) if (t >= kt) s = ks;
        return s;
    }
}

/// <summary>A named animation state: tracks, events that call the game, a length and whether it loops.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();
    internal readonly List<(float time, Action<SceneObject> call)> events = new();

    public AnimationClip(string name, float length, bool loop = false) { Name = name; Length = length; Loop = loop; }

    public AnimationTrack Track(string path, TrackProperty property)
    {
        var t = new AnimationTrack(path, property);
        Tracks.Add(t);
        return t;
    }

    /// <summary>At <paramref name="time"/> seconds into each pass, <paramref name="call"/> runs with the player's object.</summary>
    public AnimationClip Event(float time, Action<SceneObject> call)
    {
        events.Add((time, call));
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }
}
