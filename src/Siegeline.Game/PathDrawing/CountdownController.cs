using System.Globalization;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.PathDrawing;

/// <summary>
/// The "3", "2", "1", "GO!" between a confirmed path and the battle, one game second each (a paused game holds
/// it); <see cref="GameStartCountdownFinished"/> tells the level that the battle begins.
/// </summary>
public sealed class CountdownController : Component
{
    public const string GoText = "GO!";

    public int countdownTime;
    public int startTime;
    public TextLabel? countdownDisplay;
    public GameEvent? ConfirmPath;
    public GameEvent? GameStartCountdownFinished;

    public void StartCountdown()
    {
        countdownTime = startTime;
        countdownDisplay!.Owner.SetActive(true);
        StartSequence(Count());
    }

    private IEnumerator<Wait> Count()
    {
        while (true)
        {
            var showedNumber = countdownTime > 0;
            countdownDisplay!.text = showedNumber ? countdownTime.ToString(CultureInfo.InvariantCulture) : GoText;
            yield return Wait.ForSeconds(1f);
            if (showedNumber)
            {
                countdownTime--;
                continue;
            }
            GameStartCountdownFinished?.Raise();
            countdownDisplay.Owner.SetActive(false);
            yield break;
        }
    }
}
