using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Shakes its object (the view) around a rest position for <see cref="maxTime"/> seconds.</summary>
public class CameraShake : Component
{
    public static CameraShake m = null!;

    public Vector2 shakeRange = new(1, 1);
    public float shakePower = 1;
    public float maxTime = 1;
    public float curTime;
    public bool shake;
    public Vector3 lastPos;

    public CameraShake() { m = this; }

    protected override void Start()
    {
        lastPos = Transform.Position;
    }

    /// <summary>
    /// Starts a shake of the given power. A request during a running shake only replaces the power: the running shake
    /// ends on its own time and at the rest position recorded when it began, so the view never drifts.
    /// </summary>
    public void Shake(float power)
    {
        shakePower = power;
        if (!shake) lastPos = Transform.Position;
        shake = true;
    }

    protected override void Update()
    {
        if (shake) Step();
    }

    private void Step()
    {
        if (curTime < maxTime)
        {
            curTime += Time.DeltaTime;
            var a = shakeRange * shakePower;
            float dx = new Range(-a.X, a.X).R(Random);
            float dy = new Range(-a.Y, a.Y).R(Random);
            Transform.Position = lastPos + new Vector3(dx, dy, 0);
            return;
        }
        shake = false;
        curTime = 0;
        Transform.Position = lastPos;
    }
}
