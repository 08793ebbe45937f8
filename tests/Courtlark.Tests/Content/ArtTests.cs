using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Tests.Content;

public class ArtTests
{
    [Fact]
    public void Every_picture_made_on_demand_has_a_name_of_its_own()
    {
        // the cache finds a picture by its name: two pictures under one name would show each other
        _ = CourtScene.Build(new SceneSetup { Seed = 1, Start = StartMode.Menus });
        _ = MenuArt.SecretBalls;
        for (int k = 0; k <= SpaceArt.InvaderKinds; k++) _ = SpaceArt.Glow(k);
        // (the cache's own tests make pictures too, all named test_...; they share this process)
        var games = Texture.AllMadeOnDemand().Where(t => !t.Name.StartsWith("test_", StringComparison.Ordinal));
        foreach (var same in games.GroupBy(t => t.Name).Where(g => g.Count() > 1))
        {
            var first = same.First();
            Assert.All(same, t => Assert.True(t.Width == first.Width && t.Height == first.Height && t.Pixels.AsSpan().SequenceEqual(first.Pixels), $"two pictures are called {t.Name}"));
        }
    }

    // Half a pixel at the world art's resolution: sizes are whole pixels, so they can be off by that.
    const float SizeTolerance = 0.5f / 128f + 1e-4f;

    public static TheoryData<string, float, float, float, float> WorldSprites => new()
    {
        { "background", 10f, 17f, 0.5f, 0.5f },
        { "ball", 1.6f, 1.6f, 0.5f, 0.5f },
        { "ball_shadow", 1.5f, 0.35f, 0.5f, 0.5f },
        { "net", 1.9f, 1.2f, 0.5f, 1f },
        { "backboard", 3.6f, 2.4f, 0.5f, -0.5f / 2.4f },
        { "backboard_shadow", 3.6f, 2.4f, 0.5f, -0.5f / 2.4f },
        { "star", 1.3f, 1.3f, 0.5f, 0.5f },
        { "flame", 1.8f, 2.6f, 0.5f, Effects.FlameBallY / 2.6f },
        { "cheerleader", 2f, 3f, 0.5f, 0f },
        { "flash", 10f, 17f, 0.5f, 0.5f },
    };

