using Siegeline.Game.UI;
using Siegeline.TestKit;

namespace Siegeline.Desktop.Tests;

public sealed class FocusTests
{
    /// <summary>Focus reports frame by frame (F focused, U unfocused, P the player presses Space) and whether the game ends paused.</summary>
    [Theory]
    [InlineData("UUU", false)]  // a display that never reports focus
    [InlineData("FFF", false)]
    [InlineData("FU", true)]
    [InlineData("FUF", true)]   // coming back does not resume
    [InlineData("FUFP", false)] // the player does
    [InlineData("FUFUF", true)] // a second loss keeps it paused rather than toggling
    [InlineData("FPU", true)]   // paused by the player, still paused after the loss
    public void Losing_the_focus_pauses_and_only_the_player_resumes(string reports, bool paused)
    {
        var world = new TestWorld().World;
        var controls = GameControls.Of(world);
        var keys = new HostKeys(controls, _ => { }, () => { });
        foreach (var r in reports)
        {
            if (r == 'P') keys.Press(HostKey.Pause);
            else keys.Focus(r == 'F');
        }
        Assert.Equal(paused, controls.IsPaused);
    }
}
