using Siegeline.Game.Core;

namespace Siegeline.Game.Scenes;

/// <summary>
/// How screens reach the services: raise <see cref="GiveConsent"/> or <see cref="WithdrawConsent"/> (the consent
/// popup, a settings switch) and read <see cref="Consented"/> to show the switch. One set per run.
/// </summary>
public sealed class ServiceAssets
{
    public GameEvent GiveConsent { get; } = new() { name = "GiveConsent" };
    public GameEvent WithdrawConsent { get; } = new() { name = "WithdrawConsent" };
    /// <summary>Whether analytics and the social client may run; kept current by the services object.</summary>
    public BoolReference Consented { get; } = new() { name = "ServicesConsented" };
}
