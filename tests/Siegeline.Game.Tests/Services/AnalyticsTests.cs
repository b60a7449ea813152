/*
 * Follows analytics events from the trackers through the service manager to a recording client,
 * whose list of text lines is compared with the expected calls. The manager passes events on only
 * while it is initialized, which happens through Initialize or, when consent is already stored, on
 * creation. Most tests therefore call Initialize first, then add a tracker, configure it and track
 * one event. Trackers sit on an object apart from the manager's, so the manager can be destroyed
 * alone.
 */
using Siegeline.Engine.Storage;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Services;
using AdData = Siegeline.Game.Services.AdEvent.Data;

namespace Siegeline.Game.Tests.Services;

public class AnalyticsTests
{
    private readonly TestWorld world;
    /// <summary>
    /// Stands at the end of the chain and keeps each sent event as one line, along with its start
    /// count and whether it is running.
    /// </summary>
    private readonly RecordingAnalytics client = new();
    private readonly AnalyticsServiceManager manager;
    private readonly SceneObject trackers;

    /// <summary>
    /// The test runner uses this constructor and makes a new instance per test, so calls recorded
    /// by one test do not reach another.
    /// </summary>
    public AnalyticsTests() : this(consented: false) { }

    private AnalyticsTests(bool consented)
    {
        // Consent has to be in the prefs before the world and the manager are made, because the
        // manager decides on creation whether to start the client.
        var prefs = new MemoryPrefsStore();
        if (consented) prefs.SetInt(MemoryController.AgreedKey, 1);
        world = new TestWorld(prefs: prefs);
        manager = TestWorld.Add<AnalyticsServiceManager>(world.Create("Services"), m => m.client = client);
        trackers = world.Create("Trackers");
    }

    /// <summary>
    /// Puts the tracker on the shared Trackers object; init sets its fields.
    /// </summary>
    private T Tracker<T>(Action<T>? init = null) where T : Component, new() => TestWorld.Add(trackers, init);

    /// <summary>
    /// Builds what the level flow needs: a progression tracker with a name pattern, and a holder
    /// that points to it and to the selected level's number.
    /// </summary>
    private AnalyticsEventHolder Holder(int level)
    {
        var levels = Tracker<LevelProgressionTracker>(t => t.eventName = "Level_{level}");
        return Tracker<AnalyticsEventHolder>(h =>
        {
            h.selectedLevel = new IntReference { value = level };
            h.levelProgressionTracker = levels;
        });
    }

    [Fact]
    public void Before_consent_nothing_starts_and_the_level_flow_is_dropped_then_it_is_sent()
    {
        // The first LevelStart comes before Initialize and must be lost, not queued. A queued one
        // would show up as a fourth line, a second start of level 3, in the final list.
        var holder = Holder(3);
        holder.LevelStart();
        Assert.Equal(0, client.Starts);
        Assert.False(manager.IsInitialized);
        Assert.Empty(client.Calls);

        manager.Initialize();
        holder.LevelStart();
        holder.LevelWon();
        holder.LevelLoose();

        Assert.True(manager.IsInitialized);
        // Status codes are 1 for start, 2 for won and 3 for lost, each with the level padded to
        // three digits.
        Assert.Equal(["progression 1 Level_003", "progression 2 Level_003", "progression 3 Level_003"], client.Calls);
    }

    [Fact]
    public void A_later_run_with_consent_starts_the_client_on_creation()
    {
        // Builds a second, separate setup with stored consent. Its client must have started once
        // although Initialize is not called here.
        var later = new AnalyticsTests(consented: true);
        Assert.Equal(1, later.client.Starts);
        Assert.True(later.manager.IsInitialized);
    }

    [Fact]
    public void Without_a_manager_in_the_scene_a_tracker_sends_nothing()
    {
        // Initialized first, so that the silence is due to the missing manager and not to missing
        // consent.
        manager.Initialize();
        Component.Destroy(manager.Owner);
        // A frame is run after Destroy so that the removal is complete before the tracker looks
        // for a manager.
        world.Step();
        Tracker<DesignEventTracker>().Track("anything");
        Assert.Empty(client.Calls);
    }

    [Fact]
    public void After_shutdown_the_client_is_stopped_and_nothing_more_is_sent()
    {
        var design = Tracker<DesignEventTracker>();
        manager.Initialize();
        design.Track("before");
        manager.Shutdown();
        // The same tracker is used before and after, so only the shutdown can explain the missing
        // second event.
        design.Track("after");
        Assert.False(client.Running);
        Assert.Equal(["design before"], client.Calls);
    }

    /// <summary>
    /// Three digits are a minimum: 3 is padded to 003 and 1234 is kept whole. The minus sign is not
    /// counted, so -5 becomes -005.
    /// </summary>
    [Theory]
    [InlineData(3, "Level_003")]
    [InlineData(7, "Level_007")]
    [InlineData(12, "Level_012")]
    [InlineData(1234, "Level_1234")]
    [InlineData(-5, "Level_-005")]
    public void A_level_number_is_written_with_at_least_three_digits(int level, string expected)
    {
        manager.Initialize();
        Tracker<LevelProgressionTracker>(t => t.eventName = "Level_{level}").Track(level, LevelProgressionStatus.Start);
        Assert.Equal("progression 1 " + expected, Assert.Single(client.Calls));
    }

