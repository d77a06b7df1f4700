using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Shows its dot while any of the shop's tab markers is up.</summary>
internal sealed class ShopNews : Component
{
    public SceneObject dot = null!;
    public SceneObject[] sources = Array.Empty<SceneObject>();

    protected override void Update()
    {
        bool any = false;
        foreach (var s in sources) any |= s.ActiveSelf;
        if (dot.ActiveSelf != any) dot.SetActive(any);
    }
}
