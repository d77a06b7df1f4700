using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>An ice shard of the freeze power-up: a random size and spin, a slide scaled to its size, gone after 4 to 8 seconds.</summary>
public class IceFX : Component
{
    public int dir = 1;
    public float speedRot;

    protected override void Renew(Component like)
    {
        if (like is not IceFX ice) return;
        dir = ice.dir;
        speedRot = ice.speedRot;
    }

    protected override void Start()
    {
        if (Random.Range(0, 1) == 1) dir = -1;
        float size = Random.Range(0.2f, 0.5f);
        Transform.LocalScale = new Vector3(size, size, 0);
        // Smaller shards travel a shorter way, more slowly.
        var slide = GetComponent<SlideFX>();
        if (slide != null)
        {
            slide.targetPos = Transform.Position + slide.targetPos * size;
            slide.speedShow *= size;
        }
        Scene.Destroy(Object, Random.Range(4f, 8f));
    }

    protected override void Update()
    {
        // Per frame, not per second.
        Transform.Rotate(speedRot * dir);
    }
}
