namespace Siegeline.Game.Services;

/// <summary>
/// The analytics client library: started once the player consents, then fed the service's own event calls.
/// <see cref="Stop"/> is for a player who takes the consent back.
/// </summary>
public interface IAnalyticsClient
{
    void Initialize();
    void Stop();
    void NewProgressionEvent(AnalyticsProgressionCode status, string progression);
    void NewDesignEvent(string eventId);
    void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement);
    void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement, long duration);
    void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement, AnalyticsAdErrorCode noAdReason);
    void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType);
    void NewResourceEvent(AnalyticsFlowCode flowType, string currency, float amount, string itemType, string itemId);
}

// The service's codes; the game's own enumerations are mapped onto them by AnalyticsCodes.

public enum AnalyticsProgressionCode
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

public enum AnalyticsAdActionCode
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
}

public enum AnalyticsAdTypeCode
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}

public enum AnalyticsAdErrorCode
{
    Undefined = 0,
    Unknown = 1,
    Offline = 2,
    NoFill = 3,
    InternalError = 4,
    InvalidRequest = 5,
    UnableToPrecache = 6,
}

public enum AnalyticsFlowCode
{
    Undefined = 0,
    Source = 1,
    Sink = 2,
}
