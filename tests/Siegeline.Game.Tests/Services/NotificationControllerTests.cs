/*
 * Checks how NotificationController plans local reminders: the fire time it derives from the start
 * time and a configured offset, the prefs key that marks a fire time as planned, the channel and
 * the titles. Some tests call the static FireTimeFrom and KeyOf directly, others run a whole start
 * through Start, which builds a fresh world and a fresh recording service. The prefs store is what
 * two starts within a test share, so the second start plans according to the keys the first one
 * left there.
 */
using System.Text;
using Siegeline.Engine.Storage;
using Siegeline.Game.Services;
using FireTime = Siegeline.Game.Services.NotificationController.NotificationFireTime;

namespace Siegeline.Game.Tests.Services;

public class NotificationControllerTests
{
    private static readonly DateTime DayD = new(2026, 3, 10);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the store begins empty and
    /// carries keys only between starts of the same test.
    /// </summary>
    private readonly MemoryPrefsStore prefs = new();

    /// <summary>A start of the game at <paramref name="now"/> that shares the store with every other start of the test.</summary>
    private (RecordingNotifications service, NotificationController controller, TestWorld world) Start(DateTime now, params FireTime[] fireTimes)
    {
        var world = new TestWorld(prefs: prefs);
        // The clock is set before the controller exists, because fire times are counted from the
        // time of the start.
        world.Clock.Now = now;
        var service = new RecordingNotifications();
        var controller = TestWorld.Add<NotificationController>(world.Create("Notifications"), n =>
        {
            n.fireTimes = fireTimes;
            n.notifications = service;
        });
        // Once this step is over the planning is done; callers read Sent and the prefs without
        // stepping again.
        world.Step();
        return (service, controller, world);
    }

    /// <summary>
    /// The cases sit on both sides of the switch: a start at 22:58:59.999 counts from the midnight
    /// that ends DayD, one at 22:59:00 already from the midnight a day later.
    /// </summary>
    [Theory]
    [InlineData("10:15:20", 1)]
    [InlineData("00:00:00", 1)]
    [InlineData("22:58:59.999", 1)]
    [InlineData("22:59:00", 2)]
    [InlineData("23:30:00", 2)]
    [InlineData("23:59:59.5", 2)]
    public void The_base_midnight_is_the_coming_one_until_22_59(string startTime, int daysLater)
    {
        var now = DayD + TimeSpan.Parse(startTime, System.Globalization.CultureInfo.InvariantCulture);
        var at = NotificationController.FireTimeFrom(now, new FireTime(0, 18, 0));
        // The start's fraction of a second survives in the result: 22:58:59.999 gives 18:00:00.999
        // on the next day, while its hours, minutes and whole seconds are dropped.
        Assert.Equal(DayD.AddDays(daysLater).AddHours(18).AddTicks(now.Ticks % TimeSpan.TicksPerSecond), at);
    }

    [Fact]
    public void Days_hours_and_minutes_are_added_after_the_base_midnight()
    {
        var at = NotificationController.FireTimeFrom(DayD.AddHours(9), new FireTime(2, 12, 30));
        // The base is the midnight one day after DayD; two more days, 12 hours and 30 minutes lead
        // to 12:30 on the third day.
        Assert.Equal(DayD.AddDays(3).AddHours(12).AddMinutes(30), at);
    }

    [Fact]
    public void A_start_plans_for_the_next_day_and_a_second_start_that_day_plans_nothing()
    {
        var firstStart = DayD.AddHours(10).AddMinutes(15).AddSeconds(20).AddMilliseconds(250);
        var (first, _, world) = Start(firstStart, new FireTime(0, 18, 0));

        var (notification, channel) = Assert.Single(first.Sent);
        Assert.Equal(DayD.AddDays(1).AddHours(18).AddMilliseconds(250), notification.FireTime);
        Assert.Equal("", notification.Text);
        Assert.Equal("channel_id", channel);
        var key = NotificationController.KeyOf(notification.FireTime);
        Assert.StartsWith("Notif0", key);
        // The value 1 under the key is what marks this fire time as planned for later starts.
        Assert.Equal(1, prefs.GetInt(key));
        Assert.True(world.Log.Contains(key));

        // This start has the same base midnight but no 250 ms, so its fire time differs from the
        // first by that fraction. It still has to find the first start's key, so the key must not
        // depend on milliseconds.
        var (second, _, _) = Start(DayD.AddHours(14), new FireTime(0, 18, 0));
        Assert.Empty(second.Sent);
        // The channel is registered on this start too, although nothing is planned.
        Assert.Single(second.Channels);
    }

