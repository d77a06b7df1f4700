using Splitshot.Host;

namespace Splitshot.Game;

// Field objects whose behaviour lands with the playable level; the members the run controller calls exist now.
public partial class CoinFX : Component { public bool awardMove; public bool isAward; }
