namespace Splitshot.Host;

/// <summary>Fades a whole user-interface subtree: drawing multiplies every descendant's alpha by <see cref="Alpha"/>.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1;
    /// <summary>When false, nothing in the subtree answers the pointer query.</summary>
    public bool BlocksRaycasts = true;
}
