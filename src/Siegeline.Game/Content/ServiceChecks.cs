/*
 * Checks the optional services file, whose notifications and analytics parts may each be left out.
 * Run skips a part that is null and checks the fire times, the texts and three event names, the
 * last through CheckEventName.
 */
namespace Siegeline.Game.Content;

/// <summary>Rules for the optional services.json: reminder fire times and analytics event names.</summary>
internal static class ServiceChecks
{
    public static void Run(ServicesDto services, Findings findings)
    {
        var f = findings.In(ContentFiles.Services);
        if (services.Notifications is { } notifications)
        {
            // Maps each time to the path where it first stood, so a repeat can name the earlier
            // entry.
            var times = new Dictionary<FireTimeDto, string>();
            foreach (var (time, path, _) in f.Items("$.notifications.fireTimes", notifications.FireTimes))
            {
                // The same time twice would remind the player twice at once.
                if (!times.TryAdd(time, path)) f.Add(path, $"the same time is already given by {times[time]}");
                f.NotNegative(path + ".day", time.Day);
                // Both ends are allowed: hour 0 and hour 23 pass, and 24 is reported.
                if (time.Hour is < 0 or > 23) f.Add(path + ".hour", $"must be an hour from 0 to 23 (is {time.Hour})");
                if (time.Minute is < 0 or > 59) f.Add(path + ".minute", $"must be a minute from 0 to 59 (is {time.Minute})");
            }
            if (notifications.Texts is { } texts)
            {
                // Null and empty differ: null texts skip this block, while an empty list is
                // reported because it offers nothing to show.
                if (texts.Length == 0) f.Add("$.notifications.texts", "must hold at least one text, or be left out for the built-in texts");
                for (var i = 0; i < texts.Length; i++) f.NotBlank($"$.notifications.texts[{i}]", texts[i]);
            }
        }
        if (services.Analytics is not { } analytics) return;
        CheckEventName(f, "$.analytics.levelProgression", analytics.LevelProgression, "{level}");
        CheckEventName(f, "$.analytics.progression", analytics.Progression, "{progressId}");
        CheckEventName(f, "$.analytics.design", analytics.Design, "{designEventId}");
    }

    /// <summary>
    /// Requires the placeholder in the event name, spelled exactly and in the same case: for
    /// {level}, a name such as stage_{level} passes and stage_{Level} is reported. A null entry
    /// passes unchecked.
    /// </summary>
    private static void CheckEventName(FileFindings f, string path, EventNameDto? names, string placeholder)
    {
        if (names is null) return;
        if (!names.EventName.Contains(placeholder, StringComparison.Ordinal))
            f.Add(path + ".eventName", $"must contain {placeholder} (is \"{names.EventName}\")");
        for (var i = 0; i < names.ProgressIds.Length; i++) f.NotBlank($"{path}.progressIds[{i}]", names.ProgressIds[i]);
    }
}
