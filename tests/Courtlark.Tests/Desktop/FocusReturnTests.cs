using System.Diagnostics;
using System.Numerics;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>The click that brings the window back never reaches the game (on the pause card it would go
/// on at once); the player's next click does.</summary>
public sealed class FocusReturnTests
{
    static readonly long T0 = 1_000_000_000;
    static long At(double seconds) => T0 + (long)(seconds * Stopwatch.Frequency);
    static Touch T(int finger, TouchPhase phase) => new(finger, phase, new Vector2(100, 200));

    [Fact]
    public void The_press_that_brings_the_window_back_is_held_back_whole_and_the_next_one_passes()
    {
        var f = new FocusReturn();
        // the press that focuses the window arrives just after the focus: held, and its release too
        f.Away([]);
        f.Back(At(0));
        Assert.Empty(f.Pass([T(1, TouchPhase.Began)], At(0.02)).ToArray());
        Assert.Empty(f.Pass([T(1, TouchPhase.Moved)], At(0.5)).ToArray());
        Assert.Empty(f.Pass([T(1, TouchPhase.Ended)], At(0.6)).ToArray());
        // three tenths of a second on, a press is the player's
        Touch[] next = [T(1, TouchPhase.Began)];
        Assert.Equal(next, f.Pass(next, At(0.31)).ToArray());
        Touch[] up = [T(1, TouchPhase.Ended)];
        Assert.Equal(up, f.Pass(up, At(0.4)).ToArray());
    }

    [Fact]
    public void A_press_made_while_away_is_held_back_until_released_and_others_pass_beside_it()
    {
        var f = new FocusReturn();
        // the press arrives before the focus does
        f.Away([T(4, TouchPhase.Began)]);
        f.Back(At(0));
        Touch[] both = [T(4, TouchPhase.Ended), T(9, TouchPhase.Moved)];
        Assert.Equal([T(9, TouchPhase.Moved)], f.Pass(both, At(1)).ToArray());
        Touch[] again = [T(4, TouchPhase.Began)];
        Assert.Equal(again, f.Pass(again, At(1.1)).ToArray());
    }

    [Fact]
    public void A_window_never_left_passes_everything()
    {
        var f = new FocusReturn();
        Touch[] taps = [T(1, TouchPhase.Began), T(2, TouchPhase.Began)];
        Assert.Equal(taps, f.Pass(taps, At(0)).ToArray());
    }
}
