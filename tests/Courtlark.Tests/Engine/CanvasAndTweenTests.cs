using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Engine;

public class CanvasAndTweenTests
{
    [Fact]
    public void A_named_button_is_pressed_through_the_real_canvas_and_a_covered_one_is_not()
    {
        var h = new GameHarness();
        h.Frames(1);
        var pulse = h.Get<Pulse>("playButton");
        h.Press("playButton");
        Assert.Equal(1, pulse.presses);

        // a tap beside it does nothing
        var centre = GameHarness.ScreenCentre(h.Find("playButton"));
        h.Tap(centre + new Vector2(200, 0));
        Assert.Equal(1, pulse.presses);

        // a full-screen panel on top takes the tap instead
        var cover = GameObject.CreateUI("cover", h.Find("Canvas").transform);
        cover.rectTransform.anchorMin = Vector2.Zero;
        cover.rectTransform.anchorMax = Vector2.One;
        cover.rectTransform.sizeDelta = Vector2.Zero;
        cover.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        Assert.Throws<InvalidOperationException>(() => h.Press("playButton"));
        h.Tap(centre);
        Assert.Equal(1, pulse.presses);
    }

    [Fact]
    public void The_canvas_keeps_its_layout_at_any_screen_size()
    {
        var h = new GameHarness();
        h.Frames(1);
        var small = GameHarness.ScreenCentre(h.Find("playButton"));
        h.Scene.screenSize = new Vector2(1080, 1920);
        h.Frames(1);
        var big = GameHarness.ScreenCentre(h.Find("playButton"));
        Assert.Equal(small.X * 2, big.X, 2);
        Assert.Equal(small.Y * 2, big.Y, 2);
        h.Press("playButton");
        Assert.Equal(1, h.Get<Pulse>("playButton").presses);
    }

    sealed class Listener : Behaviour
    {
        public readonly List<(string, float)> calls = new();
        public void TWEEN_Half() => calls.Add(("half", Time.time));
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
        clip.Track(TrackProperty.Scale).Add(0, Vector3.Zero).Add(0.5f, Vector3.One, Ease.OutBack);
        var tw = go.AddComponent<Tweener>();
        tw.clip = clip;
        tw.On(0.25f, listener, nameof(Listener.TWEEN_Half)).On(-1, listener, nameof(Listener.TWEEN_Done));
        s.FinishLoading();

        void Frames(int n) { for (int i = 0; i < n; i++) s.Frame(0.05f, ReadOnlySpan<Touch>.Empty); }
        Frames(20);
        Assert.Equal(["half", "done:label"], listener.calls.Select(c => c.Item1));
        Assert.Equal(Vector3.One, go.transform.localScale);

        go.SetActive(false);
        Frames(2);
        go.SetActive(true);
        Assert.Equal(Vector3.Zero, go.transform.localScale);   // back to the first key at once
        Frames(20);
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
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("animation_net_in"));
        Assert.True(anim.isPlaying);
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        Assert.True(anim.isPlaying);
        s.Frame(0.1f, ReadOnlySpan<Touch>.Empty);
        Assert.False(anim.isPlaying);
        Assert.Equal(-1f, go.transform.localPosition.Y, 4);
        Assert.False(anim.Play("no_such_clip"));
    }
}
