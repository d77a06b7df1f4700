using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Throws tinted particles from the left and right screen edges that curve across the screen and fall out below
/// it: the celebration when the menu comes back.
/// </summary>
public class UIParticleFXEnd : ParticleBurst<UIParticleFXEnd.PartFx>
{
    /// <summary>One particle on its curved flight from <see cref="cur"/> to <see cref="target"/>.</summary>
    public class PartFx : IParticle
    {
        public Transform fx = null!;
        public float speed;
        public Vector2 cur;
        public Vector2 target;
        public float rot;
        /// <summary>Progress of the flight, arrival at 1.</summary>
        public float t;

        // The host turns pictures only about the screen normal, so the tumble is kept here and drawn as a turn
        // plus a squash of the picture's own axes.
        private Quaternion orientation;
        private Vector3 size;

        Transform IParticle.Fx => fx;

        public PartFx(Transform fx) => Begin(fx);

        /// <summary>A flight from the start for <paramref name="fx"/>, as placed now.</summary>
        public void Begin(Transform fx)
        {
            this.fx = fx;
            t = 0;
            size = fx.LocalScale;
            orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(fx.LocalRotation));
        }

        /// <summary>One frame of flight; a flight lasts 10 / <see cref="speed"/> seconds. True once it has arrived.</summary>
        public bool Move()
        {
            var control = new Vector2(target.X, cur.Y * 0.5f);
            t += fx.Object.Scene.Time.DeltaTime * speed / 10f;
            fx.Position = new Vector3(Curl(cur, target, control, t), 0);
            Tumble();
            return t >= 1;
        }

        public void Remove() => Destroy(fx);

        /// <summary>Turns by <see cref="rot"/> degrees about the picture's own y and z axes, per frame, not per second.</summary>
        private void Tumble()
        {
            float a = Radians(rot);
            var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            orientation = Quaternion.Normalize(orientation * step);

            // Where the picture's x and y axes land on the screen: keep the x axis exactly, and of the y axis the
            // part square to it (the shear is dropped). A negative height shows the back of the piece.
            var ax = Vector3.Transform(Vector3.UnitX, orientation);
            var ay = Vector3.Transform(Vector3.UnitY, orientation);
            float width = MathF.Sqrt(ax.X * ax.X + ax.Y * ax.Y);
            float angle, height;
            if (width > 1e-4f)
            {
                angle = MathF.Atan2(ax.Y, ax.X);
                height = (ax.X * ay.Y - ax.Y * ay.X) / width;
            }
            else
            {
                angle = MathF.Atan2(ay.Y, ay.X) - MathF.PI / 2;
                width = 0;
                height = MathF.Sqrt(ay.X * ay.X + ay.Y * ay.Y);
            }
            fx.LocalRotation = angle * 180f / MathF.PI;
            fx.LocalScale = new Vector3(size.X * width, size.Y * height, size.Z);
        }

        private static float Radians(float degrees) => degrees * MathF.PI / 180f;
    }

    /// <summary>The point at <paramref name="t"/> (clamped to 0..1) of the quadratic curve from a through curl to b.</summary>
    public static Vector2 Curl(Vector2 a, Vector2 b, Vector2 curl, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1 - t;
        return u * u * a + 2 * t * u * curl + t * t * b;
    }


    private protected override PartFx Blank(Transform fx) => new(fx);

    private protected override void CreateParticle()
    {
        var random = Random;
        int w = Scene.Screen.Width, h = Scene.Screen.Height;
        var o = NewParticle(out var part);
        float x = random.Range(0, 1) == 1 ? 0 : w;
        o.Transform.Position = new Vector3(x, random.Range(0f, h), 0);
        var image = AddImage(o, sprites);
        float speed = rangeSpeed.R(random);
        var target = new Vector2(random.Range(0f, w), -100);
        o.Transform.LocalScale *= rangeScale.R(random);
        float rot = rangeRotate.R(random);
        var cur = Motion.XY(o.Transform.Position);
        var colors = Manager.m?.wowColors;
        if (colors is { Length: > 0 }) image.Color = colors[random.Range(0, colors.Length - 1)];
        if (part == null) part = new PartFx(o.Transform);
        else part.Begin(o.Transform);
        part.speed = speed;
        part.cur = cur;
        part.target = target;
        part.rot = rot;
        fxs.Add(part);
    }
}
