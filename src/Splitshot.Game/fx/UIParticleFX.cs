using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Scatters sprite particles from its own position (or over a screen-sized area) on the user-interface layer and,
/// with <see cref="reTarget"/> set, sends each one on to that second target once it arrives: the reward bursts.
/// </summary>
public class UIParticleFX : Component, IParticleBurst
{
    [SceneField] public Sprite[] sprites = Array.Empty<Sprite>();
    public Range rangeSpawn = new(1, 2);
    public Range rangeSpeed = new(1, 2);
    public Range rangeMove = new(5, 10);
    public Range rangeScale = new(5, 10);
    public Range rangeRotate = new(5, 10);
    public Range delay = new(1, 2);
    public Range wait = new(1, 2);
    public List<PartFx> fxs = new();
    public Transform? reTarget;
    public bool isLoop;
    public bool autoPlay;
    public bool spawnAtScreen;
    public bool delayUsed;

    /// <summary>One particle in flight.</summary>
    public class PartFx
    {
        public Transform fx = null!;
        public float speed;
        public Vector2 target;
        public float rot;
        /// <summary>Already sent on to the second target.</summary>
        public bool reTarget;

        /// <summary>One frame of flight: the same share of the remaining way each frame. True once it has arrived.</summary>
        public bool Move()
        {
            float dt = fx.Object.Scene.Time.DeltaTime;
            var at = Vector2.Lerp(ParticleBurst.XY(fx.Position), target, Math.Clamp(speed * dt, 0f, 1f));
            fx.Position = new Vector3(at, 0);
            // Per frame, not per second: the spin follows the frame rate.
            fx.Rotate(speed * rot / 100f);
            return Vector2.Distance(at, target) < 1f;
        }

        public void Remove() => fx.Object.Scene.Destroy(fx.Object);
    }

    GameRandom IParticleBurst.Random => Random;
    Range IParticleBurst.SpawnRange => rangeSpawn;
    Range IParticleBurst.Delay => delay;
    Range IParticleBurst.WaitAfter => wait;
    bool IParticleBurst.Loop => isLoop;
    bool IParticleBurst.DelayUsed { get => delayUsed; set => delayUsed = value; }

    protected override void Start()
    {
        if (autoPlay) Run();
    }

    /// <summary>Starts a burst beside any still running; the first step runs at once.</summary>
    public void Run()
    {
        if (!this.Exists()) return;
        StartSequence(ParticleBurst.Spawn(this));
    }

    void IParticleBurst.CreateParticle()
    {
        var random = Random;
        var o = ParticleBurst.NewObject(this);
        o.Transform.LocalPosition = Vector3.Zero;
        ParticleBurst.AddImage(o, sprites, random);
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
        var target = ParticleBurst.XY(Transform.Position) + new Vector2(dx, dy);
        o.Transform.LocalScale *= rangeScale.R(random);
        float rot = rangeRotate.R(random);
        fxs.Add(new PartFx { fx = o.Transform, speed = speed, target = target, rot = rot });
    }

    protected override void Update()
    {
        int kept = 0;
        for (int i = 0; i < fxs.Count; i++)
        {
            var p = fxs[i];
            if (!p.fx.Object.Exists()) continue;
            if (p.Move() && !SendOn(p))
            {
                p.Remove();
                continue;
            }
            fxs[kept++] = p;
        }
        fxs.RemoveRange(kept, fxs.Count - kept);
    }

    /// <summary>Points an arrived particle at the second target, once; false when its flight is over.</summary>
    private bool SendOn(PartFx p)
    {
        if (p.reTarget || reTarget == null || !reTarget.Object.Exists()) return false;
        p.reTarget = true;
        p.target = ParticleBurst.XY(reTarget.Position);
        return true;
    }
}
