using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

// In-run power-ups: timed awards, extra cannons, rocket launchers and the upgrade hint.
public partial class Manager
{
    // the main cannon and its two extras
    private readonly List<Cannon> cannonScratch = new(4);
    private readonly List<IceFX> iceScratch = new();
    // the extra cannons and the freeze's shards
    private readonly PoolSet extraPools = new(renews: true);

    public void AddGameAward(GameAward award)
    {
        gameAwards.Add(award);
        switch (award)
        {
            case GameAward.Ice:
                RunSequence(iceFalls.Next().Set(this));
                break;
            case GameAward.Ghost:
                Scene.FindObjectsOfType(cannonScratch);
                foreach (var c in cannonScratch) c.StartGhost(10);
                break;
        }
    }

    private readonly Routines<IceFall> iceFalls = new();

    /// <summary>
    /// The freeze, thirty shards fast, then twenty slowly, then they melt and the award ends: a routine, one object
    /// for every freeze; each step ends at a wait.
    /// </summary>
    private sealed class IceFall : Routine
    {
        private Manager m = null!;
        private int laid;

        public IceFall Set(Manager manager)
        {
            m = manager;
            laid = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (laid < 50)
            {
                m.PlaceIce();
                laid++;
                return Yield(Wait.Seconds(laid <= 30 ? 0.05f : 0.5f));
            }
            m.Melt();
            return false;
        }
    }

    private void Melt()
    {
        Scene.FindObjectsOfType(iceScratch, includeInactive: true);
        foreach (var ice in iceScratch) Scene.Destroy(ice.Object);
        gameAwards.Remove(GameAward.Ice);
    }

    private void PlaceIce()
    {
        var pos = new Vector3(Random.Range(-Scaler.w, Scaler.w), Random.Range(-20f, 20f), 0);
        IcePool.Take(Scene, pos);
    }

    /// <summary>Shards of the freeze: spent ones start over as new ones, so a freeze builds no objects.</summary>
    private Pool IcePool => extraPools.Of(iceTemplate);

    public void AddExtra()
    {
        if (extraCount > 1 || !cannon.Exists()) return;
        var template = cannonTemplates[Data.CannonIndex];
        float baseOffset = template.Get<Cannon>().offsetX;
        float a = 1;
        Scene.FindObjectsOfType(cannonScratch);
        foreach (var c in cannonScratch)
            if (c.isExtra && c.offsetX == baseOffset) a = 2;
        // a touched extra cannon goes three seconds later: its copy is kept and starts over as a new one
        var o = extraPools.Of(template).Take(Scene, cannon!.Transform.Position);
        o.Transform.Position += new Vector3(a, 0, 0);
        var extra = o.GetComponent<Cannon>()!;
        extra.isExtra = true;
        o.Name = "Cannon";
        extra.offsetX *= a;
        extra.ADDSortSp((int)a);
        var s = cannon.Transform.LocalScale * 0.5f;
        o.Transform.LocalScale = s;
        extraCount += 1;
    }

    public void CannonFire(bool b)
    {
        Scene.FindObjectsOfType(cannonScratch);
        foreach (var c in cannonScratch) c.CannonFire(b);
    }

    public void SetUpgradeCannon()
    {
        int lvl = Data.bulletSpeed;
        int coins = Data.coin;
        bool show = lvl >= 0 && lvl <= 2 && lvl < Data.d.bulletSpeeds.Length && Data.d.bulletSpeeds[lvl].coin <= coins && coins != 0;
        upgradeCannon.SetActive(show);
    }

    /// <summary>Launchers whose object is gone (their cannon was replaced) leave the list and free their place.</summary>
    private void DropLostRockets() => rockets.RemoveAll(static r => !r.Exists());

    public void SpawnRocket()
    {
        DropLostRockets();
        if (rockets.Count >= 3 || !cannon.Exists()) return;
        // under the cannon at the template's own placement, as a copy made there would be
        var at = cannon!.Transform;
        var place = rocketTemplate.Prototype.Transform;
        var o = extraPools.Of(rocketTemplate).Take(Scene, at.TransformPoint(place.LocalPosition), at);
        o.Transform.LocalPosition = place.LocalPosition;
        o.Transform.LocalRotation = place.LocalRotation;
        var rocket = o.GetComponent<Rocket>()!;
        rockets.Add(rocket);
        rocket.Init();
    }

    public void RemoveRocktes()
    {
        foreach (var r in rockets) if (r.Exists()) Scene.Destroy(r.Object);
        rockets.Clear();
    }

    public void SortRockets()
    {
        DropLostRockets();
        float x = 0;
        foreach (var r in rockets) { r.SetAnim(x); x += 0.33f; }
        if (rockets.Count > 2)
            foreach (var r in rockets) r.SetGoldSp();
    }

    private void RocketTimer()
    {
        if (rockets.Count == 0) return;
        DropLostRockets();
        int n = rockets.Count;
        if (n == 0) return;
        rct += Time.DeltaTime * n;
        if (rct < rocketFireTime) return;
        rct = 0;
        var r = rockets[Random.Range(0, n - 1)];
        if (r.Exists()) r.Fire();
        rocketFireTime = Random.Range(1f, 4f);
    }
}
