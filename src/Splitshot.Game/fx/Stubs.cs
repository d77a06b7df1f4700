/*
 * Declares two empty components; Run returns at once and changes nothing.
 */
using Splitshot.Host;

namespace Splitshot.Game;

public partial class UIParticleFX : Component { }
public partial class UIParticleFXEnd : Component
{
    public void Run() { }
}
