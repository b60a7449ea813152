namespace Siegeline.Game.Services;

/// <summary>
/// Starts the analytics client and knows whether it runs. It starts on creation only when the player
/// consented in an earlier run; in this run the consent calls <see cref="Initialize"/>.
/// </summary>
public sealed class AnalyticsServiceManager : Component
{
    public IAnalyticsClient? client;

    private bool isInitialized;

    public bool IsInitialized => isInitialized;

    protected override void Awake()
    {
        if (ServiceConsent.IsGiven(World.Prefs)) Initialize();
    }

    public void Initialize()
    {
        client!.Initialize();
        isInitialized = true;
    }

    /// <summary>Stops the client at once when the player takes the consent back; tracking stops with it.</summary>
    public void Shutdown()
    {
        if (!isInitialized) return;
        isInitialized = false;
        client!.Stop();
    }
}

/// <summary>An empty base for analytics components.</summary>
public class AnalyticsTracker : Component;

/// <summary>Base of the trackers: each turns the game's records into client calls, only while the client runs.</summary>
public abstract class AnalyticsServiceTracker : AnalyticsTracker
{
    private AnalyticsServiceManager? analyticsManager;

    protected bool ShouldTrack
    {
        get
        {
            if (!analyticsManager.IsAlive()) analyticsManager = World.FindComponent<AnalyticsServiceManager>();
            return analyticsManager.IsAlive() && analyticsManager!.IsInitialized;
        }
    }

    /// <summary>The running client; read only after <see cref="ShouldTrack"/> said yes.</summary>
    protected IAnalyticsClient Client => analyticsManager!.client!;
}
