/*
 * Checks the line that tells the player about trouble with saving. A store whose notice can be set
 * by hand feeds the overlay, and after stepping the world the tests read the overlay's panel and
 * text. A lasting notice stays until another replaces it, while a passing one goes away after a
 * few seconds.
 */
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Scenes.Common;

namespace Siegeline.Game.Tests.UI;

public class SaveNoticeTests
{
    /// <summary>
    /// Makes the store's notice settable from a test, so no real write has to fail.
    /// </summary>
    private sealed class TellingStore : MemoryPrefsStore
    {
        public void Tell(StoreNotice notice) => Notice = notice;
    }

    private readonly TellingStore store = new();
    private readonly TestWorld t;
    private readonly SceneObject panel;
    private readonly TextLabel label;

    public SaveNoticeTests()
    {
        t = new TestWorld(prefs: store);
        var root = SaveNoticeOverlay.Place(t.World);
        panel = root.Find("Panel")!;
        label = panel.Find("Text")!.GetComponent<TextLabel>()!;
    }

    [Fact]
    public void A_failing_save_is_shown_until_saving_works_again_which_is_shown_for_a_while()
    {
        t.Step();
        Assert.False(panel.ActiveSelf);

        store.Tell(new StoreNotice("Progress cannot be saved (disk full); the game keeps trying.", Lasting: true));
        t.StepSeconds(30f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Progress cannot be saved (disk full); the game keeps trying.", label.text);

        store.Tell(new StoreNotice("Progress is being saved again.", Lasting: false));
        t.Step();
        Assert.Equal("Progress is being saved again.", label.text);
        // A paused game still lets the line go.
        t.World.Time.timeScale = 0f;
        // The passing notice is still up after 5.5 seconds and gone a second later, which leaves
        // some room around its exact duration.
        t.StepSeconds(5.5f);
        Assert.True(panel.ActiveSelf);
        t.StepSeconds(1f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_notice_stays_across_scene_loads()
    {
        store.Tell(new StoreNotice("Progress cannot be saved (read-only); the game keeps trying.", Lasting: true));
        t.World.RegisterScene(1, _ => { });
        t.World.LoadSceneNow(1);
        t.Step();

        // ActiveInHierarchy also covers the panel's parents, so the check fails if the overlay's
        // root was switched off by the load.
        Assert.True(panel.ActiveInHierarchy);
    }
}
