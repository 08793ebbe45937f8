/*
 * Plays MyTween on a text label and checks where each showing starts, where it ends and which
 * events it raises. Label builds the scene with the label hidden, a test starts the tween with
 * SetActive(true), and Run moves the scene clock on in fixed steps. The start state comes from the
 * first showing and is put back on each later one, whatever was changed while the label was
 * hidden. Slerp is static and is checked without a scene.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Tests.Court;

public class MyTweenTests
{
    const float Dt = 1f / 60f;

    /// <summary>A scene with one label carrying a tween, hidden until the test shows it.</summary>
    static (Scene scene, GameObject label, MyTween tween, Text text) Label(Action<MyTween> configure)
    {
        var scene = new Scene(1);
        scene.MakeCurrent();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var label = GameObject.CreateUI("label", canvas.transform);
        // This position and the white below are the start state that later checks expect to see
        // restored.
        label.transform.localPosition = new Vector3(10, 20, 0);
        var text = label.AddComponent<Text>();
        text.color = new Color(1, 1, 1, 1);
        var tween = label.AddComponent<MyTween>();
        configure(tween);
        // Hidden before loading finishes, so the first showing is the one the test makes, after
        // its tween has been configured.
        label.SetActive(false);
        scene.FinishLoading();
        scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        return (scene, label, tween, text);
    }

    static void Run(Scene scene, float seconds)
    {
        // The loop's small margin keeps float rounding in the summed clock from adding a frame:
        // 0.25 s should take 15.
        float end = scene.clock.time + seconds;
        while (scene.clock.time < end - 1e-6f) scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
    }

    [Fact]
    public void Each_showing_replays_from_the_captured_state_and_ends_exactly_on_the_target_once()
    {
        int ends = 0;
        var (scene, label, tween, _) = Label(t =>
        {
            t.tweenScale = true;
            t.scaleDuration = 0.5f;
            // Relative means the target is added to the start scale: 1 + 0.5 = 1.5 in x and y, and
            // 1 + 0 = 1 in z.
            t.scaleRelative = true;
            t.targetScale = new Vector3(0.5f, 0.5f, 0f);
            t.scaleCompleteCallback.Add(() => ends++);
        });

        label.SetActive(true);
        Run(scene, 0.25f);
        var half = label.transform.localScale;
        // Steady growth would be at 1.25 here. The range does not tie the test to one easing
        // curve.
        Assert.InRange(half.X, 1.1f, 1.4f);
        Run(scene, 0.3f);
        // Compared exactly, at 0.55 s of a 0.5 s tween: the last frame has to set the target
        // itself, not a value interpolated close to it.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), label.transform.localScale);
        Assert.Equal(1, ends);
        Assert.False(tween.tweening);
        Run(scene, 0.5f);
        Assert.Equal(1, ends);

        // moved and rescaled while hidden: the next showing starts from the first capture again
        label.SetActive(false);
        label.transform.localScale = new Vector3(3, 3, 3);
        tween.targetScale = new Vector3(5, 5, 5); // read once, at the first showing
        label.SetActive(true);
        // No frame has run since the label was shown, so the activation itself must restore the
        // scale.
        Assert.Equal(Vector3.One, label.transform.localScale);
        Run(scene, 0.25f);
        // the same point of the same run (game time only differs by float rounding)
        Assert.True(Vector3.Distance(half, label.transform.localScale) < 1e-4f, $"{half} vs {label.transform.localScale}");
        Run(scene, 0.3f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), label.transform.localScale);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void An_update_at_the_time_of_showing_shows_the_start_state()
    {
        int ends = 0;
        var (scene, label, _, text) = Label(t =>
        {
            t.tweenMove = true;
            t.moveDuration = 1f;
            t.targetPosition = new Vector3(100, 200, 0);
            t.tweenColor = true;
            t.colorDuration = 1f;
            t.targetColor = new Color(1, 0, 0, 0);
            t.moveCompleteCallback.Add(() => ends++);
        });

        label.SetActive(true);
        // A step of zero seconds makes the tween update with no progress, which must give the
        // start values and not the targets.
        scene.Frame(0f, ReadOnlySpan<Touch>.Empty); // no game time has passed

        Assert.Equal(new Vector3(10, 20, 0), label.transform.localPosition);
        Assert.Equal(new Color(1, 1, 1, 1), text.color);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_colour_only_tween_still_puts_scale_and_position_back_and_ends_on_its_colour()
    {
        var order = new List<string>();
        var (scene, label, _, text) = Label(t =>
        {
            t.tweenColor = true;
            t.colorDuration = 0.3f;
            t.targetColor = new Color(0.2f, 0.4f, 0.6f, 0f);
            t.colorCompleteCallback.Add(() => order.Add("colour"));
            // tweenScale is off, so this handler is here only to show that it stays silent.
            t.scaleCompleteCallback.Add(() => order.Add("scale"));
        });
        label.SetActive(true);
        Run(scene, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.color);

        label.SetActive(false);
        label.transform.localScale = new Vector3(2, 2, 2);
        label.transform.localPosition = new Vector3(-5, -5, 0);
        text.color = Color.Black;
        label.SetActive(true);
        Assert.Equal(Vector3.One, label.transform.localScale);
        Assert.Equal(new Vector3(10, 20, 0), label.transform.localPosition);
        Assert.Equal(new Color(1, 1, 1, 1), text.color);
        // a kind that is not tweened never raises its event
        Assert.Equal(["colour"], order);
    }

    [Fact]
    public void Tweens_ending_on_one_frame_raise_scale_then_move_then_colour()
    {
        var order = new List<string>();
        var (scene, label, _, _) = Label(t =>
        {
            t.tweenScale = t.tweenMove = t.tweenColor = true;
            t.scaleDuration = t.moveDuration = t.colorDuration = 0.2f;
            t.targetScale = new Vector3(2, 2, 1);
            t.targetPosition = new Vector3(0, 50, 0);
            // The handlers are added in the reverse of the expected order, so the order recorded
            // comes from the tween and not from this list.
            t.colorCompleteCallback.Add(() => order.Add("colour"));
            t.moveCompleteCallback.Add(() => order.Add("move"));
            t.scaleCompleteCallback.Add(() => order.Add("scale"));
        });
        label.SetActive(true);
        Run(scene, 0.4f);
        Assert.Equal(["scale", "move", "colour"], order);
        // The move is not relative, so the label ends on the target itself and not on (10, 70, 0).
        Assert.Equal(new Vector3(0, 50, 0), label.transform.localPosition);
    }

    [Theory]
    // from, to, a, expected
    [InlineData(1f, 0f, 0f, 0f, 2f, 0f, 0.5f, 1.06066f, 1.06066f, 0f)]   // the direction turns, the length is linear
    [InlineData(1f, 1f, 0f, 3f, 3f, 0f, 0.5f, 2f, 2f, 0f)]              // same direction: a straight line
    [InlineData(0f, 0f, 0f, 4f, 0f, 0f, 0.25f, 1f, 0f, 0f)]             // zero length: a straight line
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 0.5f, 0f, 1f, 0f)]             // opposite: anticlockwise in the xy plane
    [InlineData(2f, 0f, 0f, 0f, 1f, 0f, 1.5f, 0f, 1f, 0f)]              // a is held at 1
    public void Slerp_turns_along_the_shorter_arc(float fx, float fy, float fz, float tx, float ty, float tz, float a, float ex, float ey, float ez)
    {
        // In the first row the length goes halfway from 1 to 2, which is 1.5, and the direction
        // turns 45 degrees, so x and y are both 1.5 × 0.70711 = 1.06066. A zero vector has no
        // direction to turn from, so the third row is plain interpolation: a quarter of 4 is 1.
        // Opposite vectors have no single shorter arc, and the fourth row fixes which way they
        // turn.
        var r = MyTween.Slerp(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), a);
        Assert.Equal(ex, r.X, 4);
        Assert.Equal(ey, r.Y, 4);
        Assert.Equal(ez, r.Z, 4);
    }
}