    [Fact]
    public void Every_placeholder_in_a_name_is_replaced()
    {
        manager.Initialize();
        Tracker<LevelProgressionTracker>(t => t.eventName = "{level}:{level}").Track(4, LevelProgressionStatus.Fail);
        Assert.Equal("progression 3 004:004", Assert.Single(client.Calls));
    }

    /// <summary>
    /// The list works as a filter only when it has entries. Empty lets gold through, gold and
    /// silver let silver through, and gold alone stops silver.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "gold", true)]
    [InlineData(new[] { "gold", "silver" }, "silver", true)]
    [InlineData(new[] { "gold" }, "silver", false)]
    public void Progress_and_design_ids_are_reported_when_listed_or_when_the_list_is_empty(string[] ids, string id, bool reported)
    {
        manager.Initialize();
        Tracker<ProgressionTracker>(t =>
        {
            t.eventName = "Quest_{progressId}";
            t.progressIds = [.. ids];
        }).Track(id, ProgressionStatus.Complete);
        Tracker<DesignEventTracker>(t =>
        {
            t.eventName = "Upgrade:{designEventId}";
            t.progressIds = [.. ids];
        }).Track(id);
        // Both trackers get the same list and id, so they must agree: two lines in the order of
        // the calls, or none.
        string[] expected = reported ? ["progression 2 Quest_" + id, "design Upgrade:" + id] : [];
        Assert.Equal(expected, client.Calls);
    }

    /// <summary>
    /// A duration above zero wins even when a reason is given: 5 with NoFill reports the duration.
    /// At 0 or -1 the reason decides, and with Undefined neither part is added.
    /// </summary>
    [Theory]
    [InlineData(0L, AdData.NoAdReason.NoFill, "ad 2 6 net place error 3")]
    [InlineData(5L, AdData.NoAdReason.NoFill, "ad 2 6 net place duration 5")]
    [InlineData(0L, AdData.NoAdReason.Undefined, "ad 2 6 net place")]
    [InlineData(-1L, AdData.NoAdReason.UnableToPrecache, "ad 2 6 net place error 6")]
    public void An_ad_event_takes_its_duration_form_else_its_error_form_else_the_plain_one(long duration, AdData.NoAdReason reason, string expected)
    {
        manager.Initialize();
        Tracker<AdEventTracker>().Track(new AdData(AdData.AdAction.Show, AdData.AdType.Banner, "net", "place", 9, duration, reason));
        Assert.Equal(expected, Assert.Single(client.Calls));
    }

    /// <summary>
    /// Sink is sent as 2, Source as 1 and Undefined as 0.
    /// </summary>
    [Theory]
    [InlineData(ResourceEvent.FlowType.Sink, 2)]
    [InlineData(ResourceEvent.FlowType.Source, 1)]
    [InlineData(ResourceEvent.FlowType.Undefined, 0)]
    public void A_resource_flow_is_sent_with_the_service_code_swapped_for_sink_and_source(ResourceEvent.FlowType flow, int code)
    {
        manager.Initialize();
        Tracker<ResourceTracker>().Track(new ResourceEvent.Data(flow, "coins", 12.5f, "upgrade", "archers"));
        Assert.Equal($"resource {code} coins 12.5 upgrade archers", Assert.Single(client.Calls));
    }

    [Fact]
    public void A_business_event_passes_its_fields_in_order()
    {
        manager.Initialize();
        Tracker<BusinessEventTracker>().Track(new BusinessEvent.Data("EUR", 199, "pack", "gems", "shop"));
        // The five values are all different, so two fields passed in the wrong order would change
        // the line.
        Assert.Equal("business EUR 199 pack gems shop", Assert.Single(client.Calls));
    }

    [Theory]
    [InlineData(AdData.AdAction.Clicked, AnalyticsAdActionCode.Clicked, 1)]
    [InlineData(AdData.AdAction.Show, AnalyticsAdActionCode.Show, 2)]
    [InlineData(AdData.AdAction.FailedShow, AnalyticsAdActionCode.FailedShow, 3)]
    [InlineData(AdData.AdAction.RewardReceived, AnalyticsAdActionCode.RewardReceived, 4)]
    public void Ad_actions_move_up_one_code_at_the_service(AdData.AdAction action, AnalyticsAdActionCode expected, int code)
    {
        Assert.Equal(expected, AnalyticsCodes.Of(action));
        // The number is checked as well as the name, because renumbering the code enum would
        // change what is sent while the names still matched.
        Assert.Equal(code, (int)AnalyticsCodes.Of(action));
    }

    [Fact]
    public void Ad_types_and_no_ad_reasons_keep_their_names_and_numbers()
    {
        // Runs over all values of the enum and compares name and number together, so a value added
        // on the game's side fails here until its service counterpart matches.
        foreach (var type in Enum.GetValues<AdData.AdType>())
            Assert.Equal((type.ToString(), (int)type), (AnalyticsCodes.Of(type).ToString(), (int)AnalyticsCodes.Of(type)));
        foreach (var reason in Enum.GetValues<AdData.NoAdReason>())
            Assert.Equal((reason.ToString(), (int)reason), (AnalyticsCodes.Of(reason).ToString(), (int)AnalyticsCodes.Of(reason)));
    }
}
