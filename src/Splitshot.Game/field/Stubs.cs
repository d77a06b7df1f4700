using Splitshot.Host;

namespace Splitshot.Game;

public enum BallType { DefaultBall = 0, AwardBall = 1 }

// Field objects whose behaviour lands with the playable level; the members the run controller calls exist now.
public partial class Ball : Component
{
    public float startPosition = 6;
    public bool isReady;
    public BallType ballType;
    public int size = 1;
    public bool canMove = true;
    public int dir;
    public void Init(int size, BallType ballType, float value, bool isReSpawned) { this.size = size; this.ballType = ballType; }
    public void Remove(bool spawnAward, bool fastRemove) { Manager.m.balls.Remove(this); Scene.Destroy(Object); }
}

public partial class Cannon : Component
{
    public bool isExtra;
    public float offsetX = 4;
    public void HitFX(bool b) { }
    public void CannonFire(bool b) { }
    public void StartGhost(float time) { }
    public void ADDSortSp(int i) { }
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
