using Siegeline.Game.Core;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.UI;

/// <summary>
/// Ends the level once: the first of a win or a loss announces itself and shows its popup. Whatever would end the
/// level after that (the last unit dying after the enemy gate fell, a soldier reaching the gate behind a win) is
/// ignored, so a won level is never also lost and its reward is never paid twice.
/// </summary>
public sealed class LevelOutcome : Component
{
    public GameEvent? levelWon;
    public GameEvent? levelLost;
    public PopupBehaviour? winPopup;
    public PopupBehaviour? losePopup;

    private bool isDecided;

    public bool IsDecided => isDecided;

    public void Win() => Decide(levelWon, winPopup);

    public void Lose() => Decide(levelLost, losePopup);

    /// <summary>
    /// A loss decided now whose popup waits <paramref name="seconds"/> of game time: the player's gate stands where the
    /// popup goes, and its fall should be seen before the popup covers it.
    /// </summary>
    public void LoseAfter(float seconds) => Decide(levelLost, losePopup, seconds);

    private void Decide(GameEvent? announce, PopupBehaviour? popup, float popupDelay = 0f)
    {
        if (isDecided) return;
        isDecided = true;
        announce?.Raise();
        if (popup is null) return;
        if (popupDelay <= 0f) popup.Show();
        else StartSequence(ShowAfter(popup, popupDelay));
    }

    private static IEnumerator<Wait> ShowAfter(PopupBehaviour popup, float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        popup.Show();
    }
}
