namespace Courtlark.Tests.Game;

public class HoopMotionTests
{
    // Frames of 1/16 s keep the arithmetic exact: the tilt moves 1.25° a frame at 20°/s.
    const float Sixteenth = 1f / 16f;

    static Court StartedCourt(GameType type)
    {
        var court = new Court { FrameDuration = Sixteenth };
        court.Menus.firstGameType = type;
        court.StartGame();
        return court;
    }

    // A step landing exactly on a limit keeps its direction; the next one would pass it, so it stays
    // on the limit and turns. Hence 10° at 0.5 s and again a frame later, −10° at 1.5 s + a frame.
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
        using var court = StartedCourt(GameType.GAME_TYPE_TILT_A_HOOP);
        Assert.Equal(0f, court.Tilt);

        court.Frames(framesOfPlay);

        Assert.Equal(degrees, court.Tilt, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.146447f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(4f, 0f)]
    public void Zig_Zag_sinks_by_its_height_and_rises_back_over_a_period(float seconds, float depth)
    {
        using var court = StartedCourt(GameType.GAME_TYPE_ZIG_ZAG);
        float top = court.Game.hoopStartPosition.Y;

        court.Frames((int)(seconds * 16));

        Assert.Equal(top - depth, court.HoopBody.localPosition.Y, 4);
        // with the body hung from a parent at height 0, the local height is where it is drawn
        Assert.Equal(top - depth, court.HoopBody.position.Y, 4);
        Assert.Equal(0f, court.Tilt);
    }

    [Fact]
    public void A_hoop_that_overshoots_an_end_is_put_on_it_and_turns()
    {
        using var court = new Court { FrameDuration = Sixteenth };
        court.Game.hoopSpeed = 10f; // 0.625 units a frame: never lands on 2.9 exactly
        court.StartGame();
        var gm = court.Game;

        int turns = 0;
        for (int i = 0; i < 40; i++)
        {
            bool wasLeft = gm.hoopMovingLeft;
            court.Frame();
            if (gm.hoopMovingLeft == wasLeft) continue;
            turns++;
            Assert.Equal(wasLeft ? -2.9f : 2.9f, gm.hoop.position.X);
            Assert.Equal(3.6f, gm.hoop.position.Y, 5);
        }
        Assert.True(turns >= 3);
    }
}
