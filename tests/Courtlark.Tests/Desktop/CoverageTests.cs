using Courtlark.Desktop.Video;

namespace Courtlark.Tests.Desktop;

/// <summary>
/// Where a picture is all transparent: the window leaves out a quad that samples only there, so a
/// rectangle that reaches a single visible texel, even a faint one at the edge of a block, is not empty.
/// Where it is all opaque: the window copies what is drawn over such a middle from a picture taken
/// once, so a rectangle that reaches one texel short of opaque, or past the picture's edge, is not solid.
/// </summary>
public sealed class CoverageTests
{
    [Theory]
    // a 40×24 picture, transparent but for texel (20, 5) at alpha 1 of 255
    [InlineData(0, 0, 16, 24, true)]     // the two blocks left of it
    [InlineData(24, 0, 40, 24, true)]    // right of its block
    [InlineData(0, 8, 40, 24, true)]     // below its row of blocks
    [InlineData(20, 5, 21, 6, false)]    // the texel itself
    [InlineData(16, 0, 17, 1, false)]    // its block's corner: blocks are looked at whole
    [InlineData(0, 0, 17, 24, false)]    // one texel into its block
    [InlineData(-50, -50, 200, 200, false)]  // far past the edges: clamped, the whole picture
    [InlineData(-50, -50, 8, 8, true)]   // past the top-left corner onto empty texels
    [InlineData(10, 10, 10, 20, false)]  // no width: nothing to vouch for
    public void A_rectangle_is_empty_only_when_no_texel_in_reach_shows(int x0, int y0, int x1, int y1, bool empty)
    {
        const int w = 40, h = 24;
        var rgba = new byte[w * h * 4];
        rgba[(5 * w + 20) * 4 + 3] = 1;
        Assert.Equal(empty, new Coverage(rgba, w, h).Empty(x0, y0, x1, y1));
    }

    [Theory]
    // an 80×72 picture, opaque but for texel (21, 6) at alpha 254 of 255
    [InlineData(80, 72, 0, 0, 20, 72, true)]     // the blocks left of its 4×4 block
    [InlineData(80, 72, 24, 0, 80, 72, true)]    // right of its block
    [InlineData(80, 72, 0, 8, 80, 72, true)]     // below its row of blocks
    [InlineData(80, 72, 21, 6, 22, 7, false)]    // the texel itself
    [InlineData(80, 72, 20, 4, 21, 5, false)]    // its block's corner: blocks are looked at whole
    [InlineData(80, 72, 0, 0, 21, 72, false)]    // one texel into its block
    [InlineData(80, 72, 24, 0, 81, 72, false)]   // one texel past the right edge
    [InlineData(80, 72, -1, 8, 80, 72, false)]   // one texel past the left edge
    [InlineData(80, 72, 0, 10, 80, 10, false)]   // no height: nothing to vouch for
    // too small to hold a solid square of 64 texels: never asked of, so not kept
    [InlineData(70, 60, 30, 30, 40, 40, false)]
    public void A_rectangle_is_solid_only_when_every_texel_in_reach_is_opaque(int w, int h, int x0, int y0, int x1, int y1, bool solid)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        rgba[(6 * w + 21) * 4 + 3] = 254;
        Assert.Equal(solid, new Coverage(rgba, w, h).Solid(x0, y0, x1, y1));
    }
}
