using System.Collections;

namespace Splitshot.Host;

/// <summary>A behaviour attached to a scene object. The host calls its hooks; see <see cref="Scene"/> for the frame order.</summary>
public abstract class Component
{
    private bool enabled = true;
    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;
    public bool Enabled { get => enabled; set => enabled = value; }
    /// <summary>True once the owning object has been destroyed.</summary>
    public bool IsDestroyed => Object == null || Object.IsDestroyed;
    public bool IsActiveAndEnabled => enabled && Object.ActiveInHierarchy;

    internal bool started;
    internal bool registered;
    /// <summary>Creation number in the scene: the order of start-up hooks, ticks and drawing ties.</summary>
    internal long seq;
    /// <summary>Which of the scene's component sets hold this one (bits of <see cref="ComponentSet"/>).</summary>
    internal byte sets;
    /// <summary>Which of those sets keep a place for it (a member, or a gap it left).</summary>
    internal byte held;
    /// <summary>Timed sequences of this component still in the scheduler's list.</summary>
    internal int sequences;
    /// <summary>Its object was destroyed: kept on the component itself, so a sweep of the list reads one object, not two.</summary>
    internal bool gone;

    public GameTime Time => Scene.Time;
    public GameRandom Random => Scene.Random;
    public InputState Input => Scene.Input;

    /// <summary>Start-up hook: once, before the first frame tick.</summary>
    protected internal virtual void Start() { }
    /// <summary>Frame tick.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called when a trigger overlap with another collider begins.</summary>
    protected internal virtual void OnContactBegin(Collider other) { }
    /// <summary>Called when the owning object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>
    /// A kept copy starts over (<see cref="Scene.Renew"/>): take back the fields a new copy would have from
    /// <paramref name="like"/>, the template's own component at this place, before the taker sets its own.
    /// </summary>
    protected internal virtual void Renew(Component like) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public Sequence StartSequence(IEnumerator routine) => Scene.Scheduler.Start(this, routine);
    /// <summary>As <see cref="StartSequence"/>, without a handle to stop it by: its entry is reused, so starting one often costs nothing.</summary>
    public void RunSequence(IEnumerator routine) => Scene.Scheduler.Run(this, routine);
    public void StopSequence(Sequence? s) { if (s != null) Scene.Scheduler.Stop(s); }
    public void StopAllSequences() => Scene.Scheduler.StopAll(this);
    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time, never inside this call.</summary>
    public Sequence Invoke(Action action, float seconds) => Scene.Scheduler.Delay(this, action, seconds);
    /// <summary>As <see cref="Invoke"/>, without a handle to stop it by: its entry is reused, so calling it often costs nothing.</summary>
    public void Later(Action action, float seconds) => Scene.Scheduler.After(this, action, seconds);
    /// <summary>Runs <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public Sequence InvokeRepeating(Action action, float first, float interval) => Scene.Scheduler.Repeat(this, action, first, interval);
    /// <summary>
    /// As <see cref="InvokeRepeating(Action, float, float)"/>, ending <paramref name="again"/> (an earlier repeating
    /// call of this component whose handle nobody else keeps) and reusing its entry.
    /// </summary>
    public Sequence InvokeRepeating(Action action, float first, float interval, Sequence? again) => Scene.Scheduler.Repeat(this, action, first, interval, again);

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}

public static class Presence
{
    /// <summary>A handle to a destroyed object tests as absent.</summary>
    public static bool Exists(this Component? c) => c != null && c.Object != null && !c.Object.IsDestroyed;
    public static bool Exists(this SceneObject? o) => o != null && !o.IsDestroyed;
}
