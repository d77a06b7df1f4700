using System.Numerics;

namespace Splitshot.Host;

/// <summary>Plays named animation states on its object and the object's descendants.</summary>
public sealed class AnimationPlayer : Component
{
    private const float BeforeStart = -1e-5f;
    private readonly Dictionary<string, AnimationClip> states = new();
    private readonly Dictionary<AnimationTrack, SceneObject?> targets = new();
    private readonly HashSet<string> missing = new();
    private AnimationClip? current;
    private float time;
    private float lastEventTime;
    private bool playing;
    // grows with every Play, so an event that restarts or switches the state ends the pass that called it
    private int generation;

    public float Speed = 1;
    /// <summary>State played at start-up, if any.</summary>
    public string? DefaultState;

    public string? CurrentState => current?.Name;
    public bool IsPlaying => playing;
    public float NormalizedTime => current == null || current.Length <= 0 ? 0 : time / current.Length;

    public AnimationPlayer AddState(AnimationClip clip)
    {
        states[clip.Name] = clip;
        // room for the part of every track its states move: a state first played in play grows nothing
        tracks += clip.Tracks.Count;
        targets.EnsureCapacity(tracks);
        return this;
    }

    private int tracks;
    public bool HasState(string name) => states.ContainsKey(name);

    protected internal override void Renew(Component like)
    {
        // its states and the parts they move are its own; what plays, and how fast, starts over
        if (like is not AnimationPlayer p) return;
        current = null;
        time = 0;
        lastEventTime = 0;
        playing = false;
        generation++;
        Speed = p.Speed;
        DefaultState = p.DefaultState;
    }

    protected internal override void Start()
    {
        if (current == null && DefaultState != null) Play(DefaultState);
    }

    /// <summary>Plays a state; asking for the state already playing changes nothing.</summary>
    public void Play(string state)
    {
        if (current != null && current.Name == state && playing) return;
        Play(state, -1, 0f);
    }

    /// <summary>Plays a state from a normalised time (0 is the start). The layer is accepted for the callers' sake; there is one.</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        if (!states.TryGetValue(state, out var clip))
        {
            // once per name: a caller asking every frame must not flood the log
            if (missing.Add(state)) Scene.Log.Warn($"{Object.Name}: no animation state \"{state}\"");
            return;
        }
        current = clip;
        generation++;
        time = Math.Clamp(normalizedTime, 0, 1) * clip.Length;
        lastEventTime = time > 0 ? time : BeforeStart;
        playing = true;
        Apply();
    }

    public void Stop() { playing = false; }

    protected internal override void Update()
    {
        if (!playing || current == null) return;
        Advance(Time.DeltaTime * Speed);
    }

    private void Advance(float dt)
    {
        var clip = current!;
        if (dt <= 0) { Apply(); return; }
        float end = time + dt;
        int guard = 0;
        while (true)
        {
            float passEnd = MathF.Min(end, clip.Length);
            if (!FireEvents(clip, lastEventTime, passEnd)) return;
            if (end < clip.Length || clip.Length <= 0)
            {
                time = passEnd;
                lastEventTime = passEnd;
                break;
            }
            if (!clip.Loop)
            {
                time = clip.Length;
                lastEventTime = clip.Length;
                playing = false;
                break;
            }
            end -= clip.Length;
            lastEventTime = BeforeStart;
            if (++guard > 1000) { time = 0; break; }
        }
        Apply();
    }

    /// <summary>Fires the events in (from, to]; false when an event played a state or stopped the player.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to)
    {
        int playedAs = generation;
        var evs = clip.events;
        for (int i = 0; i < evs.Count; i++)
        {
            var (t, call) = evs[i];
            if (t <= from || t > to) continue;
            try { call(Object); }
            catch (Exception e) { Scene.Log.Exception(Scene.Where(this, "animation event"), e); }
            if (generation != playedAs || !playing || IsDestroyed) return false;
        }
        return true;
    }

    private void Apply()
    {
        var clip = current;
        if (clip == null) return;
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track);
            if (target == null) continue;
            ApplyTrack(track, target, time);
        }
    }

    private SceneObject? Resolve(AnimationTrack track)
    {
        if (targets.TryGetValue(track, out var o) && o != null && !o.IsDestroyed) return o;
        o = Transform.Find(track.Path)?.Object;
        targets[track] = o;
        return o;
    }

    private static void ApplyTrack(AnimationTrack track, SceneObject target, float t)
    {
        switch (track.Property)
        {
            case TrackProperty.Sprite:
                var s = track.SampleSprite(t);
                if (target.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = s;
                else if (target.GetComponent<Image>() is { } im) im.Sprite = s;
                return;
        }
        var v = track.Sample(t);
        var tr = target.Transform;
        switch (track.Property)
        {
            case TrackProperty.Position:
                if (tr is RectTransform rt) rt.AnchoredPosition = new Vector2(v.X, v.Y);
                else tr.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Scale: tr.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.Rotation: tr.LocalRotation = v.X; break;
            case TrackProperty.Active: target.SetActive(v.X > 0.5f); break;
            case TrackProperty.FillAmount: if (target.GetComponent<Image>() is { } img) img.FillAmount = v.X; break;
            case TrackProperty.Color:
                SetColor(target, Color.FromVector4(v));
                break;
            case TrackProperty.Alpha:
                if (target.GetComponent<CanvasGroup>() is { } group) group.Alpha = v.X;
                else SetColor(target, GetColor(target).WithAlpha(v.X));
                break;
        }
    }

    private static Color GetColor(SceneObject o) =>
        o.GetComponent<SpriteRenderer>()?.Color ?? o.GetComponent<Graphic>()?.Color ?? Color.White;

    private static void SetColor(SceneObject o, Color c)
    {
        if (o.GetComponent<SpriteRenderer>() is { } sr) sr.Color = c;
        else if (o.GetComponent<Graphic>() is { } g) g.Color = c;
    }
}
