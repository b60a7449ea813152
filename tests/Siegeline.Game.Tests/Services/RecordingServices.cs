/*
 * Implements the notification, analytics and social client interfaces in memory, so that tests can
 * check which calls the game made and in what order. The notification and analytics recorders
 * append to lists that tests compare directly. The social recorder counts its calls and can hold
 * back the completion callback until a test calls CompleteInit. Stopping a client changes its
 * state flag but keeps what was recorded so far.
 */
using System.Globalization;
using Siegeline.Game.Services;

namespace Siegeline.Game.Tests.Services;

/// <summary>A notification service that keeps what it was asked to do.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public List<NotificationChannel> Channels { get; } = new();
    public List<(LocalNotification notification, string channel)> Sent { get; } = new();

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    public void Send(LocalNotification notification, string channelId) => Sent.Add((notification, channelId));
    /// <summary>
    /// Disposing the batch does nothing, because Send records each notification immediately, inside
    /// a batch or not.
    /// </summary>
    public IDisposable Batch() => new NoBatch();

    private sealed class NoBatch : IDisposable
    {
        public void Dispose() { }
    }
}

/// <summary>An analytics client that writes each call as one line: its name and arguments, codes as numbers.</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<string> Calls { get; } = new();
    public int Starts { get; private set; }
    public bool Running { get; private set; }

    public void Initialize()
    {
        // Counted on each call, even when already running, so a repeated start shows up as 2.
        Starts++;
        Running = true;
    }

    /// <summary>
    /// Calls made after this are still recorded, so a report sent to a stopped client becomes
    /// visible in a test.
    /// </summary>
    public void Stop() => Running = false;

    public void NewProgressionEvent(AnalyticsProgressionCode status, string progression) => Record("progression", (int)status, progression);
    public void NewDesignEvent(string eventId) => Record("design", eventId);
    public void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement) =>
        Record("ad", (int)action, (int)type, adSdkName, adPlacement);
    /// <summary>
    /// The word before the last number tells this overload from the one with an error code;
    /// otherwise both would write the same kind of line.
    /// </summary>
    public void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement, long duration) =>
        Record("ad", (int)action, (int)type, adSdkName, adPlacement, "duration " + duration);
    public void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement, AnalyticsAdErrorCode noAdReason) =>
        Record("ad", (int)action, (int)type, adSdkName, adPlacement, "error " + (int)noAdReason);
    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Record("business", currency, amount, itemType, itemId, cartType);
    public void NewResourceEvent(AnalyticsFlowCode flowType, string currency, float amount, string itemType, string itemId) =>
        Record("resource", (int)flowType, currency, amount, itemType, itemId);

    /// <summary>
    /// The invariant culture keeps lines the same on every machine: a resource event with flow 1
    /// and amount 40f reads "resource 1 coins 40 level Level_000".
    /// </summary>
    private void Record(string name, params object[] args) =>
        Calls.Add(name + " " + string.Join(" ", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))));
}

/// <summary>A social client whose start completes when the test says so, as a real one does later on.</summary>
public sealed class RecordingSocial : ISocialClient
{
    private Action? pending;

    public bool IsInitialized { get; set; }
    public int Inits { get; private set; }
    public int Activations { get; private set; }
    /// <summary>
    /// Set to false to test the time between the request to start and its completion.
    /// </summary>
    public bool CompletesAtOnce { get; init; } = true;

    public void Init(Action onInitComplete)
    {
        Inits++;
        // Stored before the completion check, because CompleteInit takes the callback from this
        // field.
        pending = onInitComplete;
        if (CompletesAtOnce) CompleteInit();
    }

    public void CompleteInit()
    {
        IsInitialized = true;
        // The flag is already set when the callback runs, and the field is cleared first, so a
        // second CompleteInit invokes nothing and a callback that calls Init again keeps its new
        // request.
        var callback = pending;
        pending = null;
        callback?.Invoke();
    }

    public void ActivateApp() => Activations++;
    public void Stop() => IsInitialized = false;
}
