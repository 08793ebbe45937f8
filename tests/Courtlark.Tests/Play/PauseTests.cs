/*
 * Steps a running game frame by frame with chosen keys to check which of them pause it, what
 * stands still meanwhile and which let it go on. InPlay brings a harness into a running game and
 * Key sends a single key press. The pause test compares a snapshot of ball, hoop, clock and shot
 * count before and after a stretch of frames and input.
 */
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Play;

/// <summary>P, a pad's Start, or a pad pulled out, pause a game in play: everything stands still behind the
/// overlay until the key that goes on, and the game then carries on from the same instant.</summary>
public class PauseTests
{
    /// <summary>
    /// Each call also advances the scene by one frame, with no touches.
    /// </summary>
    static void Key(GameHarness h, KeyCode key) => h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [key]);

    static GameHarness InPlay()
    {
        var h = new GameHarness(seed: 4, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, what: "the game start");
        h.Frames(1);
        return h;
    }

    /// <summary>
    /// The third row goes on with P, because losing a pad pauses the game but must not resume it.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.P, PauseKey.GoOnWithKey, KeyCode.P)]
    [InlineData(KeyCode.PadStart, PauseKey.GoOnWithPad, KeyCode.PadStart)]
    [InlineData(KeyCode.PadLost, PauseKey.GoOnEither, KeyCode.P)]
    public void A_pause_holds_everything_still_until_the_key_that_goes_on(KeyCode pause, string hint, KeyCode goOn)
    {
        var h = InPlay();
        var g = h.Game;
        h.TapBall(1);
        h.Frames(10);
        // With no ball in the air, its unchanged position during the pause would prove nothing.
        Assert.True(g.balls[1].inFlight);

        Key(h, pause);
        h.Frames(1);
        Assert.True(h.Scene.paused);
        Assert.True(h.Shown("pauseOverlay"));
        Assert.Equal(hint, h.Get<Text>("pauseHint").text);

        var ball = g.balls[1].transform.position;
        var hoop = g.hoop.position;
        float time = h.Scene.clock.time;
        int shots = g.shotsThisGame;
        // a while, taps, throw keys, Escape, the menu keys: nothing moves and nothing counts
        h.Frames(120);
        h.TapBall(0);
        foreach (var k in new[] { KeyCode.Alpha1, KeyCode.PadWest, KeyCode.Escape, KeyCode.Tab, KeyCode.Return }) Key(h, k);
        // Where pausing and going on use the same key, a second press would end the pause, so only
        // the PadLost row repeats it.
        if (goOn != pause) Key(h, pause);
        Assert.Equal(ball, g.balls[1].transform.position);
        Assert.Equal(hoop, g.hoop.position);
        Assert.Equal(time, h.Scene.clock.time);
        Assert.Equal(shots, g.shotsThisGame);
        Assert.False(g.balls[0].inFlight);
        Assert.Equal(GameState.GAME_RUN, g.gameState);
        Assert.True(h.Scene.paused);

        Key(h, goOn);
        Assert.False(h.Scene.paused);
        Assert.False(h.Shown("pauseOverlay"));
        h.Frames(2);
        Assert.NotEqual(ball, g.balls[1].transform.position);
        Assert.True(h.Scene.clock.time > time);
    }

    [Fact]
    public void Only_a_game_in_play_pauses()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        foreach (var k in new[] { KeyCode.P, KeyCode.PadStart, KeyCode.PadLost }) Key(h, k);
        h.Frames(1);
        Assert.False(h.Scene.paused);
        Assert.False(h.Shown("pauseOverlay"));

        // The continue offer comes after play has stopped, so P must leave it as it is.
        h.PlayToContinueOffer();
        Key(h, KeyCode.P);
        h.Frames(1);
        Assert.False(h.Scene.paused);
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, h.Menus.interfaceState);
    }
}
