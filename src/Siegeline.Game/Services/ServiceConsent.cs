using Siegeline.Engine.Storage;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Services;

/// <summary>
/// The player's consent to analytics and the social client. Given once in the consent popup ("agreedLegacy"),
/// it can be taken back and given again in the settings. Taking it back is kept under its own key, so that the
/// consent popup, which shows while "agreedLegacy" is not 1, does not ask again on the next start.
/// </summary>
public sealed class ServiceConsent : Component
{
    public AnalyticsServiceManager? analytics;
    public SocialSdkManager? social;
    /// <summary>Whether the services may run: what a settings switch shows.</summary>
    public BoolReference? consented;

    /// <summary>Consented in the popup and not taken back since.</summary>
    public static bool IsGiven(IPrefsStore prefs) =>
        prefs.GetInt(MemoryController.AgreedKey) == 1 && prefs.GetInt(MemoryController.ConsentWithdrawnKey) != 1;

    protected override void OnEnable() => Publish();

    /// <summary>A consent cleared some other way (the progress reset) stops the services as withdrawing does.</summary>
    protected override void Update()
    {
        if (IsGiven(World.Prefs) || !analytics!.IsInitialized) return;
        Publish();
        analytics.Shutdown();
        social!.Shutdown();
    }

    /// <summary>Stores the consent and starts both services now, unless they already run.</summary>
    public void Give()
    {
        World.Prefs.SetInt(MemoryController.AgreedKey, 1);
        World.Prefs.SetInt(MemoryController.ConsentWithdrawnKey, 0);
        Publish();
        if (analytics!.IsInitialized) return;
        analytics.Initialize();
        social!.Initialize();
    }

    /// <summary>Stops both services at once and keeps them off on every later start.</summary>
    public void Withdraw()
    {
        World.Prefs.SetInt(MemoryController.ConsentWithdrawnKey, 1);
        Publish();
        analytics!.Shutdown();
        social!.Shutdown();
    }

    private void Publish()
    {
        if (consented is not null) consented.value = IsGiven(World.Prefs);
    }
}
