using Splitshot.Host;

namespace Splitshot.Game;

// Field objects whose behaviour lands with the playable level; the members the run controller calls exist now.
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
    public float scale => Transform.LocalScale.X;
    public Color bodyColor = Color.White;
    public void Call(float f) { }
    public void GameWin() { }
}

