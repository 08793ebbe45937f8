using Courtlark.Desktop.Video;

namespace Courtlark.Tests.Desktop;

/// <summary>Software OpenGL's threads: two for the game's own size and a little over, the driver's number for big pictures.</summary>
public sealed class RasterThreadsTests
{
    [Theory]
    [InlineData(540, 960, 15, 2)]
    [InlineData(607, 1080, 15, 2)]     // a full-HD screen's height
    [InlineData(760, 1360, 15, 2)]     // just under twice the pixels
    [InlineData(1080, 1920, 15, 0)]    // four times: the driver's own number
    [InlineData(540, 960, 2, 1)]       // a core left to the game's own thread
    [InlineData(540, 960, 1, 1)]
    public void Threads_for_the_picture(int width, int height, int cores, int expected)
    {
        Assert.Equal(expected == 0 ? null : expected, RasterThreads.For(width, height, cores));
    }
}