    [Fact]
    public void A_start_the_next_day_plans_a_further_reminder_and_keeps_the_earlier_key()
    {
        var (first, _, _) = Start(DayD.AddHours(10), new FireTime(0, 18, 0));
        // One day later the base midnight has moved on as well, so the same offset gives a fire
        // time that has no key yet.
        var (next, _, _) = Start(DayD.AddDays(1).AddHours(9), new FireTime(0, 18, 0));

        Assert.Equal(DayD.AddDays(2).AddHours(18), Assert.Single(next.Sent).notification.FireTime);
        Assert.Equal(1, prefs.GetInt(NotificationController.KeyOf(first.Sent[0].notification.FireTime)));
        Assert.Equal(2, prefs.Keys.Count(k => k.StartsWith("Notif0", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_list_registers_the_channel_and_plans_nothing()
    {
        var (service, _, _) = Start(DayD.AddHours(10));
        var channel = Assert.Single(service.Channels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default), channel);
        // The number behind the enum value is pinned too, so reordering the enum breaks this test.
        Assert.Equal(3, (int)channel.Importance);
        Assert.Empty(service.Sent);
        Assert.Empty(prefs.Keys);
    }

    [Fact]
    public void Marking_only_stops_at_the_first_fire_time_already_planned_and_sends_nothing()
    {
        var now = DayD.AddHours(10);
        FireTime[] times = [new(0, 18, 0), new(1, 18, 0), new(2, 18, 0)];
        // The middle one of three fire times is marked beforehand, to show where the walk through
        // the list ends.
        prefs.SetInt(NotificationController.KeyOf(NotificationController.FireTimeFrom(now, times[1])), 1);
        // The start gets no fire times, so it leaves no keys of its own; the list is handed over
        // afterwards and marked by the explicit call.
        var (service, controller, world) = Start(now);
        controller.fireTimes = times;

        controller.SetFireTmePP();

        Assert.Empty(service.Sent);
        Assert.Equal(1, prefs.GetInt(NotificationController.KeyOf(NotificationController.FireTimeFrom(now, times[0]))));
        // The third time had no key before the call and still has none: the walk ends at the
        // second entry instead of skipping it.
        Assert.False(prefs.HasKey(NotificationController.KeyOf(NotificationController.FireTimeFrom(now, times[2]))));
    }

    [Fact]
    public void The_titles_are_the_ten_texts_with_their_variation_selectors()
    {
        // The texts are built from code points so that the invisible selector 0xFE0F can be seen
        // here and is compared exactly.
        string[] expected =
        [
            Text("", 0x1F4AA, " Unlock new units! ", 0x1F479),
            Text("", 0x2B50, " Reach level twenty! ", 0x1F525),
            Text("Unlock the new land! ", 0x1F30C, 0x1F3DC, 0xFE0F),
            Text("New units are waiting for you! ", 0x1F409, " ", 0x265F, 0xFE0F),
            Text("Reach the desert land! ", 0x1F3DC, " And find new units! ", 0x1F451),
            Text("", 0x1F4AA, " Ready to build up your units? ", 0x1F4AA),
            Text("", 0x2694, 0xFE0F, " Fight against the evil!"),
            Text("", 0x1F3DC, " Time to conquer new worlds! ", 0x1F451),
            Text("", 0x1F479, 0x1F479, 0x1F479, " Defend your land against the evil!"),
            Text("", 0x1F432, " Defend your land against the evil! ", 0x2694, 0xFE0F),
        ];
        // Enough distinct days that a uniform pick shows every text.
        var times = Enumerable.Range(0, 200).Select(d => new FireTime(d, 18, 0)).ToArray();
        // With ten texts and 200 uniform picks, a given text is missed with a chance of 0.9 to the
        // power of 200, below one in a billion, so the random choice does not make the test flaky
        // in practice.
        var (service, _, _) = Start(DayD.AddHours(10), times);

        Assert.Equal(200, service.Sent.Count);
        // The picks come in random order, so both sides are sorted; ordinal order compares code
        // units, so a missing selector counts as a difference.
        Assert.Equal(expected.Order(StringComparer.Ordinal), service.Sent.Select(s => s.notification.Title).Distinct().Order(StringComparer.Ordinal));
    }

    private static string Text(params object[] parts)
    {
        // An int part is a code point and may need two chars: 0x1F4AA becomes a surrogate pair,
        // 0x2B50 a single char. Other parts must be strings, or the cast throws.
        var text = new StringBuilder();
        foreach (var part in parts)
            text.Append(part is int codePoint ? char.ConvertFromUtf32(codePoint) : (string)part);
        return text.ToString();
    }
}
