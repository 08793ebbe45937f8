using Courtlark.Desktop.Input;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// Copies of one physical press, as X11's input extension sends them (from the device and again from
/// the pointer it drives, in either order), are one press; separate presses stay separate.
/// </summary>
public class OnePressPerClickTests
{
    const int Left = 1, Right = 3;

    // each step: the physical event SDL is handling (time in ms, down) and the SDL event it makes
    static bool[] Kept(params (ulong time, bool down, int button)[] steps)
    {
        var presses = new OnePressPerClick.Deduplicator();
        return steps.Select(s =>
        {
            presses.Handling(new OnePressPerClick.PhysicalPress(s.time, s.down));
            return presses.Accept(s.button, s.down);
        }).ToArray();
    }

    [Fact]
    public void The_pointers_copy_arriving_after_the_release_is_dropped()
    {
        // under a window manager that grabs the button: device press, device release, then the pointer's copies
        Assert.Equal([true, true, false, false], Kept((500, true, Left), (500, false, Left), (500, true, Left), (500, false, Left)));
    }

    [Fact]
    public void A_double_click_is_two_presses_and_other_buttons_are_their_own()
    {
        Assert.Equal([true, true, true, true], Kept((500, true, Left), (500, false, Left), (620, true, Left), (640, false, Left)));
        Assert.Equal([true, true, true, true], Kept((500, true, Left), (500, true, Right), (501, false, Left), (501, false, Right)));
    }

    [Fact]
    public void An_event_sdl_makes_of_nothing_the_window_system_sent_passes()
    {
        var presses = new OnePressPerClick.Deduplicator();
        presses.Handling(new OnePressPerClick.PhysicalPress(500, true));
        Assert.True(presses.Accept(Left, true));
        // SDL handling a focus change or a motion, and making a release of its own there
        presses.Handling(null);
        Assert.True(presses.Accept(Left, false));
        Assert.True(presses.Accept(Left, false));
    }
}
