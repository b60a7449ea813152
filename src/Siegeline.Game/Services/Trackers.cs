using System.Globalization;

namespace Siegeline.Game.Services;

/// <summary>Reports a level's start, win or loss under its numbered name, e.g. Level_{level} for level 3 as Level_003.</summary>
public sealed class LevelProgressionTracker : AnalyticsServiceTracker
{
    public string eventName = "{level}";

    public void Track(int level, LevelProgressionStatus status)
    {
        if (!ShouldTrack) return;
        Client.NewProgressionEvent(AnalyticsCodes.Of(status), NameOf(level));
    }

    /// <summary>The event name of a level: at least three digits, zero-padded (7 is 007, -5 is -005).</summary>
    public string NameOf(int level) =>
        eventName.Replace("{level}", level.ToString("D3", CultureInfo.InvariantCulture), StringComparison.Ordinal);
}

/// <summary>Reports the progress of listed ids (every id when the list is empty).</summary>
public sealed class ProgressionTracker : AnalyticsServiceTracker
{
    public string eventName = "{progressId}";
    public List<string> progressIds = new();

    public void Track(string progressId, ProgressionStatus status)
    {
        if (!ShouldTrack) return;
        if (progressIds.Count > 0 && !progressIds.Contains(progressId)) return;
        Client.NewProgressionEvent(AnalyticsCodes.Of(status), eventName.Replace("{progressId}", progressId, StringComparison.Ordinal));
    }
}

/// <summary>Reports design events of listed ids (every id when the list is empty).</summary>
public sealed class DesignEventTracker : AnalyticsServiceTracker
{
    public string eventName = "{designEventId}";
    public List<string> progressIds = new();

    public void Track(string designEventId)
    {
        if (!ShouldTrack) return;
        if (progressIds.Count > 0 && !progressIds.Contains(designEventId)) return;
        Client.NewDesignEvent(eventName.Replace("{designEventId}", designEventId, StringComparison.Ordinal));
    }
}

/// <summary>Reports an ad event: with its duration when it has one, else with its no-ad reason when known, else plain.</summary>
public sealed class AdEventTracker : AnalyticsServiceTracker
{
    public void Track(AdEvent.Data d)
    {
        if (!ShouldTrack) return;
        var action = AnalyticsCodes.Of(d.adAction);
        var type = AnalyticsCodes.Of(d.adType);
        if (d.duration > 0) Client.NewAdEvent(action, type, d.adSdkName, d.adPlacement, d.duration);
        else if (d.noAdReason != AdEvent.Data.NoAdReason.Undefined) Client.NewAdEvent(action, type, d.adSdkName, d.adPlacement, AnalyticsCodes.Of(d.noAdReason));
        else Client.NewAdEvent(action, type, d.adSdkName, d.adPlacement);
    }
}

public sealed class BusinessEventTracker : AnalyticsServiceTracker
{
    public void Track(BusinessEvent.Data d)
    {
        if (!ShouldTrack) return;
        Client.NewBusinessEvent(d.currency, d.amount, d.itemType, d.itemId, d.cartType);
    }
}

/// <summary>Reports a resource flow, such as coins earned (source) or spent (sink).</summary>
public sealed class ResourceTracker : AnalyticsServiceTracker
{
    public void Track(ResourceEvent.Data d)
    {
        if (!ShouldTrack) return;
        Client.NewResourceEvent(AnalyticsCodes.Of(d.flowType), d.currency, d.amount, d.itemType, d.itemId);
    }
}
