using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// The consent popup of the first start: it stays until the player ticks the box and presses play, then keeps the
/// consent under "agreedLegacy" and announces it so that the services can start.
/// </summary>
public sealed class LegacyPopup : PopupBehaviour
{
    public const float TickedAlpha = 1f;
    public const float UnTickedAlpha = 0.5f;
    /// <summary>Lets the box toggle its tick before the button follows it.</summary>
    public const float FollowDelay = 0.1f;

    public SceneObject? checkMark;
    public SceneObject? buttonPlay;
    /// <summary>Raised once the consent is stored; the analytics and social services start from it.</summary>
    public GameEvent? consentGiven;

    protected override void OnStartStep()
    {
        base.OnStartStep();
        if (World.Prefs.GetInt(MemoryController.AgreedKey) == 1) Hide();
        else UpdateButtonVisibility();
    }

    public void UpdateButtonVisibility()
    {
        var image = buttonPlay!.GetComponent<Image>()!;
        image.color = image.color.WithAlpha(checkMark!.ActiveInHierarchy ? TickedAlpha : UnTickedAlpha);
    }

    public void UpdateButtonVisibilityAfterDelay() => StartSequence(FollowTick());

    private IEnumerator<Wait> FollowTick()
    {
        yield return Wait.ForSeconds(FollowDelay);
        UpdateButtonVisibility();
    }

    public void OnClickButtonPlay()
    {
        if (!checkMark!.ActiveInHierarchy) return;
        World.Prefs.SetInt(MemoryController.AgreedKey, 1);
        Hide();
        consentGiven?.Raise();
    }
}
