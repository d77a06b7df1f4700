using Splitshot.Host;

namespace Splitshot.Game;

// Field objects whose behaviour lands with the playable level; the members the run controller calls exist now.
public partial class Cannon : Component
{
    public bool isExtra;
    public float offsetX = 4;
    public void HitFX(bool b) { }
    public void CannonFire(bool b) { }
    public void StartGhost(float time) { }
    public void ADDSortSp(int i) { }
    public bool isDestroy;
    public void RemoveCannon() { }
    public void Move(System.Numerics.Vector2 pos) { var c = Transform.Position; Transform.Position = new System.Numerics.Vector3(pos.X, c.Y, c.Z); }
    public void UpdateAnimSpeed() { }
}

public partial class Bullet : Component { }

public partial class Rocket : Component
{
    public void Init() { }
    public void Fire() { }
    public void SetAnim(float x) { }
    public void SetGoldSp() { }
}

public partial class RocketBullet : Component { }

public partial class MonsterAI : Component
{
    public bool isReady;
    public bool HardAI;
    public bool canMove = true;
    public Transform ballLocation = null!;
    public void GameWin() { }
}

public partial class CoinFX : Component { public bool awardMove; public bool isAward; }
