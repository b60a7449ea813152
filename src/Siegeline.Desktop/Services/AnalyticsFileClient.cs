/*
 * Turns analytics calls into records of a JsonLinesFile. Each event method hands Write an event
 * name and a callback that adds its own fields; Write checks IsRunning, then has the file build
 * one JSON object with the time and name first and the callback's fields after them. The callback
 * runs before Append returns, or not at all while the client is stopped. Enum values go through
 * Code, and the NewAdEvent overloads share Ad.
 */
using System.Text.Json;
using Siegeline.Game.Services;

namespace Siegeline.Desktop.Services;

/// <summary>
/// Our analytics client: every event becomes one JSON line in the data folder, with its service codes and their
/// names, its values and the local time. It writes nothing before <see cref="Initialize"/> or after <see cref="Stop"/>.
/// </summary>
public sealed class AnalyticsFileClient(JsonLinesFile file, IClock clock) : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    public bool IsRunning { get; private set; }

    public void Initialize()
    {
        // Set before the write, because Write drops every record while this is false and the
        // "initialize" line would be lost.
        IsRunning = true;
        Write("initialize", _ => { });
    }

    public void Stop()
    {
        if (!IsRunning) return;
        // Written while IsRunning is still true, or Write would drop it. A repeated Stop has
        // already returned above, so it adds no second line.
        Write("stop", _ => { });
        IsRunning = false;
    }

    public void NewProgressionEvent(AnalyticsProgressionCode status, string progression) =>
        Write("progression", w =>
        {
            Code(w, "status", status);
            w.WriteString("progression", progression);
        });

    public void NewDesignEvent(string eventId) => Write("design", w => w.WriteString("eventId", eventId));

    public void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement) =>
        Write("ad", w => Ad(w, action, type, adSdkName, adPlacement));

    /// <summary>
    /// Recorded as "ad" like the other overloads; only the extra field tells them apart in the
    /// file.
    /// </summary>
    public void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement, long duration) =>
        Write("ad", w =>
        {
            Ad(w, action, type, adSdkName, adPlacement);
            w.WriteNumber("duration", duration);
        });

    public void NewAdEvent(AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement, AnalyticsAdErrorCode noAdReason) =>
        Write("ad", w =>
        {
            Ad(w, action, type, adSdkName, adPlacement);
            Code(w, "noAdReason", noAdReason);
        });

    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        Write("business", w =>
        {
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
            w.WriteString("cartType", cartType);
        });

    public void NewResourceEvent(AnalyticsFlowCode flowType, string currency, float amount, string itemType, string itemId) =>
        Write("resource", w =>
        {
            Code(w, "flowType", flowType);
            w.WriteString("currency", currency);
            // The amount must be finite: JSON has no NaN or infinity, and WriteNumber throws on
            // them.
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    private void Write(string name, Action<Utf8JsonWriter> fields)
    {
        if (!IsRunning) return;
        // Append opens and closes the object, so callbacks may only add properties. It also
        // catches disk errors, which therefore don't reach the game.
        file.Append(w =>
        {
            w.WriteString("time", JsonLinesFile.Timestamp(clock.Now));
            w.WriteString("event", name);
            fields(w);
        });
    }

    private static void Ad(Utf8JsonWriter w, AnalyticsAdActionCode action, AnalyticsAdTypeCode type, string adSdkName, string adPlacement)
    {
        Code(w, "action", action);
        Code(w, "adType", type);
        w.WriteString("adSdkName", adSdkName);
        w.WriteString("adPlacement", adPlacement);
    }

    /// <summary>A service code as its number and, beside it, its name.</summary>
    private static void Code<T>(Utf8JsonWriter w, string field, T code) where T : struct, Enum
    {
        w.WriteNumber(field + "Code", Convert.ToInt32(code, System.Globalization.CultureInfo.InvariantCulture));
        // For field "adType", a value 2 named RewardedVideo would give "adTypeCode":2 and
        // "adType":"rewardedVideo". A value without a name comes out as its digits in text.
        w.WriteString(field, JsonNamingPolicy.CamelCase.ConvertName(code.ToString()));
    }
}
