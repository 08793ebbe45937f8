using Courtlark.Content;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>The settings that change what a game does: a practice speed (the hoop slower by the setting,
/// and a game that counts for nothing but practice while its record still replays) and reduced motion
/// (the camera still on a miss).</summary>
public class PlaySettingsTests
{
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(50, 0.5f)]
    [InlineData(70, 0.7f)]
    [InlineData(90, 0.9f)]
    // not a speed the settings offer (an edited save): the game at its own pace
    [InlineData(65, 1f)]
    public void The_hoop_travels_at_the_practice_share_of_its_speed(int percent, float share)
    {
        var h = new GameHarness(seed: 61);
        GameManager.playerData.practiceSpeedPercent = percent;
        h.WaitForMainMenu();
        h.StartClassicGame();
        var gm = h.Game;
        float speed = gm.hoopSpeed;
        float x0 = gm.hoop.position.X;
        h.Frames(6);
        // six frames of 1/60 s, well inside one run between the ends
        Assert.Equal(speed * share * 0.1f, MathF.Abs(gm.hoop.position.X - x0), 3);
    }

    [Fact]
    public void A_practice_game_goes_to_no_board_raises_no_best_and_is_counted_as_practice_and_replays()
    {
        var services = new FakeGameServices { IsSignedIn = true };
        var h = new GameHarness(seed: 62, services: services);
        h.Record();
        var record = GameManager.playerData;
        h.WaitForMainMenu();
        h.Press("settingsButton");
        h.Press("practiceButton");
        h.Press("practiceButton"); // 60 %
        Assert.Equal(60, record.practiceSpeedPercent);
        h.Press("settingsBackButton");
        h.WaitForMainMenu();
        // a best that any score, even none, would beat
        record.highScoreClassic = -1;
        h.StartClassicGame();
        // the bot plays it out (the harness's own misses move the hoop by hand, which no record holds)
        var bot = new Bot(h.Scene, 0.6f, 62);
        for (int i = 0; i < 60 * 60 * 10 && h.LastGame == null; i++)
        {
            h.Frame(bot.NextTouches().ToArray());
            if (h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN) h.Press("continueNoButton");
        }

        Assert.Equal((-1, 1, 1), (record.highScoreClassic, record.numGamesPlayed, record.numPracticeGames));
        Assert.Empty(services.Submitted);
        Assert.Equal(InterfaceManager.PracticeNotice(0.6f), h.Menus.gameTypeUnlockedText.text);
        Assert.Equal("PRACTICE AT 60%: NO BOARD, NO BEST", InterfaceManager.PracticeNotice(0.6f));

        var (game, score) = h.LastGame!.Value;
        Assert.True(game.Practice);
        Assert.Null(game.Ticket);
        var replay = Replayer.Replay(PlayRecord.FromJson(game.ToJson()));
        Assert.Null(replay.Failure);
        Assert.Equal(score, replay.Score);
    }

    /// <summary>A miss shakes the camera, and so moves where a tap lands; under reduced motion it holds
    /// still, and the game draws the same random numbers all the same (the star comes as it would).</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_miss_shakes_the_camera_unless_motion_is_reduced(int reduceMotion, bool shakes)
    {
        var h = new GameHarness(seed: 63);
        GameManager.playerData.reduceMotionOn = reduceMotion;
        h.WaitForMainMenu();
        h.StartClassicGame();
        var gm = h.Game;
        var rest = gm.cameraTransform.position;
        bool moved = false;
        h.AfterFrame = () => moved |= gm.cameraTransform.position != rest;
        h.MissShot();
        h.Seconds(0.5f);
        Assert.Equal(shakes, moved);
        Assert.Equal(rest, gm.cameraTransform.position);
    }
}