    static IEnumerable<Sprite> Named(string name) => name switch
    {
        "background" => [CourtArt.Background],
        "ball" => Enumerable.Range(0, BallSkins.Count).Select(BallSkins.Create),
        "ball_shadow" => [CourtArt.BallShadow],
        "net" => [CourtArt.Net],
        "backboard" => Enumerable.Range(0, Backboards.Count).Select(Backboards.Create),
        "backboard_shadow" => [CourtArt.BackboardShadow],
        "star" => [CourtArt.Star],
        "flame" => CourtArt.FlameFrames,
        "cheerleader" => Enumerable.Range(0, Cheerleaders.Count).SelectMany(i => new[] { Cheerleaders.Create(i, false), Cheerleaders.Create(i, true) }),
        "flash" => [CourtArt.Flash],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(WorldSprites))]
    public void World_sprites_have_their_stated_size_and_pivot(string name, float width, float height, float pivotX, float pivotY)
    {
        foreach (var s in Named(name))
        {
            Assert.InRange(s.worldSize.X, width - SizeTolerance, width + SizeTolerance);
            Assert.InRange(s.worldSize.Y, height - SizeTolerance, height + SizeTolerance);
            Assert.Equal(pivotX, s.pivot.X, 3);
            Assert.Equal(pivotY, s.pivot.Y, 3);
            // Painted at about 128 pixels a unit so the art stays crisp at 1080 × 1920.
            if (name != "flash") Assert.InRange(s.pixelsPerUnit, 120f, 136f);
        }
    }

    [Fact]
    public void Animation_frames_share_one_size_and_pivot()
    {
        foreach (var frames in new[] { CourtArt.NetFrames, CourtArt.StarBurstFrames, CourtArt.FlameFrames })
        {
            Assert.True(frames.Length >= 4);
            Assert.All(frames, f => Assert.Equal(frames[0].worldSize, f.worldSize));
            Assert.All(frames, f => Assert.Equal(frames[0].pivot, f.pivot));
            // Consecutive frames actually move.
            for (int i = 1; i < frames.Length; i++) Assert.True(MeanDifference(frames[i - 1].texture, frames[i].texture) > 0.5);
        }
        Assert.Equal(4, CourtArt.NetFrames.Length);
        Assert.Equal(6, CourtArt.StarBurstFrames.Length);
        Assert.Equal(6, CourtArt.FlameFrames.Length);
        // The net's frames hang from the rim like the resting net does.
        Assert.Equal(CourtArt.Net.pivot, CourtArt.NetFrames[0].pivot);
    }

    /// <summary>Painted (alpha over half) extent of a sprite in world units relative to its pivot: left, bottom, right, top.</summary>
    static (float left, float bottom, float right, float top) PaintedExtent(Sprite s)
    {
        var t = s.texture;
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                if (t.Pixels[(y * t.Width + x) * 4 + 3] < 128) continue;
                x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
        float ppu = s.pixelsPerUnit, px = s.pivot.X * t.Width, py = (1 - s.pivot.Y) * t.Height;
        return ((x0 - px) / ppu, (py - (y1 + 1)) / ppu, (x1 + 1 - px) / ppu, (py - y0) / ppu);
    }

    [Fact]
    public void The_title_plate_lies_whole_inside_its_picture()
    {
        // a plate that ran past the picture's sides would show its pointed ends cut off flat
        var t = MenuArt.TitlePlate.texture;
        int edge = 0;
        for (int y = 0; y < t.Height; y++)
            foreach (int x in new[] { 0, 1, t.Width - 2, t.Width - 1 })
                edge = Math.Max(edge, t.Pixels[(y * t.Width + x) * 4 + 3]);
        Assert.True(edge < 8, $"the plate reaches the side of its picture (alpha {edge})");
    }

    [Fact]
    public void Hoop_parts_line_up_when_put_at_one_position()
    {
        const float tol = 2f / 128f;
        var back = PaintedExtent(CourtArt.RimBack);
        var front = PaintedExtent(CourtArt.RimFront);
        Assert.Equal(2.2f, CourtArt.RimBack.worldSize.X, 2);
        Assert.Equal(CourtArt.RimBack.worldSize.X, CourtArt.RimFront.worldSize.X, 3);
        // Both halves of the ring span the same 2.2 units around the shared pivot.
        Assert.InRange(back.left, -1.1f - tol, -1.1f + tol);
        Assert.InRange(back.right, 1.1f - tol, 1.1f + tol);
        Assert.InRange(front.left, -1.1f - tol, -1.1f + tol);
        Assert.InRange(front.right, 1.1f - tol, 1.1f + tol);
        // The back half sits above the rim's centre line (with its bracket up to the board), the front half below.
        Assert.True(front.top < 0.05f && front.bottom < -0.2f);
        Assert.True(back.bottom > -0.05f && back.top > 0.45f);
        // The board's bottom edge is half a unit above the rim's centre; the net hangs from the centre line.
        foreach (var board in Enumerable.Range(0, Backboards.Count).Select(Backboards.Create).Append(CourtArt.BackboardShadow))
            Assert.True(PaintedExtent(board).bottom >= 0.5f - tol, board.name);
        var board0 = PaintedExtent(CourtArt.Backboard);
        Assert.InRange(board0.bottom, 0.5f - tol, 0.5f + tol);
        Assert.InRange(board0.top, 2.9f - tol, 2.9f + tol);
        var net = PaintedExtent(CourtArt.Net);
        Assert.InRange(net.top, -0.1f, 0.01f);
        Assert.InRange(net.bottom, -1.2f - tol, -1.0f);
    }

    static float Alpha(Texture t, float u, float v) =>
        t.Pixels[((int)(v * (t.Height - 1)) * t.Width + (int)(u * (t.Width - 1))) * 4 + 3] / 255f;

    [Fact]
    public void Ball_skins_are_round_and_opaque_in_the_middle()
    {
        for (int i = 0; i < BallSkins.Count; i++)
        {
            var t = BallSkins.Create(i).texture;
            Assert.True(t.Width == t.Height, BallSkins.Name(i));
            foreach (var (u, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f), (0.5f + 0.36f, 0.5f + 0.36f), (0.5f - 0.36f, 0.5f + 0.36f) })
                Assert.True(Alpha(t, u, v) == 0, $"{BallSkins.Name(i)} is painted outside its circle at ({u}, {v})");
            foreach (var (u, v) in new[] { (0.5f, 0.5f), (0.5f, 0.03f), (0.03f, 0.5f), (0.97f, 0.5f), (0.5f, 0.97f), (0.5f + 0.32f, 0.5f + 0.32f) })
                Assert.True(Alpha(t, u, v) == 1, $"{BallSkins.Name(i)} is not solid at ({u}, {v})");
        }
    }

    /// <summary>Mean absolute difference of premultiplied colour (0..255) between two same-sized textures.</summary>
    static double MeanDifference(Texture a, Texture b)
    {
        Assert.Equal(a.Pixels.Length, b.Pixels.Length);
        double sum = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            float ka = a.Pixels[i + 3] / 255f, kb = b.Pixels[i + 3] / 255f;
            for (int c = 0; c < 3; c++) sum += Math.Abs(a.Pixels[i + c] * ka - b.Pixels[i + c] * kb);
            sum += Math.Abs(a.Pixels[i + 3] - b.Pixels[i + 3]);
        }
        return sum / a.Pixels.Length;
    }

    [Fact]
    public void Ball_skins_and_backboards_are_pairwise_distinct()
    {
        var balls = Enumerable.Range(0, BallSkins.Count).Select(i => BallSkins.Create(i)).ToArray();
        Assert.Equal(26, balls.Length);
        Assert.Equal(26, balls.Select(b => b.name).Distinct().Count());
        for (int a = 0; a < balls.Length; a++)
            for (int b = a + 1; b < balls.Length; b++)
                Assert.True(MeanDifference(balls[a].texture, balls[b].texture) > 6, $"{balls[a].name} looks like {balls[b].name}");

        var boards = Enumerable.Range(0, Backboards.Count).Select(Backboards.Create).ToArray();
        Assert.Equal(6, boards.Length);
        for (int a = 0; a < boards.Length; a++)
            for (int b = a + 1; b < boards.Length; b++)
                Assert.True(MeanDifference(boards[a].texture, boards[b].texture) > 10, $"{boards[a].name} looks like {boards[b].name}");
    }

    [Fact]
    public void Classic_ball_is_orange()
    {
        Assert.Same(BallSkins.Create(0), CourtArt.Ball);
        var t = CourtArt.Ball.texture;
        // Mean over the middle of the disc, where seams are a small share of the pixels.
        double r = 0, g = 0, b = 0;
        int n = 0, c = t.Width / 2, rad = t.Width / 4;
        for (int y = c - rad; y < c + rad; y++)
            for (int x = c - rad; x < c + rad; x++)
            {
                if ((x - c) * (x - c) + (y - c) * (y - c) > rad * rad) continue;
                int i = (y * t.Width + x) * 4;
                r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2]; n++;
            }
        r /= n * 255.0; g /= n * 255.0; b /= n * 255.0;
        Assert.True(r > 0.7 && g > 0.3 && g < 0.65 && b < 0.3, $"mean colour ({r:0.00}, {g:0.00}, {b:0.00}) is not orange");
    }

    [Fact]
    public void Generators_reject_indices_out_of_range()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BallSkins.Create(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => BallSkins.Create(BallSkins.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => Backboards.Create(Backboards.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => Cheerleaders.Create(Cheerleaders.Count, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => Background.Create(Background.Palettes.Length));
    }

    static IEnumerable<Sprite> EverySprite()
    {
        yield return CourtArt.Background;
        foreach (var i in Enumerable.Range(0, BallSkins.Count)) yield return BallSkins.Create(i);
        yield return CourtArt.BallShadow;
        yield return CourtArt.RimBack;
        yield return CourtArt.RimFront;
        yield return CourtArt.Net;
        foreach (var s in CourtArt.NetFrames) yield return s;
        foreach (var i in Enumerable.Range(0, Backboards.Count)) yield return Backboards.Create(i);
        yield return CourtArt.BackboardShadow;
        yield return CourtArt.Star;
        foreach (var s in CourtArt.StarBurstFrames) yield return s;
        foreach (var s in CourtArt.FlameFrames) yield return s;
        yield return CourtArt.Button;
        yield return CourtArt.RoundButton;
        yield return CourtArt.Panel;
        yield return CourtArt.MissMarker;
        yield return CourtArt.MissSlot;
        yield return CourtArt.Lock;
        yield return CourtArt.NewBadge;
        yield return CourtArt.StarIcon;
        foreach (var icon in Enum.GetValues<Icon>()) yield return CourtArt.IconSprite(icon);
        foreach (var i in Enumerable.Range(0, Cheerleaders.Count)) { yield return Cheerleaders.Create(i, false); yield return Cheerleaders.Create(i, true); }
        yield return CourtArt.Flash;
    }

    [Fact]
    public void Every_sprite_is_painted_and_has_a_size_matching_its_texture()
    {
        foreach (var s in EverySprite())
        {
            var t = s.texture;
            Assert.Equal(new RectInt(0, 0, t.Width, t.Height), s.rect);
            Assert.Equal(t.Width * t.Height * 4, t.Pixels.Length);
            int maxAlpha = 0;
            for (int i = 3; i < t.Pixels.Length; i += 4) maxAlpha = Math.Max(maxAlpha, t.Pixels[i]);
            Assert.True(maxAlpha > 40, $"{s.name} is (nearly) fully transparent");
        }
    }

    [Fact]
    public void Shadows_are_soft_and_translucent()
    {
        foreach (var (s, lo, hi) in new[] { (CourtArt.BallShadow, 0.25f, 0.45f), (CourtArt.BackboardShadow, 0.18f, 0.32f) })
        {
            var t = s.texture;
            int max = 0, partial = 0;
            for (int i = 3; i < t.Pixels.Length; i += 4)
            {
                max = Math.Max(max, t.Pixels[i]);
                if (t.Pixels[i] is > 0 and < 40) partial++;
            }
            Assert.InRange(max / 255f, lo, hi);
            // A blurred edge: a broad band of faint pixels, not a one-pixel antialiased rim.
            Assert.True(partial > (t.Width + t.Height) * 6, $"{s.name} has a hard edge");
            Assert.Equal(0, Alpha(t, 0, 0));
        }
    }

    [Fact]
    public void Ui_sprites_are_tintable_and_nine_slice_borders_leave_a_middle()
    {
        foreach (var s in new[] { CourtArt.Button, CourtArt.Panel })
        {
            var t = s.texture;
            Assert.True(s.border.X + s.border.Z < t.Width && s.border.Y + s.border.W < t.Height, s.name);
            Assert.True(s.border.X > 0 && s.border.Y > 0);
            // Rounded: the very corner is empty; the middle is opaque and (near) white so tints show true.
            Assert.Equal(0, Alpha(t, 0, 0));
            int mid = (t.Height / 2 * t.Width + t.Width / 2) * 4;
            Assert.Equal(255, t.Pixels[mid + 3]);
            Assert.True(t.Pixels[mid] > 190 && Math.Abs(t.Pixels[mid] - t.Pixels[mid + 2]) < 16, s.name);
        }
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var t = CourtArt.IconSprite(icon).texture;
            // The glyph itself is white (its soft shadow is the only dark part).
            int white = 0;
            for (int i = 0; i < t.Pixels.Length; i += 4)
                if (t.Pixels[i + 3] == 255 && t.Pixels[i] > 245 && t.Pixels[i + 1] > 245 && t.Pixels[i + 2] > 245) white++;
            Assert.True(white > t.Width * t.Height / 20, icon.ToString());
        }
    }

    [Fact]
    public void Cheerleaders_differ_from_each_other_and_between_poses()
    {
        var a0 = Cheerleaders.Create(0, false).texture;
        var a1 = Cheerleaders.Create(0, true).texture;
        var b0 = Cheerleaders.Create(1, false).texture;
        Assert.True(MeanDifference(a0, a1) > 5);
        Assert.True(MeanDifference(a0, b0) > 5);
        Assert.Same(Cheerleaders.Create(1, true), Cheerleaders.Create(1, true));
    }

    // ---------------------------------------------------------------- the painter

    static float SumAlpha(Painter p)
    {
        float sum = 0;
        for (int i = 3; i < p.Data.Length; i += 4) sum += p.Data[i];
        return sum;
    }

    [Fact]
    public void Painter_antialiases_edges_with_the_right_area()
    {
        var p = new Painter(64, 64);
        p.Fill(Shapes.Circle(32, 32, 20), Color.White);
        Assert.InRange(SumAlpha(p), MathF.PI * 400 - 4, MathF.PI * 400 + 4);
        int partial = 0;
        for (int i = 3; i < p.Data.Length; i += 4) if (p.Data[i] is > 0.05f and < 0.95f) partial++;
        Assert.InRange(partial, 80, 200);  // a one-pixel rim around the circle, not a jagged or blurred one

        // Skipping runs of empty or full pixels must not change the result: a thin ring over a large area.
        var ring = new Painter(200, 200);
        ring.Fill(Shapes.Circle(100, 100, 80).Outline(3), Color.White);
        Assert.InRange(SumAlpha(ring), MathF.Tau * 80 * 3 - 6, MathF.Tau * 80 * 3 + 6);
    }

    [Fact]
    public void Painter_survives_degenerate_shapes_and_keeps_colour_in_soft_edges()
    {
        // A polygon with a repeated point (as curves joined end to end make) must not poison the image
        // with NaN, which a blur would then spread over everything after it.
        var p = new Painter(40, 40);
        p.Fill(Shapes.Polygon(new(8, 8), new(32, 8), new(32, 8), new(20, 32)), Color.White);
        Assert.InRange(SumAlpha(p), 284, 292);
        p.Blur(3);
        Assert.All(p.Data, v => Assert.False(float.IsNaN(v)));

        // Fading white to transparent stays white: no dark fringe from mixing with transparent black.
        var mid = new Gradient((0f, Color.White), (1f, Color.Clear)).Sample(0.5f);
        Assert.Equal(1f, mid.r, 3);
        Assert.Equal(0.5f, mid.a, 3);

        // Transparent pixels next to a painted edge carry its colour, so the GPU's filtering keeps it.
        var q = new Painter(16, 16);
        q.Fill(Shapes.Rect(6, 6, 10, 10), Tone.Hex(0xFF2010));
        var t = q.ToTexture("edge");
        int beside = (8 * 16 + 11) * 4;
        Assert.Equal(0, t.Pixels[beside + 3]);
        Assert.Equal(255, t.Pixels[beside]);
        Assert.Equal(0x20, t.Pixels[beside + 1]);
    }

    // Half-transparent red painted over an opaque blue pixel, and over a half-covered blue pixel.
    [Theory]
    [InlineData(Blend.Over, 1f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(Blend.Atop, 1f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(Blend.Screen, 1f, 0.5f, 0f, 1f, 1f)]
    [InlineData(Blend.Add, 1f, 0.5f, 0f, 1f, 1f)]
    [InlineData(Blend.Over, 0.5f, 0.5f, 0f, 0.25f, 0.75f)]
    [InlineData(Blend.Atop, 0.5f, 0.25f, 0f, 0.25f, 0.5f)]
    public void Painter_blends_premultiplied(Blend blend, float dstAlpha, float r, float g, float b, float a)
    {
        var p = new Painter(1, 1);
        p.Data[2] = dstAlpha; p.Data[3] = dstAlpha;           // premultiplied blue
        p.Fill(Shapes.Rect(-1, -1, 2, 2), new Color(1, 0, 0, 0.5f), blend: blend);
        Assert.Equal(r, p.Data[0], 3);
        Assert.Equal(g, p.Data[1], 3);
        Assert.Equal(b, p.Data[2], 3);
        Assert.Equal(a, p.Data[3], 3);
    }

    [Fact]
    public void Painter_sprite_views_put_design_origin_on_the_pivot()
    {
        var s = ArtKit.MakeWorld("probe", 2f, 1f, new Vector2(0.25f, 0.75f), p => p.Fill(Shapes.Circle(0, 0, 0.1f), Color.White));
        var e = PaintedExtent(s);
        Assert.InRange((e.left + e.right) / 2, -0.01f, 0.01f);
        Assert.InRange((e.bottom + e.top) / 2, -0.01f, 0.01f);
        Assert.Equal(2f, s.worldSize.X, 4);
    }
}
