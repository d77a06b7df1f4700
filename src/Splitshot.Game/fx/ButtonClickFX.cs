using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Plays a click sound when its object is clicked; a disabled button stays silent.</summary>
public class ButtonClickFX : Component, IPointerClickHandler
{
    /// <summary>Sound-effect index; -1 for the standard click.</summary>
    public int clip = -1;

    public void OnPointerClick()
    {
        if (!IsActiveAndEnabled) return;
        var button = GetComponent<Button>();
        if (button != null && !button.Interactable) return;
        Manager.PlaySFX(clip == -1 ? Sfx.Click : clip, 1);
    }
}
