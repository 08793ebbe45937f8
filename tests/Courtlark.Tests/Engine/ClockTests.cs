using System.Collections;
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Tests.Engine;

/// <summary>A game left open for days: the clock must neither slow down nor stop.</summary>
public class ClockTests
{
    sealed class Timer : Behaviour
    {
        public float startedAt = -1, resumedAt = -1;

        public IEnumerator WaitOneSecond()
        {
            startedAt = Time.time;
            yield return new WaitForSeconds(1f);
            resumedAt = Time.time;
        }
    }

    const float Dt = 1f / 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(30)]
    public void Ten_seconds_of_frames_are_ten_seconds_of_game_time_after_days_open(int days)
    {
        var scene = new Scene(1);
        scene.MakeCurrent();
        var timer = new GameObject("timer").AddComponent<Timer>();
        // a one-second slide, and a ball dropped from rest
        var slider = new GameObject("slider");
        var slide = slider.AddComponent<Animation>();
        var clip = new AnimationClip("slide", 1f);
        clip.Track(TrackProperty.Position).Add(0, Vector3.Zero).Add(1f, new Vector3(10, 0, 0));
        slide.AddClip(clip);
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0, 100, 0);
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        var body = ball.AddComponent<Rigidbody2D>();
        scene.FinishLoading();
        scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        float start = days * 86400f;
        scene.clock.time = start;
        double startExact = scene.clock.timeAsDouble;

        // the jump in time is caught up (a few steps at most) before anything is measured
        scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        start = scene.clock.time;
        ball.transform.position = new Vector3(0, 100, 0);
        body.velocity = Vector2.Zero;
        timer.StartCoroutine(timer.WaitOneSecond());
        slide.Play("slide");
        for (int i = 0; i < 30; i++) scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        // half a second in: half way along, and fallen about g t² / 2 (at 60 steps a second)
        Assert.InRange(slider.transform.localPosition.X, 4.6f, 5.4f);
        float fallen = 100f - ball.transform.position.Y;
        Assert.InRange(fallen, 0.45f * scene.physics2D.gravity.Length() * 0.25f, 0.55f * scene.physics2D.gravity.Length() * 0.25f);
        for (int i = 30; i < 600; i++) scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);

        // the components still get a float: only as fine as a float of that size can be
        float grain = Math.Max(MathF.BitIncrement(start + 10f) - (start + 10f), 1e-4f);
        Assert.InRange(scene.clock.time - start, 10f - grain, 10f + grain);
        Assert.Equal(startExact + 601 * (double)Dt, scene.clock.timeAsDouble, 6);
        Assert.InRange(timer.resumedAt - timer.startedAt, 1f - grain, 1f + Dt + grain);
    }
}
