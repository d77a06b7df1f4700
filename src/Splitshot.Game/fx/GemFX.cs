using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>A sparkle that jumps to a random spot and size every <see cref="min"/> to <see cref="max"/> seconds and swells between jumps.</summary>
public class GemFX : Component
{
    [SceneField] public Transform? fx;
    public float min = 0.1f;
    public float max = 0.3f;
    public float rangePos = 1;
    public float rangeScale;
    public float addSclae;
    public float waitTime;

    protected override void Update()
    {
        if (fx == null) return;
        if (waitTime <= 0)
        {
            waitTime = Random.Range(min, max);
            fx.LocalPosition = new Vector3(Random.InsideUnitCircle() * rangePos, 0);
            float s = Random.Range(0.5f, rangeScale);
            fx.LocalScale = new Vector3(s, s, 0);
            return;
        }
        waitTime -= Time.DeltaTime;
        fx.LocalScale += new Vector3(addSclae, addSclae, 0) * Time.DeltaTime;
    }
}
