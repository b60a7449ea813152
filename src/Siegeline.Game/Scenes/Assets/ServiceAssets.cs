using Siegeline.Game.Core;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.Services;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>
/// How screens reach the services: raise <see cref="GiveConsent"/> or <see cref="WithdrawConsent"/> (the consent
/// popup, a settings switch) and read <see cref="Consented"/> to show the switch; report coins spent through
/// <see cref="CoinFlows"/> and purchases through <see cref="DesignEvents"/> (see <see cref="ServicesObject.Report"/>).
/// One set per run.
/// </summary>
public sealed class ServiceAssets
{
    public GameEvent GiveConsent { get; } = new() { name = "GiveConsent" };
    public GameEvent WithdrawConsent { get; } = new() { name = "WithdrawConsent" };
    /// <summary>Whether analytics and the social client may run; kept current by the services object.</summary>
    public BoolReference Consented { get; } = new() { name = "ServicesConsented" };
    /// <summary>Resource flows for the analytics, bound to the services object's tracker.</summary>
    public ResourceEvent CoinFlows { get; } = new();
    /// <summary>Design event ids for the analytics, bound to the services object's tracker.</summary>
    public DesignEvent DesignEvents { get; } = new();
}
