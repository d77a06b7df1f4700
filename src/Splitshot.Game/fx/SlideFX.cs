using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Slides an object's local position to a shown place and back; stops within <see cref="distanceEnd"/> of the goal.</summary>
public class SlideFX : Component
{
    public Vector3 lastPos;
    public Vector3 targetPos;
    public float speedShow;
    public float speedFade;
    public float distanceEnd = 1;
    public bool loop;
    public bool AutoPlay = true;
    public bool isShow;
    public bool start;

    protected override void Renew(Component like)
    {
        // a kept copy taken again slides as a new one would: its taker or its start-up sets the rest
        if (like is not SlideFX s) return;
        lastPos = s.lastPos;
        targetPos = s.targetPos;
        speedShow = s.speedShow;
        speedFade = s.speedFade;
        distanceEnd = s.distanceEnd;
        loop = s.loop;
        AutoPlay = s.AutoPlay;
        isShow = s.isShow;
        start = s.start;
    }

    protected override void Start()
    {
        lastPos = Transform.LocalPosition;
        if (AutoPlay) Show(true);
    }

    /// <summary>Starts a slide toward the shown (true) or hidden (false) place. A camera keeps still until the player has played a game.</summary>
    public void Show(bool b)
    {
        if (GetComponent<Camera>() != null && !HasPlayed) return;
        isShow = b;
        start = true;
    }

    /// <summary>Back at the hidden place, sliding out again.</summary>
    public void Restart()
    {
        Transform.LocalPosition = lastPos;
        Show(true);
    }

    private static bool HasPlayed => Data.d != null && Data.playedGame != 0;

    protected override void Update()
    {
        if (!start) return;
        if (isShow) MoveTo(targetPos, speedShow);
        else MoveTo(lastPos, speedFade);
    }

    private void MoveTo(Vector3 p, float v)
    {
        var next = Motion.Toward(Transform.LocalPosition, p, v * Time.DeltaTime);
        Transform.LocalPosition = next;
        if (Vector3.Distance(next, p) > distanceEnd) return;
        // Not snapped onto the goal: the slide simply ends close to it.
        start = false;
        if (loop) Show(!isShow);
    }
}
