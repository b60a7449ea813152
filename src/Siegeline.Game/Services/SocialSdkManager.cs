namespace Siegeline.Game.Services;

/// <summary>The social-network client library: it only reports that the app was opened.</summary>
public interface ISocialClient
{
    bool IsInitialized { get; }
    /// <summary>Starts the client; <paramref name="onInitComplete"/> runs on the main thread once it is ready.</summary>
    void Init(Action onInitComplete);
    void ActivateApp();
    /// <summary>Stops the client when the player takes the consent back.</summary>
    void Stop();
}

/// <summary>
/// Starts the social client on the first frame when the player has consented, and on consent itself:
/// every consented start reports exactly one app activation once the client is ready.
/// </summary>
public sealed class SocialSdkManager : Component
{
    public ISocialClient? client;

    private bool _agreedLegacy;

    protected override void Start()
    {
        _agreedLegacy = ServiceConsent.IsGiven(World.Prefs);
        if (_agreedLegacy) Initialize();
    }

    public void Initialize()
    {
        if (client!.IsInitialized) client.ActivateApp();
        else client.Init(client.ActivateApp);
    }

    public void Shutdown()
    {
        if (client!.IsInitialized) client.Stop();
    }
}
