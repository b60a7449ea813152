/*
 * Checks how consent starts and stops the analytics and social clients, within one run and across
 * restarts. Each Run puts both managers and the ServiceConsent that controls them on one object in
 * a new world, with new recording clients unless a test passes its own social client. Runs of the
 * same test share just the prefs store, so whatever a later run knows about consent must have been
 * saved there.
 */
using Siegeline.Engine.Storage;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Services;

namespace Siegeline.Game.Tests.Services;

public class SocialAndConsentTests
{
    private readonly MemoryPrefsStore prefs = new();

    /// <summary>One start of the game: a world on the shared store with the analytics manager, the social start-up and the consent.</summary>
    private sealed class Run
    {
        /// <summary>
        /// The initialisers of Analytics and Consented run before this body, so the callbacks below
        /// can already use them. A test passes its own social client to choose its state before the
        /// first frame.
        /// </summary>
        public Run(IPrefsStore prefs, RecordingSocial? social = null)
        {
            World = new TestWorld(prefs: prefs);
            Social = social ?? new RecordingSocial();
            var root = World.Create("Services");
            Manager = TestWorld.Add<AnalyticsServiceManager>(root, m => m.client = Analytics);
            SocialManager = TestWorld.Add<SocialSdkManager>(root, s => s.client = Social);
            // Added last because it refers to both managers.
            Consent = TestWorld.Add<ServiceConsent>(root, c =>
            {
                c.analytics = Manager;
                c.social = SocialManager;
                c.consented = Consented;
            });
            World.Step();
        }

        public TestWorld World { get; }
        public RecordingAnalytics Analytics { get; } = new();
        public RecordingSocial Social { get; }
        public AnalyticsServiceManager Manager { get; }
        public SocialSdkManager SocialManager { get; }
        public ServiceConsent Consent { get; }
        public BoolReference Consented { get; } = new();
    }

    [Fact]
    public void A_first_run_calls_no_client_until_consent_then_one_start_and_one_activation_each()
    {
        // Holding back the completion separates the request to start from the activation that has
        // to wait for it.
        var social = new RecordingSocial { CompletesAtOnce = false };
        var run = new Run(prefs, social);
        run.World.Step(10);
        Assert.Equal((0, 0, 0), (social.Inits, social.Activations, run.Analytics.Starts));
        Assert.False(run.Consented.value);

        run.Consent.Give();
        Assert.Equal((1, 0), (social.Inits, social.Activations));
        social.CompleteInit();
        // Consent given twice must not start or activate anything again; the counts below stay at
        // one.
        run.Consent.Give();

        Assert.Equal((1, 1, 1), (social.Inits, social.Activations, run.Analytics.Starts));
        Assert.Equal(1, prefs.GetInt(MemoryController.AgreedKey));
        Assert.True(run.Consented.value);
    }

    [Fact]
    public void A_later_run_with_consent_starts_the_social_client_on_its_first_frame_and_reports_once()
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        var run = new Run(prefs);
        run.World.Step(10);
        // Ten more frames add nothing: the start belongs to the first frame and is not repeated.
        Assert.Equal((1, 1), (run.Social.Inits, run.Social.Activations));
        Assert.Equal(1, run.Analytics.Starts);
    }

    [Fact]
    public void An_already_started_social_client_reports_at_once_without_starting_again()
    {
        // No consent is stored, so the start-up leaves the client alone, and the direct call below
        // causes the one activation.
        var run = new Run(prefs, new RecordingSocial { IsInitialized = true });
        run.SocialManager.Initialize();
        Assert.Equal((0, 1), (run.Social.Inits, run.Social.Activations));
    }

    [Fact]
    public void Withdrawing_stops_both_clients_at_once_and_on_every_later_start_without_asking_for_consent_again()
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        var run = new Run(prefs);
        var tracker = TestWorld.Add<DesignEventTracker>(run.World.Create("Tracker"));

        run.Consent.Withdraw();
        tracker.Track("after");

        Assert.False(run.Analytics.Running);
        Assert.False(run.Social.IsInitialized);
        Assert.Empty(run.Analytics.Calls);
        Assert.False(run.Consented.value);
        // The consent popup shows while this is not 1; taking consent back must not bring it back.
        Assert.Equal(1, prefs.GetInt(MemoryController.AgreedKey));

        // AgreedKey still reads 1, so the withdrawal must be saved under something else in the
        // shared store for this run to stay silent.
        var later = new Run(prefs);
        later.World.Step(10);
        Assert.Equal((0, 0, 0), (later.Analytics.Starts, later.Social.Inits, later.Social.Activations));
        Assert.False(later.Consented.value);
    }

    [Fact]
    public void Consent_given_again_after_withdrawal_starts_both_clients_again()
    {
        prefs.SetInt(MemoryController.AgreedKey, 1);
        var run = new Run(prefs);
        run.Consent.Withdraw();
        run.Consent.Give();
        // One start comes from the stored consent and one from giving it again. The social client
        // needs a second Init because Stop cleared its IsInitialized flag.
        Assert.Equal((2, 2, 2), (run.Analytics.Starts, run.Social.Inits, run.Social.Activations));
        Assert.True(run.Manager.IsInitialized);

        // A further run shows that giving consent also lifts the saved withdrawal.
        var later = new Run(prefs);
        Assert.True(later.Manager.IsInitialized);
    }
}
