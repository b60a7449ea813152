/*
 * Defines the game's side of the analytics data: the statuses, and event classes that each bind a
 * response list to the values it carries. The trackers' Track methods take these same values, and
 * AnalyticsCodes turns the enumerations into the service's codes on the way to the client. The
 * numbers here partly differ from the service's, so they must not be cast across.
 */
namespace Siegeline.Game.Services;

public enum LevelProgressionStatus
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}

public enum ProgressionStatus
{
    Start = 0,
    Complete = 1,
    Fail = 2,
}

// The game's event records, each with the response list that carries it to bound trackers.

public sealed class AdEvent : BoundActions<AdEvent.Data>
{
    /// <summary>
    /// A positive duration wins over the reason when reported: with duration 5 and NoFill,
    /// AdEventTracker sends only the duration.
    /// </summary>
    public sealed record Data(Data.AdAction adAction, Data.AdType adType, string adSdkName, string adPlacement,
        int adWatchCount, long duration, Data.NoAdReason noAdReason)
    {
        public enum AdAction
        {
            Clicked = 0,
            Show = 1,
            FailedShow = 2,
            RewardReceived = 3,
        }

        public enum AdType
        {
            Undefined = 0,
            Video = 1,
            RewardedVideo = 2,
            Playable = 3,
            Interstitial = 4,
            OfferWall = 5,
            Banner = 6,
        }

        public enum NoAdReason
        {
            Undefined = 0,
            Unknown = 1,
            Offline = 2,
            NoFill = 3,
            InternalError = 4,
            InvalidRequest = 5,
            UnableToPrecache = 6,
        }
    }
}

public sealed class BusinessEvent : BoundActions<BusinessEvent.Data>
{
    public sealed record Data(string currency, int amount, string itemType, string itemId, string cartType);
}

public sealed class ResourceEvent : BoundActions<ResourceEvent.Data>
{
    public enum FlowType
    {
        Undefined = 0,
        Sink = 1,
        Source = 2,
    }

    /// <summary>
    /// The direction lies in flowType, not in the sign of amount; the coin trackers send only
    /// positive amounts, as Source.
    /// </summary>
    public sealed record Data(FlowType flowType, string currency, float amount, string itemType, string itemId);
}

/// <summary>Carries a design event id.</summary>
public sealed class DesignEvent : BoundActions<string>;

/// <summary>Carries a level number and its progression status.</summary>
public sealed class LevelProgressionEvent : BoundActions<int, LevelProgressionStatus>;

/// <summary>Carries a progress id and its status.</summary>
public sealed class ProgressionEvent : BoundActions<string, ProgressionStatus>;
