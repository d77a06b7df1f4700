using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Scatters sprite particles from its own position (or over a screen-sized area) on the user-interface layer and,
/// with <see cref="reTarget"/> set, sends each one on to that second target once it arrives: the reward bursts.
/// </summary>
public class UIParticleFX : ParticleBurst<UIParticleFX.PartFx>
{
    public Transform? reTarget;
    public bool spawnAtScreen;

    /// <summary>One particle in flight.</summary>
    public class PartFx : IParticle
    {
        public Transform fx = null!;
        public float speed;
        public Vector2 target;
        public float rot;
        /// <summary>Already sent on to the second target.</summary>
        public bool reTarget;

        Transform IParticle.Fx => fx;

        /// <summary>One frame of flight: the same share of the remaining way each frame. True once it has arrived.</summary>
        public bool Move()
        {
            float dt = fx.Object.Scene.Time.DeltaTime;
            var at = Vector2.Lerp(Motion.XY(fx.Position), target, Math.Clamp(speed * dt, 0f, 1f));
            fx.Position = new Vector3(at, 0);
            // Per frame, not per second: the spin follows the frame rate.
            fx.Rotate(speed * rot / 100f);
            return Vector2.Distance(at, target) < 1f;
        }

        public void Remove() => Destroy(fx);
    }


    private protected override void CreateParticle()
    {
        var random = Random;
        var o = NewParticle(out var part);
        o.Transform.LocalPosition = Vector3.Zero;
        AddImage(o, sprites);
        float speed = rangeSpeed.R(random);
        float dx, dy;
        if (spawnAtScreen)
        {
            int halfW = Scene.Screen.Width / 2, halfH = Scene.Screen.Height / 2;
            dx = random.Range(-(float)halfW, halfW);
            dy = random.Range(-(float)halfH, halfH);
        }
        else
        {
            dx = rangeMove.R(random);
            dy = rangeMove.R(random);
        }
        var target = Motion.XY(Transform.Position) + new Vector2(dx, dy);
        o.Transform.LocalScale *= rangeScale.R(random);
        float rot = rangeRotate.R(random);
        part ??= new PartFx();
        part.fx = o.Transform;
        part.speed = speed;
        part.target = target;
        part.rot = rot;
        part.reTarget = false;
        fxs.Add(part);
    }

    private protected override PartFx Blank(Transform fx) => new() { fx = fx };

    /// <summary>Sends an arrived particle on to the second target, once; its position then, later moves not followed.</summary>
    private protected override bool Landed(PartFx p)
    {
        if (p.reTarget || reTarget == null || !reTarget.Object.Exists()) return true;
        p.reTarget = true;
        p.target = Motion.XY(reTarget.Position);
        return false;
    }
}
