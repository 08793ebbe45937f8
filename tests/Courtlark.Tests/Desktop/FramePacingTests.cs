using Courtlark.Desktop;

namespace Courtlark.Tests.Desktop;

public class FramePacingTests
{
    // times in microseconds: a period of 16.667 ms, 60 frames a second
    const long Period = 16_667;

    [Theory]
    // the first frame: a period from now
    [InlineData(0, 5_000, 5_000 + Period)]
    // on time, or late by less than a period: the next due a whole period after this one's
    [InlineData(100_000, 105_000, 100_000 + Period)]
    [InlineData(100_000, 115_000, 100_000 + Period)]
    [InlineData(100_000, 116_000, 100_000 + Period)]
    // a frame that took 36 ms against a due 16.7 ms in: the next one at once, not 16.7 ms later
    [InlineData(100_000, 136_000, 136_000)]
    public void The_next_frame_is_due_a_period_on_or_at_once_after_a_long_one(long due, long now, long expected) =>
        Assert.Equal(expected, GameWindow.NextDue(due, now, Period));
}
