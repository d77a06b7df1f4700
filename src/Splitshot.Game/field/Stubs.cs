using Splitshot.Host;

namespace Splitshot.Game;

public enum BallType { DefaultBall = 0, AwardBall = 1 }

public partial class Ball : Component { }
public partial class Cannon : Component { }
public partial class Bullet : Component { }
public partial class Rocket : Component { }
public partial class RocketBullet : Component { }
public partial class MonsterAI : Component { }
public partial class CoinFX : Component { }
