using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Courtlark.Desktop.Video;

/// <summary>
/// Where a picture has anything to show, in blocks of 8×8 texels, and where it hides what is under
/// it, in blocks of 4×4: a block is empty when every texel in it is fully transparent, solid when
/// every texel in it is fully opaque. Kept as running sums, so whether a rectangle of texels is all
/// empty (or all solid) is four look-ups. Made once as the picture is uploaded, from its
/// premultiplied level 0.
/// </summary>
internal sealed class Coverage
{
    /// <summary>Whether a picture is opaque throughout, and where it has anything to show when not.</summary>
    public sealed record Facts(bool Opaque, Coverage? Filled);

    static readonly ConditionalWeakTable<byte[], Facts> noted = new();

    /// <summary>
    /// The facts of a picture's premultiplied level 0, worked out once for that level by whichever
    /// thread asks first: <see cref="MipChain"/> asks as it makes the level (on other cores for the
    /// first frame's pictures), so the window's thread finds them ready as it uploads.
    /// </summary>
    public static Facts Of(byte[] level0, int width, int height) =>
        noted.GetValue(level0, rgba => AllOpaque(rgba) ? new Facts(true, null) : new Facts(false, new Coverage(rgba, width, height)));

    static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    const int Block = 8, SolidBlock = 4;

    /// <summary>
    /// Texels each way of the smallest solid square worth keeping the solid blocks for: the window
    /// asks only of a picture drawn big, and most pictures (the font's letters) have none.
    /// </summary>
    const int SolidSquare = 64;

    readonly int width, height;
    readonly Sums filled;
    readonly Sums? holed;  // blocks with a texel that is not transparent, that is not opaque; null with no solid square

    public Coverage(byte[] rgba, int width, int height)
    {
        this.width = width;
        this.height = height;
        filled = new Sums(width, height, Block);
        var holes = new Sums(width, height, SolidBlock);
        // four texels at a time, each as a little-endian word whose top byte is its alpha; the first
        // frame's pictures (the font's million texels among them) go through here on the way to it
        var texels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, width * height * 4));
        bool[] filledMarks = filled.Marks, holeMarks = holes.Marks;
        for (int y = 0; y < height; y++)
        {
            var row = texels.Slice(y * width, width);
            int filledRow = y / Block * filled.BlocksX, holesRow = y / SolidBlock * holes.BlocksX;
            for (int x = 0; x < width; x += SolidBlock)
            {
                uint any = 0, all = uint.MaxValue;
                foreach (uint t in row.Slice(x, Math.Min(SolidBlock, width - x)))
                {
                    any |= t;
                    all &= t;
                }
                if (any >> 24 != 0) filledMarks[filledRow + x / Block] = true;
                if (all >> 24 != 255) holeMarks[holesRow + x / SolidBlock] = true;
            }
        }
        filled.Sum();
        holes.Sum();
        for (int y = 0; y + SolidSquare <= height && holed == null; y += SolidBlock)
            for (int x = 0; x + SolidSquare <= width; x += SolidBlock)
                if (holes.Count(x, y, x + SolidSquare, y + SolidSquare) == 0)
                {
                    holed = holes;
                    break;
                }
    }

    /// <summary>True when texels [x0, x1) × [y0, y1) (row 0 at the top, clamped to the picture) are all transparent.</summary>
    public bool Empty(int x0, int y0, int x1, int y1) =>
        filled.Count(Math.Clamp(x0, 0, width), Math.Clamp(y0, 0, height), Math.Clamp(x1, 0, width), Math.Clamp(y1, 0, height)) == 0;

    /// <summary>
    /// True when texels [x0, x1) × [y0, y1) (row 0 at the top) are all opaque (never in a picture
    /// without a solid square of <see cref="SolidSquare"/> texels). Not clamped: a rectangle reaching
    /// past the picture's edge reaches what the filter makes of the edge, never solid.
    /// </summary>
    public bool Solid(int x0, int y0, int x1, int y1) =>
        holed != null && x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height && holed.Count(x0, y0, x1, y1) == 0;

    /// <summary>Marked blocks of a picture, as running sums once <see cref="Sum"/> has run.</summary>
    sealed class Sums
    {
        readonly int block, blocksX, blocksY;
        bool[]? marked;  // until summed
        readonly int[] sums;  // (blocksX + 1) × (blocksY + 1): marked blocks above and left of each corner

        public Sums(int width, int height, int block)
        {
            this.block = block;
            blocksX = (width + block - 1) / block;
            blocksY = (height + block - 1) / block;
            marked = new bool[blocksX * blocksY];
            sums = new int[(blocksX + 1) * (blocksY + 1)];
        }

        public int BlocksX => blocksX;

        /// <summary>The blocks to mark, row by row, before <see cref="Sum"/>.</summary>
        public bool[] Marks => marked!;

        public void Sum()
        {
            var marked = this.marked!;
            this.marked = null;
            int stride = blocksX + 1;
            for (int by = 0; by < blocksY; by++)
                for (int bx = 0; bx < blocksX; bx++)
                    sums[(by + 1) * stride + bx + 1] = (marked[by * blocksX + bx] ? 1 : 0)
                        + sums[by * stride + bx + 1] + sums[(by + 1) * stride + bx] - sums[by * stride + bx];
        }

        /// <summary>Marked blocks the texels [x0, x1) × [y0, y1), within the picture, reach; -1 for no texels (they vouch for nothing).</summary>
        public int Count(int x0, int y0, int x1, int y1)
        {
            if (x1 <= x0 || y1 <= y0) return -1;
            int bx0 = x0 / block, by0 = y0 / block, bx1 = (x1 + block - 1) / block, by1 = (y1 + block - 1) / block;
            int stride = blocksX + 1;
            return sums[by1 * stride + bx1] - sums[by0 * stride + bx1] - sums[by1 * stride + bx0] + sums[by0 * stride + bx0];
        }
    }
}
