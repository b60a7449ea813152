/*
 * Runs the shipped content, the services object and the battle scene together, with recorders in
 * place of the notification, analytics and social platforms. StartGame builds that world; a test
 * then raises the events held by the assets or changes coins through MemoryController, steps
 * frames where needed, and compares the recorded calls as an ordered list. Consent lives in the
 * preference store under AgreedKey, so a test that wants it from the beginning must write it
 * before StartGame. In the expected strings, progression 1 goes with a battle starting, 2 with the
 * enemy gate falling and 3 with a defeat.
 */
using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;
using Siegeline.Game.Content;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Services;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Tests.Services;

/// <summary>The services object beside the real battle scene, built from the shipped content as the game starts them.</summary>
public class ServicesInTheGameTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the preferences and the
    /// recorders start empty and no test sees another's calls.
    /// </summary>
    private readonly MemoryPrefsStore prefs = new();
    private readonly RecordingNotifications notifications = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly RecordingSocial social = new();
    private GameAssets assets = null!;
    private TestWorld t = null!;

    /// <summary>
    /// The order matters: the services are placed before the battle scene loads, so they are
    /// already present for the event that reports its start. Anything a test stores in prefs must
    /// be there before this call, because the services are set up inside it.
    /// </summary>
    private void StartGame()
    {
        // Content that loads with errors fails here, before the result is used, so a broken
        // content file does not show up as a confusing failure in a later assertion.
        var (loaded, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        Assert.Empty(report.Errors);
        assets = loaded!;
        t = new TestWorld(prefs: prefs);
        ServicesObject.Place(t.World, assets, new ServicePlatform(notifications, analytics, social));
        assets.SelectStartLevel(null, t.Prefs);
        BattleScene.Register(t.World, assets);
        t.World.LoadSceneNow(Navigation.Battle);
        t.Step(2);
    }

    [Fact]
    public void Without_consent_the_battle_reports_nothing_and_consent_given_through_the_event_starts_reporting()
    {
        StartGame();
        Assert.Empty(analytics.Calls);
        Assert.Equal(0, social.Inits);

        // Consent comes after the battle has begun, and the start missed until then is not sent
        // afterwards: the list opens with status 2. No frame is stepped between the two raises and
        // the assertions, so both must take effect inside Raise.
        assets.Services.GiveConsent.Raise();
        assets.Level.EnemyGateFallen.Raise();

        Assert.Equal(["progression 2 Level_000"], analytics.Calls);
        Assert.Equal(1, social.Activations);
        Assert.True(assets.Services.Consented.value);
    }

    [Fact]
    public void With_consent_the_battle_reports_its_start_each_payout_and_its_end()
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        StartGame();
        Assert.Equal(["progression 1 Level_000"], analytics.Calls);

        // The 40 coins get two frames to themselves and are reported alone. The 15 and 5 fall in
        // one frame and come out as a single payout of 20. The defeat is listed before those 20
        // coins because the event reports at once, while coins are gathered until the frame is
        // stepped.
        MemoryController.instance!.AddCoins(40);
        t.Step();
        t.Step();
        MemoryController.instance!.AddCoins(15);
        MemoryController.instance!.AddCoins(5);
        assets.Level.PlayerGateFallen.Raise();
        // The payout of the frame that asks for a scene load is not lost with the scene.
        t.World.LoadScene(Navigation.Battle);
        t.Step(2);

        Assert.Equal([
            "progression 1 Level_000", "resource 1 coins 40 level Level_000", "progression 3 Level_000",
            "resource 1 coins 20 level Level_000", "progression 1 Level_000"], analytics.Calls);
    }

    /// <summary>
    /// An enemy gate down counts as a win (status 2) and pays coins; an own gate down or a spent
    /// army counts as a loss (status 3) and pays none.
    /// </summary>
    [Theory]
    [InlineData("enemy gate", 2)]
    [InlineData("own gate", 3)]
    [InlineData("army spent", 3)]
    public void A_level_ends_once_in_the_reports_and_a_win_reward_is_reported_as_earned(string end, int status)
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        StartGame();
        var level = assets.Level;
        var first = end switch { "enemy gate" => level.EnemyGateFallen, "own gate" => level.PlayerGateFallen, _ => level.ArmySpent };
        first.Raise();
        t.Step();
        // All three endings are raised after the first one, including the first again. None of
        // them may add a second end to the reports or another reward.
        foreach (var later in new[] { level.EnemyGateFallen, level.PlayerGateFallen, level.ArmySpent }) later.Raise();
        t.Step();

        // The store began empty, so the whole balance is the reward of this level and can be
        // compared with the reported amount.
        var reward = MemoryController.instance!.GetCoins();
        Assert.True(status == 2 ? reward > 0 : reward == 0, $"coins {reward}");
        string[] earned = status == 2 ? [$"resource 1 coins {reward} level Level_000"] : [];
        Assert.Equal(["progression 1 Level_000", $"progression {status} Level_000", .. earned], analytics.Calls);
    }

    [Fact]
    public void Purchases_in_the_shop_report_the_coins_spent_and_the_step_bought_only_with_consent()
    {
        // The first purchase, for 60, is made without consent and stays out of the reports, yet it
        // still counts as a step: the next one costs prices[1] = 120 and is reported as step 2.
        // The second unlock purchase changes nothing, so 300 is spent once and 1000 - 60 - 120 -
        // 300 = 520 coins remain.
        StartGame();
        MemoryController.instance!.SetCoins(1000);
        var plan = assets.IntPlans[0];
        var upgrade = Offer<UpgradeOffer>(o =>
        {
            o.plan = plan;
            o.prices = [60, 120];
        });
        var unlock = Offer<KindUnlockOffer>(o =>
        {
            o.kind = UnitType.Mage;
            o.price.value = 300;
            o.squad = assets.Army.Squad;
        });
        ServicesObject.Report(assets.Services, upgrade);
        ServicesObject.Report(assets.Services, unlock);
        t.Step();

        upgrade.Buy();
        assets.Services.GiveConsent.Raise();
        upgrade.Buy();
        unlock.Buy();
        unlock.Buy();

        Assert.Equal([
            $"resource 2 coins 120 upgrade {plan.startingIndexPP}", $"design Upgrade:{plan.startingIndexPP}:2",
            "resource 2 coins 300 unit Mage", "design Unlock:Mage"], analytics.Calls);
        Assert.Equal(1000 - 60 - 120 - 300, MemoryController.instance.GetCoins());
    }

    /// <summary>
    /// Builds an offer on one object with its own button and display. The two offer types declare
    /// item and buyButton separately, so the switch wires them by type; an offer of another type
    /// would get only what init sets.
    /// </summary>
    private T Offer<T>(Action<T> init) where T : Component, new()
    {
        var item = t.Create("Offer");
        var button = TestWorld.Add<Button>(item);
        var shown = TestWorld.Add<UIUnlockable1>(item);
        return TestWorld.Add<T>(item, o =>
        {
            init(o);
            switch (o)
            {
                case UpgradeOffer u:
                    u.item = shown;
                    u.buyButton = button;
                    break;
                case KindUnlockOffer k:
                    k.item = shown;
                    k.buyButton = button;
                    break;
            }
        });
    }

    [Fact]
    public void The_services_outlive_a_scene_load_and_plan_the_reminders_once_per_run()
    {
        // Reminders are planned during StartGame, one for each fire time in the content. The
        // reload must not add any, nor start a platform again, while the battle's start is
        // reported for both loads.
        prefs.SetInt(MemoryController.AgreedKey, 1);
        StartGame();
        var planned = notifications.Sent.Count;
        Assert.Equal(assets.Content.Notifications!.FireTimes.Count, planned);

        t.World.LoadScene(Navigation.Battle);
        t.Step(3);

        Assert.Single(notifications.Channels);
        Assert.Equal(planned, notifications.Sent.Count);
        Assert.Equal((1, 1, 1), (analytics.Starts, social.Inits, social.Activations));
        Assert.Equal(2, analytics.Calls.Count(c => c == "progression 1 Level_000"));
    }

    [Fact]
    public void Consent_withdrawn_through_the_event_stops_the_reports_at_once()
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        StartGame();
        // No frame is stepped after the event, so reporting must have stopped by the time Raise
        // returns; the fallen gate that follows leaves no trace.
        assets.Services.WithdrawConsent.Raise();
        assets.Level.EnemyGateFallen.Raise();

        Assert.Equal(["progression 1 Level_000"], analytics.Calls);
        Assert.False(analytics.Running);
        Assert.False(assets.Services.Consented.value);
    }

    [Fact]
    public void A_progress_reset_forgets_the_consent_and_stops_the_reports_at_once()
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        StartGame();
        // The reset is given one frame to reach the services, unlike a withdrawal through the
        // event. After it the social platform must be shut down as well.
        MemoryController.instance!.ResetAllData();
        t.Step();
        assets.Level.EnemyGateFallen.Raise();

        Assert.Equal(["progression 1 Level_000"], analytics.Calls);
        Assert.False(analytics.Running);
        Assert.False(social.IsInitialized);
        Assert.False(assets.Services.Consented.value);
    }
}
