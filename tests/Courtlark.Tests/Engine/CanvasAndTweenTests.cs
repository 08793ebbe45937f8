/*
 * Drives a scene frame by frame to check canvas buttons, tweens and clip animations. The button
 * tests share ButtonScene for the layout and Tap for the input, and read the outcome from a press
 * counter. The animation tests use frame steps chosen against the clip's length, so the number of
 * frames run decides which state is expected. Scenes are made current before objects are added,
 * and FinishLoading comes before the first frame.
 */
using System.Numerics;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Engine;

public class CanvasAndTweenTests
{
    sealed class Counter : Behaviour
    {
        public int presses;
        public void ButtonPressedCount() => presses++;
    }

    /// <summary>A canvas with one button in the middle of the lower half.</summary>
    static (Scene, Button, Counter, GameObject canvas) ButtonScene()
    {
        var s = new Scene(1);
        s.MakeCurrent();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("countButton", canvas.transform);
        go.rectTransform.anchoredPosition = new Vector2(0, -150);
        go.rectTransform.sizeDelta = new Vector2(260, 90);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var label = GameObject.CreateUI("label", go.transform);    // a child graphic still presses its button
        label.AddComponent<Image>().raycastTarget = true;
        var counter = go.AddComponent<Counter>();
        button.onClick = counter.ButtonPressedCount;
        s.FinishLoading();
        return (s, button, counter, canvas);
    }

    /// <summary>
    /// A tap takes two frames: the finger goes down in one and lifts at the same point in the next.
    /// Both touches carry id 0, so they belong to one finger.
    /// </summary>
    static void Tap(Scene s, Vector2 p)
    {
        s.Frame(1f / 60, [new Touch(0, TouchPhase.Began, p)]);
        s.Frame(1f / 60, [new Touch(0, TouchPhase.Ended, p)]);
    }

    [Fact]
    public void A_tap_presses_the_button_under_it_unless_something_covers_it_or_it_is_off()
    {
        var (s, button, counter, canvas) = ButtonScene();
        s.Frame(1f / 60, ReadOnlySpan<Touch>.Empty);
        var centre = GameHarness.ScreenCentre(button.gameObject);
        // The button hangs 150 below the canvas centre: on a 540 by 960 screen that is (270, 480 -
        // 150) = (270, 330).
        Assert.Equal(new Vector2(270, 330), centre);

        Tap(s, centre);
        Assert.Equal(1, counter.presses);
        // The button is 260 wide, so its edge is 130 from the centre and this tap lands 70 beyond
        // it.
        Tap(s, centre + new Vector2(200, 0));          // beside it
        Assert.Equal(1, counter.presses);

        button.interactable = false;
        Tap(s, centre);
        Assert.Equal(1, counter.presses);
        button.interactable = true;

        // a full-screen panel on top takes the tap instead
        var cover = GameObject.CreateUI("cover", canvas.transform);
        // Anchors at opposite corners with a zero sizeDelta stretch the panel over its whole
        // parent. It is added to the canvas after the button, which puts it in front.
        cover.rectTransform.anchorMin = Vector2.Zero;
        cover.rectTransform.anchorMax = Vector2.One;
        cover.rectTransform.sizeDelta = Vector2.Zero;
        // Half-transparent on purpose: the button still shows through, yet the image takes the
        // tap.
        cover.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        Tap(s, centre);
        Assert.Equal(1, counter.presses);
        cover.SetActive(false);
        // The count rising to 2 shows that the cover alone was blocking, and that the button works
        // again after being made non-interactable.
        Tap(s, centre);
        Assert.Equal(2, counter.presses);
    }

    [Fact]
    public void The_canvas_keeps_its_layout_at_any_screen_size()
    {
        var (s, button, counter, _) = ButtonScene();
        s.Frame(1f / 60, ReadOnlySpan<Touch>.Empty);
        var small = GameHarness.ScreenCentre(button.gameObject);
        s.screenSize = new Vector2(1080, 1920);
        // The new size goes through a frame before the centre is measured again. Doubling both
        // sides should take (270, 330) to (540, 660).
        s.Frame(1f / 60, ReadOnlySpan<Touch>.Empty);
        var big = GameHarness.ScreenCentre(button.gameObject);
        Assert.Equal(small * 2, big);
        Tap(s, big);
        Assert.Equal(1, counter.presses);
    }

    sealed class Listener : Behaviour
    {
        public readonly List<(string, float)> calls = new();
        public void TWEEN_Half() => calls.Add(("half", Time.time));
        /// <summary>
        /// The argument is the object being tweened, not the one that owns the handler, hence the
        /// expected "done:label".
        /// </summary>
        public void TWEEN_Done(GameObject who) => calls.Add(($"done:{who.name}", Time.time));
    }

    [Fact]
    public void A_tween_replays_from_its_start_each_time_its_object_is_shown_and_calls_its_handlers_once_a_run()
    {
        var s = new Scene(1);
        s.MakeCurrent();
        var listener = new GameObject("listener").AddComponent<Listener>();
        var go = new GameObject("label");
        var clip = new AnimationClip("pop", 0.5f);
        // OutBack overshoots its target before settling, so the later check for a scale of exactly
        // one also shows that the tween ends on its last key.
        clip.Track(TrackProperty.Scale).Add(0, Vector3.Zero).Add(0.5f, Vector3.One, Ease.OutBack);
        var tw = go.AddComponent<Tweener>();
        tw.clip = clip;
        // Handlers are bound by method name. The time 0.25 falls halfway through the clip, while
        // -1 stands for the end of the run.
        tw.On(0.25f, listener, nameof(Listener.TWEEN_Half)).On(-1, listener, nameof(Listener.TWEEN_Done));
        s.FinishLoading();

        void Frames(int n) { for (int i = 0; i < n; i++) s.Frame(0.05f, ReadOnlySpan<Touch>.Empty); }
        // Twenty frames of 0.05 make one second, twice the clip's length, so a handler that fired
        // again after the end would show up in the list.
        Frames(20);
        Assert.Equal(["half", "done:label"], listener.calls.Select(c => c.Item1));
        Assert.Equal(Vector3.One, go.transform.localScale);

        go.SetActive(false);
        Frames(2);
        go.SetActive(true);
        // Checked before another frame runs, so the reset has to happen during SetActive itself;
        // otherwise the label would appear at full size first.
        Assert.Equal(Vector3.Zero, go.transform.localScale);   // back to the first key at once
        Frames(20);
        // Two handlers over two runs give four calls.
        Assert.Equal(4, listener.calls.Count);
    }

    [Fact]
    public void An_animation_reports_playing_until_its_one_shot_clip_ends()
    {
        var s = new Scene(1);
        s.MakeCurrent();
        var go = new GameObject("net");
        var anim = go.AddComponent<Animation>();
        var clip = new AnimationClip("animation_net_in", 0.3f);
        clip.Track(TrackProperty.Position).Add(0, Vector3.Zero).Add(0.3f, new Vector3(0, -1, 0));
        anim.AddClip(clip);
        s.FinishLoading();
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        // Adding a clip and running a frame does not start it; only Play does.
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("animation_net_in"));
        Assert.True(anim.isPlaying);
        // These two frames reach 0.2 of the 0.3 second clip, so it is still playing. The third
        // reaches the end, and the object stays at the last key, Y = -1.
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        Assert.True(anim.isPlaying);
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        Assert.False(anim.isPlaying);
        Assert.Equal(-1f, go.transform.localPosition.Y, 4);
        // An unknown clip name is reported by a false result, not by an exception.
        Assert.False(anim.Play("no_such_clip"));
    }
}
