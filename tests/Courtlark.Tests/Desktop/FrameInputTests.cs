/*
 * Feeds pointer events and typed text to a FrameInput and checks what one frame reports.
 * Letterboxed sets the picture's place and opens the first frame; events follow, then EndFrame,
 * after which a held finger that had no event shows as stationary. BeginFrame starts the next
 * frame without the last one's touches and text, while fingers still down carry over.
 */
using System.Numerics;
using System.Text;
using Courtlark.Desktop.Input;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>The window's events turned into a frame's touches: nothing lost, nothing invented.</summary>
public class FrameInputTests
{
    const ulong Mouse = FrameInput.MousePointer;

    /// <summary>A 760×900 window: the 506×900 picture sits between bars 127 pixels wide.</summary>
    static FrameInput Letterboxed()
    {
        var input = new FrameInput();
        input.SetPicture(127, 0, 506, 900);
        input.BeginFrame();
        return input;
    }

    /// <summary>
    /// The touches keep the order they were reported in, so comparing these lists checks order as
    /// well as content.
    /// </summary>
    static (int id, TouchPhase phase, Vector2 at)[] Seen(FrameInput input) =>
        input.Touches.ToArray().Select(t => (t.fingerId, t.phase, t.position)).ToArray();

    [Fact]
    public void Clicks_that_go_down_and_up_between_two_frames_each_count_in_order()
    {
        // Window y runs down and picture y runs up: (200, 100) becomes 200 - 127 = 73 and 900 -
        // 100 = 800.
        var input = Letterboxed();
        input.PointerDown(Mouse, 200, 100);
        input.PointerUp(Mouse, 200, 100);
        input.PointerDown(Mouse, 400, 800);
        input.PointerUp(Mouse, 401, 800);
        input.EndFrame();

        // picture pixels: x from the picture's left edge, y up from its bottom
        Assert.Equal(new[]
        {
            (0, TouchPhase.Began, new Vector2(73, 800)),
            (0, TouchPhase.Ended, new Vector2(73, 800)),
            (0, TouchPhase.Began, new Vector2(273, 100)),
            (0, TouchPhase.Ended, new Vector2(274, 100)),
        }, Seen(input));

        input.BeginFrame();
        input.EndFrame();
        Assert.Empty(Seen(input));
    }

    [Fact]
    public void A_press_on_the_bars_is_no_touch_but_one_begun_on_the_picture_ends_anywhere()
    {
        var input = Letterboxed();
        // 50 is left of the picture's edge at 127, so no touch begins, and the release at 300 is
        // ignored although it is over the picture.
        input.PointerDown(Mouse, 50, 400);  // left bar
        input.PointerUp(Mouse, 300, 400);
        Assert.Empty(Seen(input));

        // Still the same frame, so all three phases are listed. The end at x 10 is not clamped to
        // the picture: 10 - 127 = -117.
        input.PointerDown(Mouse, 300, 400);
        input.PointerMoved(Mouse, 10, 400);
        input.PointerUp(Mouse, 10, 400);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended }, Seen(input).Select(t => t.phase));
        Assert.Equal(new Vector2(-117, 500), Seen(input)[^1].at);
    }

    [Fact]
    public void Fingers_get_the_smallest_free_id_and_a_held_one_is_reported_every_frame()
    {
        var input = Letterboxed();
        // The mouse takes id 0, pointer 77 takes 1 and pointer 91 takes 2.
        input.PointerDown(Mouse, 300, 300);
        input.PointerDown(77, 200, 300);
        input.PointerDown(91, 250, 300);
        input.EndFrame();
        Assert.Equal(new[] { 0, 1, 2 }, Seen(input).Select(t => t.id));

        // next frame: the first finger lifts and a new one lands; many moves of the second are one
        input.BeginFrame();
        // The lift frees id 1 at once, so pointer 12 gets it within the same frame; the end is
        // listed before the new beginning.
        input.PointerUp(77, 200, 300);
        input.PointerDown(12, 220, 300);
        // Five moves become one entry at the last place, 270 - 127 = 143. The mouse, with no event
        // this frame, comes last as stationary.
        for (int x = 250; x <= 270; x += 5) input.PointerMoved(91, x, 300);
        input.EndFrame();
        Assert.Equal(new[]
        {
            (1, TouchPhase.Ended, new Vector2(73, 600)),
            (1, TouchPhase.Began, new Vector2(93, 600)),
            (2, TouchPhase.Moved, new Vector2(143, 600)),
            (0, TouchPhase.Stationary, new Vector2(173, 600)),
        }, Seen(input));

        // the window loses the focus mid-press: every held touch is called off
        input.BeginFrame();
        // The mouse and pointers 12 and 91 are still down, hence three cancellations; the next
        // frame reports none of them, not even as stationary.
        input.CancelAll();
        input.EndFrame();
        Assert.Equal(3, Seen(input).Count(t => t.phase == TouchPhase.Canceled));
        input.BeginFrame();
        input.EndFrame();
        Assert.Empty(Seen(input));
    }

    [Fact]
    public void Typed_text_arrives_as_the_system_composed_it()
    {
        var input = Letterboxed();
        input.TypedText(Encoding.UTF8.GetBytes("Zoë"));
        // A second call adds to the frame's text. The ball takes two UTF-16 chars, which must come
        // through as a whole pair.
        input.TypedText(Encoding.UTF8.GetBytes(" 🏀"));
        Assert.Equal("Zoë 🏀", input.Text.ToString());
        input.BeginFrame();
        Assert.Equal(0, input.Text.Length);
    }
}
