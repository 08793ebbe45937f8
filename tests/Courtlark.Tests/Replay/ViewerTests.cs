using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Replay;

/// <summary>The viewer headless: its speeds against the wall clock, its steps and seeks both ways, the
/// end of a record, its controls, and the game it was opened from left as it was.</summary>
public class ViewerTests
{
    // a real player's Classic game: 7,447 frames of uneven lengths, 454 points
    static readonly Lazy<PlayRecord> Classic = new(() =>
        PlayRecord.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "classic.v4.record.json"))));
    const int ClassicScore = 454;

    /// <summary>The court as a frame left it: score, hoop and balls.</summary>
    static (int Score, Vector3 Hoop, Vector3[] Balls) Court(ReplayScene r) =>
        (r.Score, r.Game.hoop.position, r.Game.balls.Select(b => b.transform.position).ToArray());

    static void Settle(Viewer v)
    {
        for (int i = 0; v.Seeking; i++)
        {
            Assert.True(i < 10_000, "the seek never landed");
            v.Advance(1 / 60.0);
            // the first parked replay is made on another core
            if (v.Seeking) Thread.Sleep(1);
        }
    }

    static ReplayScene StraightTo(int frame)
    {
        var before = Scene.CurrentOrNull;
        try
        {
            var r = new ReplayScene(Classic.Value);
            while (r.Position < frame) r.Play();
            return r;
        }
        finally { Scene.RestoreCurrent(before); }
    }

    [Fact]
    public void Seeking_about_lands_on_the_frame_asked_and_plays_on_to_the_same_end_as_straight_through()
    {
        using var v = new Viewer(Classic.Value, "Ada", ClassicScore);
        // back while a long seek forward is still on its way (none is parked yet: it plays the one shown on)
        v.Seek(7000);
        Assert.True(v.Seeking, $"landed at once on {v.Position}");
        // (the slice before it played at least 16 frames)
        v.Seek(10);
        Settle(v);
        Assert.Equal(10, v.Position);
        // forward past the parked replays' spacing, back near the start, back again, forward a little
        foreach (int frame in new[] { 5000, 700, 699, 3001, 2990 })
        {
            v.Seek(frame);
            Settle(v);
            Assert.Equal(frame, v.Position);
            Assert.Equal(frame, v.Live.Position);
        }
        var straight = StraightTo(2990);
        var (score, hoop, balls) = Court(v.Live);
        var expected = Court(straight);
        Assert.Equal(expected.Score, score);
        Assert.Equal(expected.Hoop, hoop);
        Assert.Equal(expected.Balls, balls);

        // and on at the fastest speed to the end of the record
        v.Faster();
        v.Faster();
        for (int i = 0; !v.AtEnd; i++)
        {
            Assert.True(i < 20_000, "the record never ended");
            v.Advance(1 / 60.0);
        }
        var end = StraightTo(Classic.Value.Frames.Count);
        Assert.True(end.EndedOnLast);
        Assert.Equal(ClassicScore, end.Score);
        Assert.Equal(Court(end).Score, Court(v.Live).Score);
        Assert.Equal(Court(end).Hoop, Court(v.Live).Hoop);
        Assert.Equal(Court(end).Balls, Court(v.Live).Balls);
        Assert.Equal(ClassicScore, v.FinalScore);
    }

    /// <summary>A second of the wall clock in 60 frames shows this much of the game at each speed (the
    /// record's frames are about a 60th each, so within a frame of it).</summary>
    [Theory]
    [InlineData(-2, 0.25)]
    [InlineData(-1, 0.5)]
    [InlineData(0, 1.0)]
    [InlineData(1, 2.0)]
    [InlineData(2, 4.0)]
    [InlineData(5, 4.0)]
    public void A_second_of_the_wall_clock_shows_the_speed_times_a_second_of_the_game(int presses, double seconds)
    {
        using var v = new Viewer(Classic.Value, "Ada", ClassicScore);
        for (int i = 0; i < Math.Abs(presses); i++)
        {
            if (presses > 0) v.Faster();
            else v.Slower();
        }
        for (int i = 0; i < 60; i++) v.Advance(1 / 60.0);
        Assert.InRange(v.Seconds, seconds - 0.02, seconds + 1e-9);
    }

    [Fact]
    public void Steps_go_a_frame_either_way_only_while_paused_and_stop_at_the_ends()
    {
        using var v = new Viewer(Classic.Value, "Ada", ClassicScore);
        v.Step(1);
        Assert.Equal(0, v.Position);
        v.Pause();
        v.Step(-1);
        Settle(v);
        Assert.Equal(0, v.Position);
        v.Step(1);
        v.Step(1);
        Settle(v);
        Assert.Equal(2, v.Position);
        v.Step(-1);
        Settle(v);
        Assert.Equal(1, v.Position);
        // paused, time passing shows nothing new
        for (int i = 0; i < 30; i++) v.Advance(1 / 60.0);
        Assert.Equal(1, v.Position);

        int last = Classic.Value.Frames.Count;
        v.Seek(last);
        Settle(v);
        Assert.True(v.AtEnd);
        v.Step(1);
        Assert.Equal(last, v.Position);
        v.Step(-1);
        Settle(v);
        Assert.Equal(last - 1, v.Position);
        Assert.True(v.Paused);
    }

    [Fact]
    public void At_the_end_play_starts_the_record_again_from_the_top()
    {
        using var v = new Viewer(Classic.Value, "Ada", ClassicScore);
        v.SeekFraction(1);
        Settle(v);
        Assert.True(v.AtEnd);
        // the end stays the end as time passes
        v.Advance(1);
        Assert.True(v.AtEnd);
        v.TogglePause();
        Settle(v);
        Assert.False(v.Paused);
        for (int i = 0; i < 30; i++) v.Advance(1 / 60.0);
        Assert.InRange(v.Seconds, 0.45, 0.5 + 1e-9);
    }

    static Vector2 Centre(Scene controls, string name) => GameHarness.ScreenCentre(controls.FindByName(name)!);

    static void Tap(ViewerScreen s, Vector2 at)
    {
        s.Frame(1 / 60f, [new Touch(0, TouchPhase.Began, at)], [], new Vector2(540, 960));
        s.Frame(1 / 60f, [new Touch(0, TouchPhase.Ended, at)], [], new Vector2(540, 960));
    }

    static void Keys(ViewerScreen s, params KeyCode[] keys)
    {
        foreach (var k in keys) s.Frame(1 / 60f, [], [k], new Vector2(540, 960));
    }

    /// <summary>The longest name of the widest letter: the tag over the crowd holds 14 of them and says the
    /// rest is cut; the end card has room for all 24.</summary>
    [Fact]
    public void A_long_name_is_cut_short_in_the_tag_and_whole_on_the_end_card()
    {
        string name = new('W', 24);
        using var s = new ViewerScreen(new Viewer(Classic.Value, name, ClassicScore));
        Assert.Equal(new string('W', 14) + "...", s.Controls.FindByName("viewerName")!.GetComponent<Text>()!.text);
        Assert.Equal(name, s.Controls.FindByName("viewerEndName")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_controls_take_the_players_clicks_keys_and_pad_and_the_replay_hears_none_of_them()
    {
        using var s = new ViewerScreen(new Viewer(Classic.Value, "Ada", ClassicScore));
        var v = s.Viewer;
        var screen = new Vector2(540, 960);
        s.Frame(1 / 60f, [], [], screen);
        Assert.Equal("Ada", ((Text)s.Controls.FindByName("viewerName")!.GetComponent<Text>()!).text);
        Assert.Equal("FINAL SCORE 454", s.Controls.FindByName("viewerFinal")!.GetComponent<Text>()!.text);

        Tap(s, Centre(s.Controls, "viewerPlay"));
        Assert.True(v.Paused);
        Keys(s, KeyCode.Space);
        Assert.False(v.Paused);
        Keys(s, KeyCode.PadSouth);
        Assert.True(v.Paused);
        Tap(s, Centre(s.Controls, "viewerSpeed"));
        Assert.Equal(2f, v.Speed);
        Keys(s, KeyCode.UpArrow, KeyCode.UpArrow);
        Assert.Equal(4f, v.Speed);
        Keys(s, KeyCode.DownArrow, KeyCode.PadDown, KeyCode.PadStickDown, KeyCode.DownArrow);
        Assert.Equal(0.25f, v.Speed);
        int at = v.Position;
        Keys(s, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.LeftArrow);
        Settle(v);
        Assert.Equal(at + 1, v.Position);
        Tap(s, Centre(s.Controls, "viewerStepOn"));
        Settle(v);
        Assert.Equal(at + 2, v.Position);

        // a press a quarter of the way along the bar, dragged to half way
        var bar = s.Controls.FindByName("viewerBar")!.rectTransform;
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        float y = (corners[0].Y + corners[1].Y) / 2, x0 = corners[0].X, w = corners[2].X - x0;
        s.Frame(1 / 60f, [new Touch(3, TouchPhase.Began, new Vector2(x0 + w / 4, y))], [], screen);
        Settle(v);
        Assert.InRange(v.Seconds / v.Length, 0.24, 0.26);
        s.Frame(1 / 60f, [new Touch(3, TouchPhase.Moved, new Vector2(x0 + w / 2, y + 80))], [], screen);
        s.Frame(1 / 60f, [new Touch(3, TouchPhase.Ended, new Vector2(x0 + w / 2, y + 80))], [], screen);
        Settle(v);
        Assert.InRange(v.Seconds / v.Length, 0.49, 0.51);
        // the replay's scene never saw a touch or key of the player's: it plays its record's alone
        var straight = StraightTo(v.Position);
        Assert.Equal(Court(straight).Balls, Court(v.Live).Balls);
        Assert.Equal(Court(straight).Score, Court(v.Live).Score);

        Assert.False(s.Closed);
        Keys(s, KeyCode.PadEast);
        Assert.True(s.Closed);
    }

    sealed class KeptClassic(string record, int score) : IKeptGames
    {
        public KeptGame? Best(int gameType) => gameType == 0 ? new KeptGame(record, score) : null;
    }

    /// <summary>From the profile to the viewer and back: the request carries the kept record, and after
    /// watching it to its end the game is on its profile as it was, with the same save and boards.</summary>
    [Fact]
    public void Watching_a_kept_best_from_the_profile_leaves_the_game_its_save_and_its_boards_as_they_were()
    {
        var services = new FakeGameServices();
        var h = new GameHarness(services: services);
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "classic.v4.record.json"));
        h.Facilities.Set.KeptGames = new KeptClassic(json, ClassicScore);
        WatchRequest? asked = null;
        h.Facilities.Set.WatchRequested += r => asked = r;
        h.WaitForMainMenu();
        h.Press("profileButton");
        h.WaitForScreens();
        Assert.True(h.Shown("profileBestClassicWatch"));
        Assert.False(h.Shown("profileBestTiltAHoopWatch"));
        h.Press("profileBestClassicWatch");
        var request = Assert.NotNull(asked);
        Assert.Equal(ClassicScore, request.Score);

        var save = h.Store.Saved.ToDictionary();
        int saves = h.Store.SaveCount, frame = h.Scene.clock.frameCount;
        var state = h.Menus.interfaceState;
        using (var s = new ViewerScreen(new Viewer(PlayRecord.FromJson(request.Record), request.PlayerName, request.Score)))
        {
            s.Viewer.SeekFraction(1);
            Settle(s.Viewer);
            Assert.True(s.Viewer.AtEnd);
            Keys(s, KeyCode.Escape);
            Assert.True(s.Closed);
            Assert.Same(h.Scene, Scene.Current);
        }
        Assert.Equal(frame, h.Scene.clock.frameCount);
        Assert.Equal(state, h.Menus.interfaceState);
        Assert.Equal(save, h.Store.Saved.ToDictionary());
        Assert.Equal(saves, h.Store.SaveCount);
        Assert.Empty(services.Submitted);
        Assert.Empty(services.LeaderboardsShown);
        // and the game goes on from its profile
        h.Press("profileBackButton");
        h.WaitForMainMenu();
    }
}
