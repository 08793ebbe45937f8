using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>P, Escape, a pad's Start, a pad pulled out or the window left pause a game in play: everything
/// stands still behind the card until the player goes on (the keys, or a click), and the game then
/// carries on from the same instant.</summary>
public class PauseTests
{
    static void Key(GameHarness h, KeyCode key) => h.Scene.Frame(h.FrameDuration, ReadOnlySpan<Touch>.Empty, [key]);

    static GameHarness InPlay()
    {
        var h = new GameHarness(seed: 4, start: StartMode.DirectPlay);
        h.RunUntil(() => h.Game.gameState == GameState.GAME_RUN, what: "the game start");
        h.Frames(1);
        return h;
    }

    // KeyCode.None: a click on the court (on a ball, which must not be thrown by it)
    [Theory]
    [InlineData(KeyCode.P, "PRESS P OR CLICK TO GO ON", KeyCode.P)]
    [InlineData(KeyCode.Escape, "PRESS P OR CLICK TO GO ON", KeyCode.Escape)]
    [InlineData(KeyCode.FocusLost, "PRESS P OR CLICK TO GO ON", KeyCode.None)]
    [InlineData(KeyCode.P, "PRESS P OR CLICK TO GO ON", KeyCode.None)]
    [InlineData(KeyCode.PadStart, "PRESS START TO GO ON", KeyCode.PadStart)]
    [InlineData(KeyCode.PadLost, "PRESS P OR START TO GO ON", KeyCode.P)]
    public void A_pause_holds_everything_still_until_the_player_goes_on(KeyCode pause, string hint, KeyCode goOn)
    {
        var h = InPlay();
        var g = h.Game;
        h.TapBall(1);
        h.Frames(10);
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
        // a while, throw keys, the menu keys, the window left again: nothing moves and nothing counts
        h.Frames(120);
        foreach (var k in new[] { KeyCode.Alpha1, KeyCode.PadWest, KeyCode.Tab, KeyCode.Return, KeyCode.FocusLost, KeyCode.PadLost }) Key(h, k);
        Assert.Equal(ball, g.balls[1].transform.position);
        Assert.Equal(hoop, g.hoop.position);
        Assert.Equal(time, h.Scene.clock.time);
        Assert.Equal(shots, g.shotsThisGame);
        Assert.False(g.balls[0].inFlight);
        Assert.Equal(GameState.GAME_RUN, g.gameState);
        Assert.True(h.Scene.paused);

        if (goOn == KeyCode.None) h.TapBall(0);
        else Key(h, goOn);
        Assert.False(h.Scene.paused);
        Assert.False(h.Shown("pauseOverlay"));
        h.Frames(2);
        Assert.NotEqual(ball, g.balls[1].transform.position);
        Assert.True(h.Scene.clock.time > time);
        // the click that went on threw nothing
        Assert.False(g.balls[0].inFlight);
        Assert.Equal(shots, g.shotsThisGame);
    }

    [Fact]
    public void Only_a_game_in_play_pauses()
    {
        var h = new GameHarness();
        h.WaitForMainMenu();
        foreach (var k in new[] { KeyCode.P, KeyCode.PadStart, KeyCode.PadLost, KeyCode.FocusLost }) Key(h, k);
        h.Frames(1);
        Assert.False(h.Scene.paused);
        Assert.False(h.Shown("pauseOverlay"));

        h.PlayToContinueOffer();
        Key(h, KeyCode.P);
        Key(h, KeyCode.FocusLost);
        h.Frames(1);
        Assert.False(h.Scene.paused);
        Assert.Equal(InterfaceState.CONTINUE_GAME_RUN, h.Menus.interfaceState);
    }
}
