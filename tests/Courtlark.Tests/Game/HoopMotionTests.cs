using Courtlark.Content;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Game;

/// <summary>The hoop's moves on the real scene, in frames of 1/16 s.</summary>
public class HoopMotionTests
{
    const float Sixteenth = 1f / 16f;

    static GameHarness StartedCourt(GameType type, Action<GameManager>? tune = null)
    {
        var h = new GameHarness(seed: 3, type: type, start: StartMode.AutoPlay) { FrameDuration = Sixteenth };
        tune?.Invoke(h.Game);
        h.WaitForPlay();
        return h;
    }

    /// <summary>Signed tilt of the hoop body, degrees in (−180, 180].</summary>
    static float Tilt(GameHarness h)
    {
        float z = h.Game.hoopBody.transform.eulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    // A step landing exactly on a limit keeps its direction; the next one would pass it, so it stays
    // on the limit and turns. The scene's own rate and limit never meet a frame exactly, so the case
    // sets round ones: 1.25° a frame at 20°/s, 10° at 0.5 s and again a frame later, −10° at 1.5 s + a frame.
    [Theory]
    [InlineData(4, 5f)]
    [InlineData(8, 10f)]
    [InlineData(9, 10f)]
    [InlineData(10, 8.75f)]
    [InlineData(17, 0f)]
    [InlineData(25, -10f)]
    [InlineData(26, -10f)]
    [InlineData(27, -8.75f)]
    public void Tilt_swings_between_the_limits_at_its_rate(int framesOfPlay, float degrees)
    {
        var h = StartedCourt(GameType.GAME_TYPE_TILT_A_HOOP, g =>
        {
            g.tiltSpeed = 20f;
            g.tiltMaxAngle = 10f;
        });
        Assert.Equal(0f, Tilt(h));

        h.Frames(framesOfPlay);

        Assert.Equal(degrees, Tilt(h), 3);
    }

    // fractions of the scene's period (4.5 s: whole frames of 1/16 s) and the depth in parts of its height
    [Theory]
    [InlineData(0.125f, 0.146447f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Zig_Zag_sinks_by_its_height_and_rises_back_over_a_period(float partOfPeriod, float partOfHeight)
    {
        var h = StartedCourt(GameType.GAME_TYPE_ZIG_ZAG);
        var gm = h.Game;
        float top = gm.hoopStartPosition.Y;
        float depth = partOfHeight * Tunables.ZigZagHeight;
        Assert.Equal(Tunables.ZigZagPeriod, gm.zigZagPeriod);

        h.Frames((int)MathF.Round(partOfPeriod * gm.zigZagPeriod * 16));

        Assert.Equal(top - depth, gm.hoopBody.transform.localPosition.Y, 4);
        // with the body hung from a parent at height 0, the local height is where it is drawn
        Assert.Equal(top - depth, gm.hoopBody.transform.position.Y, 4);
        Assert.Equal(0f, Tilt(h));
    }

    [Fact]
    public void A_hoop_that_overshoots_an_end_is_put_on_it_and_turns()
    {
        var h = StartedCourt(GameType.GAME_TYPE_CLASSIC, g => g.hoopSpeed = 10f); // 0.625 units a frame: never lands on an end exactly
        var gm = h.Game;

        int turns = 0;
        for (int i = 0; i < 40; i++)
        {
            bool wasLeft = gm.hoopMovingLeft;
            h.Frames(1);
            if (gm.hoopMovingLeft == wasLeft) continue;
            turns++;
            Assert.Equal(wasLeft ? -Tunables.HoopTravelX : Tunables.HoopTravelX, gm.hoop.position.X);
            Assert.Equal(Layout.HoopStart.Y, gm.hoop.position.Y, 5);
        }
        Assert.True(turns >= 3);
    }
}
