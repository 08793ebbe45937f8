namespace Courtlark.Desktop.Video;

/// <summary>
/// Where a picture has anything to show, in blocks of 8×8 texels: a block is empty when every texel
/// in it is fully transparent. Kept as running sums, so whether a rectangle of texels is all empty is
/// four look-ups. Made once as the picture is uploaded, from its premultiplied level 0.
/// </summary>
internal sealed class Coverage
{
    const int Block = 8;
    readonly int blocksX, blocksY;
    readonly int[] sums;  // (blocksX + 1) × (blocksY + 1): filled blocks above and left of each corner

    public Coverage(byte[] rgba, int width, int height)
    {
        blocksX = (width + Block - 1) / Block;
        blocksY = (height + Block - 1) / Block;
        var filled = new bool[blocksX * blocksY];
        for (int y = 0; y < height; y++)
        {
            int row = y / Block * blocksX, from = y * width * 4;
            for (int x = 0; x < width; x++)
                if (rgba[from + x * 4 + 3] != 0) filled[row + x / Block] = true;
        }
        int stride = blocksX + 1;
        sums = new int[stride * (blocksY + 1)];
        for (int by = 0; by < blocksY; by++)
            for (int bx = 0; bx < blocksX; bx++)
                sums[(by + 1) * stride + bx + 1] = (filled[by * blocksX + bx] ? 1 : 0)
                    + sums[by * stride + bx + 1] + sums[(by + 1) * stride + bx] - sums[by * stride + bx];
    }

    /// <summary>True when texels [x0, x1) × [y0, y1) (row 0 at the top, clamped to the picture) are all transparent.</summary>
    public bool Empty(int x0, int y0, int x1, int y1)
    {
        // a rectangle of no texels says nothing of what a quad samples
        if (x1 <= x0 || y1 <= y0) return false;
        int bx0 = Math.Clamp(x0, 0, blocksX * Block) / Block, by0 = Math.Clamp(y0, 0, blocksY * Block) / Block;
        int bx1 = (Math.Clamp(x1, 0, blocksX * Block) + Block - 1) / Block, by1 = (Math.Clamp(y1, 0, blocksY * Block) + Block - 1) / Block;
        if (bx1 <= bx0 || by1 <= by0) return false;
        int stride = blocksX + 1;
        return sums[by1 * stride + bx1] - sums[by0 * stride + bx1] - sums[by1 * stride + bx0] + sums[by0 * stride + bx0] == 0;
    }
}
