/*
 * Checks when the reminder to come back is scheduled and what it says, using the harness's
 * notification service, which lists what was scheduled, cancelled and is still pending. The first
 * test goes through the game: it edits the player's record, runs one frame and reads those lists.
 * The second calls the manager directly, with the platform switched away from Android.
 */
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Reminders;

public class ReminderTests
{
    // The record as loaded before the game's creation: games played and the three best scores.
    [Theory]
    [InlineData(1, 25, 0, 0, null)]
    [InlineData(1, 26, 0, 0, 26)]
    [InlineData(3, 12, 20, 40, 40)]
    [InlineData(0, 100, 100, 100, null)]
    public void A_reminder_goes_out_seven_days_ahead_once_a_best_above_25_is_on_record(
        int gamesPlayed, int classic, int tilt, int zigZag, int? quoted)
    {
        var court = new GameHarness(seed: 3);
        Assert.Equal(RuntimePlatform.Android, court.Notifications.Platform);
        // The record has to be filled in before the first frame, since that one frame is all the
        // game gets to decide on a reminder.
        var record = GameManager.playerData;
        record.numGamesPlayed = gamesPlayed;
        record.highScoreClassic = classic;
        record.highScoreTiltAHoop = tilt;
        record.highScoreZigZag = zigZag;

        court.Frames(1);

        var pending = court.Notifications.Pending;
        // With no reminder due, nothing may be cancelled either: a best of exactly 25 stops here,
        // and so do three scores of 100 with no games played.
        if (quoted == null)
        {
            Assert.Empty(court.Notifications.Scheduled);
            Assert.Empty(court.Notifications.Cancelled);
            return;
        }
        var n = Assert.Single(pending).Notification;
        Assert.Equal(0, n.Id);
        Assert.Equal("SHOOT SOME HOOPS!", n.Title);
        // The quoted score is the highest of the three: 12, 20 and 40 give 40.
        Assert.Equal($"TRY TO BEAT YOUR BEST: {quoted} pts", n.Message);
        Assert.Equal(n.Message, n.Ticker);
        Assert.Equal(TimeSpan.FromDays(7), n.Delay);
        Assert.True(n.Sound && n.Vibrate && n.Lights);
        Assert.Equal(new Color(0, 0, 0, 1), n.SmallIconColor);
        Assert.Equal("app_icon", n.LargeIcon);
        // a pending one with the same id is withdrawn first, so there is only ever one
        Assert.Equal([0], court.Notifications.Cancelled);
    }

    [Fact]
    public void Off_Android_scheduling_returns_the_id_and_schedules_nothing()
    {
        var court = new GameHarness(seed: 3);
        court.Notifications.Platform = RuntimePlatform.Desktop;
        var first = NotificationsManager.Instance;
        var second = NotificationsManager.Instance;
        Assert.Same(first, second);
        Assert.Equal(NotificationsManager.HolderName, NotificationsManager.HolderObject!.name);

        // The id comes back as if scheduled, so only the empty lists below show that nothing went
        // out.
        Assert.Equal(0, first.ScheduleLocalNotification(0, "t", "m", 60));

        Assert.Empty(court.Notifications.Scheduled);
        Assert.Empty(court.Notifications.Cancelled);
        Assert.True(first.initialised);
    }
}
