using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Replay;

/// <summary>A record of play is one game: it replays alone, on a fresh scene, to the score the game
/// had, however long the session before it was.</summary>
public class GameRecordTests
{
    [Fact]
    public void Every_game_of_a_session_played_through_the_menus_replays_alone_to_its_score()
    {
        var h = new GameHarness(seed: 31);
        h.Record();
        new SessionPlayer(h, seed: 31).Play(9);

        Assert.Equal(9, h.Games.Count);
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2], h.Games.Select(g => (int)g.Record.GameType));
        for (int i = 0; i < h.Games.Count; i++)
        {
            var (record, score) = h.Games[i];
            var r = Replayer.Replay(PlayRecord.FromJson(record.ToJson()));
            Assert.True(r.Finished, $"game {i + 1}: {r.Failure}");
            Assert.Equal(score, r.Score);
            Assert.Equal(5, record.Version);
            // sent as the recorder packed it, never unpacked and packed again: the same bytes the frames pack to
            Assert.Equal(FrameCodec.Encode(record.Frames, record.DayOfYear), record.Packed!.Bytes);
        }
        // each record holds its own game: together they are no longer than the run
        Assert.True(h.Games.Sum(g => g.Record.Frames.Count) < h.Scene.clock.frameCount);
        Assert.True(h.Games[^1].Record.StartTime > 60, "the last game starts well into the session");
        Assert.True(h.Games.Count(g => g.Score > 20) >= 3, "the bot should score in games worth checking");
    }

    // The record is the contract with the service: these stored games replay to these scores. A change
    // of the rules, the tunables or the frame's order that moves any of them needs a new record format,
    // and these files change only with it.
    [Theory]
    [InlineData("classic.v4.record.json", GameType.GAME_TYPE_CLASSIC, 454)]
    [InlineData("tilt-a-hoop.v4.record.json", GameType.GAME_TYPE_TILT_A_HOOP, 92)]
    [InlineData("zig-zag.v4.record.json", GameType.GAME_TYPE_ZIG_ZAG, 535)]
    public void A_stored_game_of_each_type_replays_to_its_score(string file, GameType type, int score)
    {
        var r = Replayer.Replay(PlayRecord.FromJson(File.ReadAllText(Fixture(file))));
        Assert.True(r.Finished, r.Failure);
        Assert.Equal(type, r.GameType);
        Assert.Equal(score, r.Score);
    }

    [Fact]
    public void A_stored_session_of_twenty_games_replays_game_by_game_to_its_scores()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Fixture("session-20-games.v4.records.json")));
        var scores = new List<int>();
        foreach (var game in doc.RootElement.EnumerateArray())
        {
            var r = Replayer.Replay(PlayRecord.FromJson(game.GetProperty("record")));
            Assert.True(r.Finished, r.Failure);
            Assert.Equal(game.GetProperty("score").GetInt32(), r.Score);
            scores.Add(r.Score);
        }
        Assert.Equal([116, 33, 274, 84, 169, 2, 124, 45, 111, 21, 154, 7, 221, 47, 42, 10, 83, 36, 228, 42], scores);
    }

    static string Fixture(string file) => Path.Combine(AppContext.BaseDirectory, "Fixtures", file);

    [Fact]
    public void A_tap_on_a_ball_moves_it_in_the_frame_of_the_tap()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        h.StartClassicGame();
        var ball = h.Game.balls[1];
        float y = ball.transform.position.Y;
        var p = h.MainCamera.WorldToScreenPoint(h.Game.ballTouchTargets[1].transform.position);
        h.Frame(new Touch(0, TouchPhase.Began, new Vector2(p.X, p.Y)));
        Assert.True(ball.transform.position.Y > y, "the ball is still on the floor after the frame of its tap");
    }

    [Fact]
    public void A_record_names_its_player_and_the_ticket_that_came_while_its_game_was_played()
    {
        var h = new GameHarness();
        var recorder = h.Record();
        recorder.Player = "4f3c2a10-player";
        // the ticket is asked for as the game begins and comes during play
        string? ticket = null;
        var begun = new List<(GameType, int)>();
        recorder.GameBegun += (type, seed) => begun.Add((type, seed));
        recorder.Ticket = () => ticket;
        h.WaitForMainMenu();
        h.StartClassicGame();
        Assert.Equal([(GameType.GAME_TYPE_CLASSIC, h.Game.gameSeed)], begun);
        h.Frame();
        ticket = "ticket-for-this-game";
        h.DeclineToSummary();
        var sent = PlayRecord.FromJson(h.LastGame!.Value.Record.ToJson());
        Assert.Equal(("4f3c2a10-player", "ticket-for-this-game"), (sent.Player, sent.Ticket));
        Assert.Single(begun);
    }

    [Fact]
    public void A_game_begun_with_the_physics_a_hair_past_the_clock_is_sent_read_back_and_replayed()
    {
        // A frame a twentieth of a percent short of a step still runs the step (the physics allows a
        // thousandth of a step for float clocks), so from then on the physics ends each 60th of a
        // second 8 µs past the clock, as a window's real frame times leave it now and then. Such a game
        // was refused by the service as having "the start time out of range".
        var h = new GameHarness(seed: 12);
        h.Record();
        h.FrameDuration = 0.9995f / 60f;
        h.Frames(1);
        h.FrameDuration = 1f / 60f;
        new SessionPlayer(h, seed: 12).Play(1);

        var (record, score) = h.Games.Single();
        Assert.True(record.PhysicsTime > record.StartTime, "the physics should have run past the clock");
        var r = Replayer.Replay(PlayRecord.FromJson(record.ToJson()));
        Assert.True(r.Finished, r.Failure);
        Assert.Equal(score, r.Score);
    }

    [Theory]
    [InlineData("\"startTime\":12.5,", "\"startTime\":-1,", "start time")]
    [InlineData("\"physicsTime\":12.49", "\"physicsTime\":14", "start time")]
    [InlineData("\"physicsTime\":12.49", "\"physicsTime\":12.502", "start time")]
    [InlineData("\"startFrame\":700,", "\"startFrame\":\"700\",", "startFrame")]
    [InlineData("\"player\":\"p\"", "\"player\":7", "player")]
    public void A_game_s_start_that_cannot_be_is_refused_with_a_reason(string part, string replacement, string reason)
    {
        string json = new PlayRecord
        {
            StartTime = 12.5,
            StartFrame = 700,
            PhysicsTime = 12.49,
            Player = "p",
            Frames = [new RecordedFrame(1f / 60f, [], [], "")],
        }.ToJson();
        Assert.Contains(part, json);
        var e = Assert.Throws<FormatException>(() => PlayRecord.FromJson(json.Replace(part, replacement)));
        Assert.Contains(reason, e.Message);
    }
}
