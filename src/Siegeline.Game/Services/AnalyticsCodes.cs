/*
 * Translates the game's analytics enumerations into the service's codes, with one overload per
 * enumeration, so the argument's type picks the table. The trackers call it just before they hand
 * an event to the client. Members are matched by name, not cast, because several pairs differ in
 * their numbers. A value without an arm becomes Undefined instead of throwing, so a newly added
 * member is reported as Undefined until it gets an arm here.
 */
namespace Siegeline.Game.Services;

/// <summary>The fixed tables from the game's enumerations to the analytics service's codes.</summary>
public static class AnalyticsCodes
{
    /// <summary>
    /// The service's numbers are one higher, as its 0 is Undefined: a cast would turn Complete (1)
    /// into Start and Start (0) into Undefined.
    /// </summary>
    public static AnalyticsProgressionCode Of(LevelProgressionStatus status) => status switch
    {
        LevelProgressionStatus.Start => AnalyticsProgressionCode.Start,
        LevelProgressionStatus.Complete => AnalyticsProgressionCode.Complete,
        LevelProgressionStatus.Fail => AnalyticsProgressionCode.Fail,
        _ => AnalyticsProgressionCode.Undefined,
    };

    /// <summary>
    /// Shifts by one like the level table, but serves the separate enumeration used with text ids;
    /// a change to one table does not reach the other.
    /// </summary>
    public static AnalyticsProgressionCode Of(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => AnalyticsProgressionCode.Start,
        ProgressionStatus.Complete => AnalyticsProgressionCode.Complete,
        ProgressionStatus.Fail => AnalyticsProgressionCode.Fail,
        _ => AnalyticsProgressionCode.Undefined,
    };

    /// <summary>
    /// The game's actions have no Undefined, so FailedShow is 2 here and 3 at the service; only a
    /// number outside the enumeration reaches the fallback.
    /// </summary>
    public static AnalyticsAdActionCode Of(AdEvent.Data.AdAction action) => action switch
    {
        AdEvent.Data.AdAction.Clicked => AnalyticsAdActionCode.Clicked,
        AdEvent.Data.AdAction.Show => AnalyticsAdActionCode.Show,
        AdEvent.Data.AdAction.FailedShow => AnalyticsAdActionCode.FailedShow,
        AdEvent.Data.AdAction.RewardReceived => AnalyticsAdActionCode.RewardReceived,
        _ => AnalyticsAdActionCode.Undefined,
    };

    public static AnalyticsAdTypeCode Of(AdEvent.Data.AdType type) => type switch
    {
        AdEvent.Data.AdType.Video => AnalyticsAdTypeCode.Video,
        AdEvent.Data.AdType.RewardedVideo => AnalyticsAdTypeCode.RewardedVideo,
        AdEvent.Data.AdType.Playable => AnalyticsAdTypeCode.Playable,
        AdEvent.Data.AdType.Interstitial => AnalyticsAdTypeCode.Interstitial,
        AdEvent.Data.AdType.OfferWall => AnalyticsAdTypeCode.OfferWall,
        AdEvent.Data.AdType.Banner => AnalyticsAdTypeCode.Banner,
        _ => AnalyticsAdTypeCode.Undefined,
    };

    /// <summary>
    /// AdEventTracker asks for this code only when the duration is not positive and the reason is
    /// not Undefined.
    /// </summary>
    public static AnalyticsAdErrorCode Of(AdEvent.Data.NoAdReason reason) => reason switch
    {
        AdEvent.Data.NoAdReason.Unknown => AnalyticsAdErrorCode.Unknown,
        AdEvent.Data.NoAdReason.Offline => AnalyticsAdErrorCode.Offline,
        AdEvent.Data.NoAdReason.NoFill => AnalyticsAdErrorCode.NoFill,
        AdEvent.Data.NoAdReason.InternalError => AnalyticsAdErrorCode.InternalError,
        AdEvent.Data.NoAdReason.InvalidRequest => AnalyticsAdErrorCode.InvalidRequest,
        AdEvent.Data.NoAdReason.UnableToPrecache => AnalyticsAdErrorCode.UnableToPrecache,
        _ => AnalyticsAdErrorCode.Undefined,
    };

    /// <summary>Sink and source swap numbers at the service: the game's Sink 1 is the service's 2, Source 2 its 1.</summary>
    public static AnalyticsFlowCode Of(ResourceEvent.FlowType flow) => flow switch
    {
        ResourceEvent.FlowType.Sink => AnalyticsFlowCode.Sink,
        ResourceEvent.FlowType.Source => AnalyticsFlowCode.Source,
        _ => AnalyticsFlowCode.Undefined,
    };
}
