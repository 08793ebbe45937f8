using System.Collections;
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
        scene.FinishLoading();
        scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        float start = days * 86400f;
        scene.clock.time = start;

        timer.StartCoroutine(timer.WaitOneSecond());
        for (int i = 0; i < 600; i++) scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);

        // the components still get a float: only as fine as a float of that size can be
        float grain = Math.Max(MathF.BitIncrement(start + 10f) - (start + 10f), 1e-4f);
        Assert.InRange(scene.clock.time - start, 10f - grain, 10f + grain);
        Assert.Equal(start + 600 * (double)Dt, scene.clock.timeAsDouble, 6);
        Assert.InRange(timer.resumedAt - timer.startedAt, 1f - grain, 1f + Dt + grain);
    }
}
