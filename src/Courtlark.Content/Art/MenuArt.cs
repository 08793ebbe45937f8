using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>The menus' own glyphs, drawn white so an image's colour tints them (as <see cref="Icon"/>).</summary>
public enum MenuIcon
{
    BatteryFull, BatterySaving, VibrationOff, Reset, Tap, Swish, ModeClassic, ModeTilt, ModeZigZag, Ball, Board, Arena, Heart, Check,
    Warning, MotionCalm, MotionFull, Practice, TextSize,
}

/// <summary>
/// The pictures of the menu screens, painted on first use and kept: the dimmed backdrop, the frame
/// round the screen, the title plate, header ribbons, light rays, pills and bubbles, and a few icons
/// the court's interface art has no use for. Pixel sizes are for a 1080 × 1920 screen (two pixels a
/// canvas unit); white or grey art is meant to be tinted through the image's colour.
/// </summary>
public static class MenuArt
{
    public const int PillSize = 96, PillBorder = 46;
    public const int FrameSize = 192, FrameBorder = 72;
    public const int RibbonWidth = 720, RibbonHeight = 200;
    public const int TitleWidth = 1040, TitleHeight = 300;
    public const int RaysSize = 512, GlowSize = 256, SparkleSize = 96, BubbleWidth = 360, BubbleHeight = 120;

    static Sprite? backdrop, frame, ribbon, title, rays, glow, sparkle, pill, ring, bubble, card, focusBox, focusCircle;
    static readonly Sprite?[] icons = new Sprite?[Enum.GetValues<MenuIcon>().Length];

    /// <summary>Behind every page: the court dimmed toward a deep violet, darker at the edges.</summary>
    public static Sprite Backdrop => LazyInitializer.EnsureInitialized(ref backdrop, MakeBackdrop);

    /// <summary>A gold-trimmed bezel round the screen with a clear middle; nine-sliced.</summary>
    public static Sprite Frame => LazyInitializer.EnsureInitialized(ref frame, MakeFrame);

    /// <summary>A header ribbon with folded tails, white-grey so its colour tints it.</summary>
    public static Sprite Ribbon => LazyInitializer.EnsureInitialized(ref ribbon, MakeRibbon);

    /// <summary>The plate the game's name sits on: an orange shield-banner with a gold rim.</summary>
    public static Sprite TitlePlate => LazyInitializer.EnsureInitialized(ref title, MakeTitlePlate);

    /// <summary>A sunburst of soft white rays, for behind the title and revealed items.</summary>
    public static Sprite Rays => LazyInitializer.EnsureInitialized(ref rays, MakeRays);

    /// <summary>A soft round white glow.</summary>
    public static Sprite Glow => LazyInitializer.EnsureInitialized(ref glow, MakeGlow);

    /// <summary>A four-pointed twinkle.</summary>
    public static Sprite Sparkle => LazyInitializer.EnsureInitialized(ref sparkle, MakeSparkle);

    /// <summary>A plain white rounded rectangle (nine-sliced, corner radius 23 canvas units at half scale):
    /// message pills, shades over locked items, stat rows.</summary>
    public static Sprite Pill => LazyInitializer.EnsureInitialized(ref pill, MakePill);

    /// <summary>The pill's outline alone, 8 pixels wide (nine-sliced like the pill): a ring round a chosen item.</summary>
    public static Sprite Ring => LazyInitializer.EnsureInitialized(ref ring, MakeRing);

    /// <summary>A white speech bubble pointing down.</summary>
    public static Sprite Bubble => LazyInitializer.EnsureInitialized(ref bubble, MakeBubble);

    /// <summary>The keyboard and controller focus round a button: a bright band between two dark edges,
    /// so it stands out on light and dark alike, with a soft glow outside. Nine-sliced.</summary>
    public static Sprite FocusBox => LazyInitializer.EnsureInitialized(ref focusBox, MakeFocusBox);
    public const int FocusBoxSize = 128, FocusBoxBorder = 58;

    /// <summary>The same focus round a round button.</summary>
    public static Sprite FocusCircle => LazyInitializer.EnsureInitialized(ref focusCircle, MakeFocusCircle);

    /// <summary>A glassy card for the pages: a white face with a soft inner rim and shadow; nine-sliced.</summary>
    public static Sprite Card => LazyInitializer.EnsureInitialized(ref card, MakeCard);

    /// <summary>A white icon (tint it), 96 pixels square, with a soft shadow like the interface icons.</summary>
    public static Sprite Glyph(MenuIcon icon) => ArtKit.Once(ref icons[(int)icon], icon, MakeIcon);

    static Sprite[]? secretBalls;

    /// <summary>
    /// The balls the vibration switch gives away to a player who keeps flicking it: skins nobody can
    /// choose, made from the regular ones: a green classic, a see-through ghost, a platinum ball and a
    /// negative eight ball. Same size and pivot as every skin.
    /// </summary>
    public static Sprite[] SecretBalls => LazyInitializer.EnsureInitialized(ref secretBalls, static () =>
    [
        Recolour(0, "ball_secret_toxic", c => HueTurn(c, 0.3f)),
        Recolour(0, "ball_secret_ghost", c => { float g = Luma(c); return new Vector4(g * 0.8f, g * 0.9f, g * 1.1f, c.W) * 0.6f; }),
        Recolour(21, "ball_secret_platinum", c => { float g = Luma(c) * 1.12f; return new Vector4(g, g, g * 1.04f, c.W); }),
        Recolour(14, "ball_secret_negative", c => new Vector4(c.W - c.X, c.W - c.Y, c.W - c.Z, c.W)),
    ]);

    /// <summary>A skin repainted pixel by pixel; <paramref name="f"/> works on premultiplied colour (rgb ≤ alpha).</summary>
    static Sprite Recolour(int skin, string name, Func<Vector4, Vector4> f) =>
        ArtKit.WorldOnDemand(name, BallSkins.Pixels, BallSkins.Pixels, BallSkins.Diameter, new Vector2(0.5f, 0.5f), () =>
    {
        var p = BallSkins.Draw(skin, BallSkins.Pixels);
        var d = p.Data;
        for (int i = 0; i < d.Length; i += 4)
        {
            float a = d[i + 3];
            if (a <= 0) continue;
            var c = f(new Vector4(d[i], d[i + 1], d[i + 2], a));
            float na = Math.Clamp(c.W, 0, 1);
            d[i] = Math.Clamp(c.X, 0, na); d[i + 1] = Math.Clamp(c.Y, 0, na); d[i + 2] = Math.Clamp(c.Z, 0, na); d[i + 3] = na;
        }
        return p;
    });

    static float Luma(Vector4 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    /// <summary>Turns the hue by a fraction of the colour wheel (a rotation about the grey axis, so it is
    /// linear and works on premultiplied colour).</summary>
    static Vector4 HueTurn(Vector4 c, float turns)
    {
        float a = turns * MathF.Tau, cos = MathF.Cos(a), sin = MathF.Sin(a);
        const float k = 1f / 3f;
        float sq = MathF.Sqrt(k);
        float m0 = cos + (1 - cos) * k, m1 = k * (1 - cos) - sq * sin, m2 = k * (1 - cos) + sq * sin;
        return new Vector4(
            c.X * m0 + c.Y * m1 + c.Z * m2,
            c.X * m2 + c.Y * m0 + c.Z * m1,
            c.X * m1 + c.Y * m2 + c.Z * m0,
            c.W);
    }

    static Painter Canvas(int w, int h, float unit)
    {
        var p = new Painter(w, h);
        p.SetView(unit, w / 2f, h / 2f, yUp: true);
        return p;
    }

    // ------------------------------------------------------------------------------------- backdrop

    // Small and smooth: it is stretched over the whole screen, so bilinear sampling does the rest.
    const int BackdropWidth = 90, BackdropHeight = 160;

    static Sprite MakeBackdrop() => ArtKit.UiOnDemand("menu_backdrop", BackdropWidth, BackdropHeight, default, () =>
    {
        const int w = BackdropWidth, h = BackdropHeight;
        var p = Canvas(w, h, h / 2f);
        var ink = Tone.Hex(0x120726);
        p.Fill(Shapes.Rect(-1, -1.1f, 1, 1.1f), Paint.Radial(new Vector2(0, 0.1f), 1.15f,
            (0f, ink.WithAlpha(0.56f)), (0.55f, ink.WithAlpha(0.68f)), (1f, ink.WithAlpha(0.88f))));
        return p;
    });

    static Sprite MakeFrame() => ArtKit.UiOnDemand("menu_frame", FrameSize, FrameSize, new Vector4(FrameBorder), () =>
    {
        int s = FrameSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f;
        var outer = Shapes.Rect(-h, -h, h, h);
        var inner = Shapes.RoundRect(-h + 18, -h + 18, h - 18, h - 18, 48);
        // The bezel: dark violet, with a thin gold line along its inner edge and a soft glow inward.
        p.Fill(outer.Subtract(inner), Tone.Hex(0x1A0B33));
        p.Fill(inner.Outline(6).Intersect(outer), Paint.Vertical(-h, h, (0f, Tone.Hex(0xE08A00)), (0.5f, Tone.Hex(0xFFD23F)), (1f, Tone.Hex(0xFFF0A0))));
        p.Fill(inner.Inflate(-4).Outline(3), Tone.Hex(0xFFE07A).WithAlpha(0.35f), feather: 8);
        return p;
    });

    // ------------------------------------------------------------------------------------- ribbons

    static Shape RibbonFace(float hw, float hh) => Shapes.RoundRect(-hw, -hh, hw, hh, 14);

    static Sprite MakeRibbon() => ArtKit.UiOnDemand("menu_ribbon", RibbonWidth, RibbonHeight, default, () =>
    {
        var p = Canvas(RibbonWidth, RibbonHeight, 1);
        float hw = RibbonWidth / 2f - 110, hh = 62, tailY = -22;
        // Tails folded behind the face, each with a swallowtail notch, a shade darker.
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side * (hw - 40), x1 = side * (RibbonWidth / 2f - 12);
            var tail = Shapes.Polygon(
                new(x0, tailY + hh - 8), new(x1, tailY + hh - 8), new(x1 - side * 34, tailY),
                new(x1, tailY - hh + 8), new(x0, tailY - hh + 8));
            p.Fill(tail.Move(0, -5), Color.Black.WithAlpha(0.3f), feather: 8);
            p.Fill(tail, Paint.Vertical(tailY - hh, tailY + hh, (0f, Tone.Hex(0x8C8C96)), (1f, Tone.Hex(0xB4B4BE))));
            // the fold where the tail tucks under the face
            var fold = Shapes.Polygon(new(side * hw, tailY - hh + 8), new(side * (hw - 40), tailY - hh + 8), new(side * hw, -hh - 22));
            p.Fill(fold, Tone.Hex(0x5E5E68));
        }
        var face = RibbonFace(hw, hh);
        p.Fill(face.Move(0, -7), Color.Black.WithAlpha(0.32f), feather: 9);
        p.Fill(face, Paint.Vertical(-hh, hh, (0f, Tone.Hex(0xB9B9C2)), (0.5f, Tone.Hex(0xDCDCE2)), (1f, Tone.Hex(0xF4F4F7))));
        p.Fill(face.Inflate(-7).Outline(3), Color.White.WithAlpha(0.55f));
        p.Fill(RibbonFace(hw - 10, hh - 10).Intersect(Shapes.Rect(-hw, 6, hw, hh)), Color.White.WithAlpha(0.28f), feather: 6);
        return p;
    });

    static Sprite MakeTitlePlate() => ArtKit.UiOnDemand("menu_title_plate", TitleWidth, TitleHeight, default, () =>
    {
        var p = Canvas(TitleWidth, TitleHeight, 1);
        // the pointed ends reach 34 past the straight part, and the rims and shadow 22 past those:
        // all of it inside the picture, so the tips keep their rim instead of being cut off flat
        float hw = TitleWidth / 2f - 60, hh = 92;
        // A banner that bows upward in the middle: top and bottom edges follow a gentle arc.
        var pts = new List<Vector2>();
        const int n = 40;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = Tone.Lerp(-hw, hw, t);
            pts.Add(new(x, hh + Bow(x, hw)));
        }
        pts.Add(new(hw + 34, 0));
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n, x = Tone.Lerp(-hw, hw, t);
            pts.Add(new(x, -hh + Bow(x, hw)));
        }
        pts.Add(new(-hw - 34, 0));
        var plate = Shapes.Polygon([.. pts]).Inflate(6);
        p.Fill(plate.Move(0, -12), Tone.Hex(0x12061F).WithAlpha(0.5f), feather: 16);
        p.Fill(plate.Inflate(12), Tone.Hex(0x3A0D0A));
        p.Fill(plate.Inflate(7), Paint.Vertical(-hh, hh + 30, (0f, Tone.Hex(0xD27A00)), (0.5f, Tone.Hex(0xFFC21F)), (1f, Tone.Hex(0xFFF09A))));
        p.Fill(plate, Paint.Vertical(-hh, hh + 30, (0f, Tone.Hex(0xB8260F)), (0.55f, Tone.Hex(0xF2561D)), (1f, Tone.Hex(0xFF8A2E))));
        // the seams of a basketball, faintly, across the plate
        var seams = Shapes.Arc(0, -520, 560, MathF.PI * 0.3f, MathF.PI * 0.4f, 7)
            .Union(Shapes.Arc(0, 560, 620, -MathF.PI * 0.7f, MathF.PI * 0.4f, 7))
            .Union(Shapes.Segment(new(-hw, 8), new(hw, 8), 7));
        p.Fill(seams.Intersect(plate.Inflate(-10)), Tone.Hex(0x7A1606).WithAlpha(0.35f));
        // gloss over the top
        p.Fill(plate.Inflate(-12).Intersect(Shapes.Rect(-hw - 40, 20, hw + 40, 300)), Color.White.WithAlpha(0.16f), feather: 10);
        p.Fill(plate.Inflate(-4).Outline(3), Color.White.WithAlpha(0.3f));
        return p;
    });

    static float Bow(float x, float hw) => 26 * (1 - (x / hw) * (x / hw));

    // ------------------------------------------------------------------------------------- light

    static Sprite MakeRays() => ArtKit.UiOnDemand("menu_rays", RaysSize, RaysSize, default, () =>
    {
        var p = Canvas(RaysSize, RaysSize, RaysSize / 2f);
        var fan = new Painter(RaysSize, RaysSize);
        fan.SetView(RaysSize / 2f, RaysSize / 2f, RaysSize / 2f, yUp: true);
        const int count = 14;
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count, da = MathF.Tau / count * 0.26f;
            var wedge = Shapes.Polygon(new(0, 0), new(MathF.Cos(a - da) * 1.5f, MathF.Sin(a - da) * 1.5f), new(MathF.Cos(a + da) * 1.5f, MathF.Sin(a + da) * 1.5f));
            fan.Fill(wedge, Color.White, feather: 0.02f);
        }
        // fade the rays out toward the rim so the picture has no edge
        var fade = Paint.Radial(Vector2.Zero, 1f, (0f, Color.White.WithAlpha(0.95f)), (0.35f, Color.White.WithAlpha(0.6f)), (1f, Color.White.WithAlpha(0f)));
        p.Fill(Shapes.Circle(0, 0, 1), fade);
        for (int i = 0; i < p.Data.Length; i += 4)
        {
            float k = fan.Data[i + 3];
            p.Data[i] *= k; p.Data[i + 1] *= k; p.Data[i + 2] *= k; p.Data[i + 3] *= k;
        }
        return p;
    });

    static Sprite MakeGlow() => ArtKit.UiOnDemand("menu_glow", GlowSize, GlowSize, default, () =>
    {
        var p = Canvas(GlowSize, GlowSize, GlowSize / 2f);
        p.Fill(Shapes.Circle(0, 0, 1), Paint.Radial(Vector2.Zero, 1f, (0f, Color.White), (0.3f, Color.White.WithAlpha(0.55f)), (1f, Color.White.WithAlpha(0f))));
        return p;
    });

    static Sprite MakeSparkle() => ArtKit.UiOnDemand("menu_sparkle", SparkleSize, SparkleSize, default, () =>
    {
        var p = Canvas(SparkleSize, SparkleSize, SparkleSize / 2f);
        p.Fill(Shapes.Circle(0, 0, 0.5f), Color.White.WithAlpha(0.5f), feather: 0.6f);
        p.Fill(Shapes.Star(0, 0, 0.95f, 0.16f, 4), Color.White, feather: 0.04f);
        p.Fill(Shapes.Star(0, 0, 0.5f, 0.1f, 4, MathF.PI / 4), Color.White.WithAlpha(0.8f), feather: 0.04f);
        return p;
    });

    // ------------------------------------------------------------------------------------- shapes to tint

    static Sprite MakePill() => ArtKit.UiOnDemand("menu_pill", PillSize, PillSize, new Vector4(PillBorder), () =>
    {
        int s = PillSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f - 1;
        p.Fill(Shapes.RoundRect(-h, -h, h, h, PillBorder - 1), Color.White);
        return p;
    });

    static Sprite MakeRing() => ArtKit.UiOnDemand("menu_ring", PillSize, PillSize, new Vector4(PillBorder), () =>
    {
        int s = PillSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f - 1;
        var outer = Shapes.RoundRect(-h, -h, h, h, PillBorder - 1);
        p.Fill(outer.Subtract(Shapes.RoundRect(-h + 8, -h + 8, h - 8, h - 8, PillBorder - 9)), Color.White);
        return p;
    });

    static Sprite MakeFocusBox() => ArtKit.UiOnDemand("menu_focus_box", FocusBoxSize, FocusBoxSize, new Vector4(FocusBoxBorder), () =>
    {
        int s = FocusBoxSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f - 10;
        FocusBand(p, d => Shapes.RoundRect(-h - d, -h - d, h + d, h + d, FocusBoxBorder - 12 + d));
        return p;
    });

    static Sprite MakeFocusCircle() => ArtKit.UiOnDemand("menu_focus_circle", 256, 256, default, () =>
    {
        var p = Canvas(256, 256, 1);
        FocusBand(p, d => Shapes.Circle(0, 0, 112 + d));
        return p;
    });

    /// <summary>The focus's band on the edge of <paramref name="shape"/> (grown by its argument): the glow,
    /// the dark outer edge, the bright band and the dark inner edge.</summary>
    static void FocusBand(Painter p, Func<float, Shape> shape)
    {
        p.Fill(shape(3).Outline(10), Color.White.WithAlpha(0.6f), feather: 6);
        p.Fill(shape(0).Subtract(shape(-20)), Tone.Hex(0x1A0830));
        p.Fill(shape(-4).Subtract(shape(-16)), Color.White);
    }

    static Sprite MakeBubble() => ArtKit.UiOnDemand("menu_bubble", BubbleWidth, BubbleHeight, default, () =>
    {
        var p = Canvas(BubbleWidth, BubbleHeight, 1);
        float hw = BubbleWidth / 2f - 10, top = BubbleHeight / 2f - 6, bottom = -BubbleHeight / 2f + 30;
        var body = Shapes.RoundRect(-hw, bottom, hw, top, 34)
            .Union(Shapes.Polygon(new(-22, bottom + 4), new(22, bottom + 4), new(0, -BubbleHeight / 2f + 4)).Inflate(2));
        p.Fill(body.Move(0, -4), Color.Black.WithAlpha(0.3f), feather: 6);
        p.Fill(body, Paint.Vertical(bottom, top, (0f, Tone.Hex(0xDADAE0)), (1f, Color.White)));
        return p;
    });

    const int CardSize = 192;

    static Sprite MakeCard() => ArtKit.UiOnDemand("menu_card", CardSize, CardSize, new Vector4(72), () =>
    {
        const int s = CardSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f;
        var body = Shapes.RoundRect(-h + 14, -h + 18, h - 14, h - 10, 52);
        p.Fill(body.Move(0, -8), Color.Black.WithAlpha(0.45f), feather: 16);
        p.Fill(body.Inflate(5), Color.White.WithAlpha(0.9f));
        p.Fill(body, Paint.Vertical(-h, h, (0f, Tone.Hex(0xC9C9D4)), (1f, Tone.Hex(0xF2F2F7))));
        p.Fill(body.Inflate(-7).Outline(3), Color.White.WithAlpha(0.35f));
        return p;
    });

    // ------------------------------------------------------------------------------------- icons

    static Sprite MakeIcon(MenuIcon icon) => ArtKit.UiOnDemand("menu_icon_" + icon.ToString().ToLowerInvariant(), UiArt.IconSize, UiArt.IconSize, default, () =>
    {
        var p = Canvas(UiArt.IconSize, UiArt.IconSize, UiArt.IconSize / 2.5f);
        p.Fill(Glyph1(icon), Color.White);
        p.DropShadow(Tone.Hex(0x1A0E2A).WithAlpha(0.35f), 0, 3, 3);
        return p;
    });

    static Shape Glyph1(MenuIcon icon) => icon switch
    {
        MenuIcon.BatteryFull => Battery(3),
        MenuIcon.BatterySaving => Battery(1).Union(Leaf()),
        MenuIcon.VibrationOff => VibrationPhone().Subtract(Shapes.Segment(new(-0.9f, 0.9f), new(0.9f, -0.9f), 0.4f)).Union(Shapes.Segment(new(-0.82f, 0.82f), new(0.82f, -0.82f), 0.17f)),
        MenuIcon.Reset => Shapes.Arc(0, 0, 0.62f, MathF.PI * 0.62f, MathF.PI * 1.6f, 0.26f)
            .Union(Shapes.Polygon(new(-0.72f, 0.92f), new(-0.08f, 0.7f), new(-0.62f, 0.22f)).Inflate(0.04f)),
        MenuIcon.Tap => Tap(),
        MenuIcon.Swish => Swish(),
        MenuIcon.ModeClassic => Shapes.Polyline(0.2f, new(-0.45f, 0.35f), new(-0.85f, 0f), new(-0.45f, -0.35f))
            .Union(Shapes.Polyline(0.2f, new(0.45f, 0.35f), new(0.85f, 0f), new(0.45f, -0.35f)))
            .Union(Shapes.Segment(new(-0.8f, 0), new(0.8f, 0), 0.2f))
            .Union(Shapes.Circle(0, 0, 0.26f)),
        MenuIcon.ModeTilt => Shapes.RoundRect(-0.78f, -0.12f, 0.78f, 0.12f, 0.1f).Rotate(-0.42f)
            .Union(Shapes.Arc(0, 0, 0.78f, MathF.PI * 0.18f, MathF.PI * 0.42f, 0.14f))
            .Union(Shapes.Arc(0, 0, 0.78f, MathF.PI * 1.18f, MathF.PI * 0.42f, 0.14f))
            .Union(Shapes.Circle(0, 0, 0.2f)),
        MenuIcon.ModeZigZag => Shapes.Polyline(0.2f, new(-0.85f, 0.2f), new(-0.45f, -0.4f), new(-0.05f, 0.4f), new(0.35f, -0.4f), new(0.65f, 0.05f))
            .Union(Shapes.Polygon(new(0.42f, 0.22f), new(0.9f, 0.4f), new(0.82f, -0.12f)).Inflate(0.04f)),
        MenuIcon.Ball => BallGlyph(),
        MenuIcon.Board => Shapes.RoundRect(-0.85f, -0.25f, 0.85f, 0.78f, 0.1f).Subtract(Shapes.RoundRect(-0.7f, -0.1f, 0.7f, 0.63f, 0.04f))
            .Union(Shapes.Rect(-0.3f, 0.02f, 0.3f, 0.06f).Outline(0.1f))
            .Union(Shapes.Ellipse(0, -0.42f, 0.5f, 0.14f).Outline(0.12f))
            .Union(Shapes.Polyline(0.08f, new(-0.45f, -0.45f), new(-0.3f, -0.88f), new(0.3f, -0.88f), new(0.45f, -0.45f))),
        MenuIcon.Arena => Shapes.RoundRect(-0.85f, -0.8f, 0.85f, 0.8f, 0.12f).Subtract(Shapes.RoundRect(-0.7f, -0.65f, 0.7f, 0.65f, 0.05f))
            .Union(Shapes.Polygon(new(-0.7f, -0.65f), new(-0.2f, 0.15f), new(0.1f, -0.25f), new(0.3f, 0.0f), new(0.7f, -0.65f)))
            .Union(Shapes.Circle(0.35f, 0.35f, 0.14f)),
        MenuIcon.Check => Shapes.Polyline(0.3f, new(-0.62f, 0.02f), new(-0.16f, -0.46f), new(0.66f, 0.5f)),
        // a triangle with the exclamation mark cut out: what wipes everything says so by its outline too
        MenuIcon.Warning => Shapes.Polygon(new(0, 0.9f), new(0.95f, -0.78f), new(-0.95f, -0.78f)).Inflate(0.06f)
            .Subtract(Shapes.Polygon(new(-0.09f, 0.38f), new(0.09f, 0.38f), new(0.05f, -0.22f), new(-0.05f, -0.22f)).Inflate(0.03f))
            .Subtract(Shapes.Circle(0, -0.48f, 0.11f)),
        // a ball resting on a level line, and a ball leaving wavy trails: motion calmed, and in full
        MenuIcon.MotionCalm => Shapes.Circle(0, 0.12f, 0.42f).Union(Shapes.Segment(new(-0.85f, -0.5f), new(0.85f, -0.5f), 0.18f)),
        MenuIcon.MotionFull => Shapes.Circle(0.38f, 0.1f, 0.42f)
            .Union(Shapes.Polyline(0.14f, new(-0.9f, 0.42f), new(-0.7f, 0.3f), new(-0.5f, 0.42f), new(-0.3f, 0.3f), new(-0.12f, 0.4f)))
            .Union(Shapes.Polyline(0.14f, new(-0.9f, -0.2f), new(-0.7f, -0.32f), new(-0.5f, -0.2f), new(-0.3f, -0.32f), new(-0.12f, -0.22f))),
        // a dial with its needle turned down toward slow
        MenuIcon.Practice => Shapes.Arc(0, -0.2f, 0.78f, MathF.PI * -0.08f, MathF.PI * 1.16f, 0.18f)
            .Union(Shapes.Segment(new(0, -0.2f), new(-0.5f, 0.18f), 0.16f))
            .Union(Shapes.Circle(0, -0.2f, 0.16f)),
        // a small letter and a large one: the menus' lettering
        MenuIcon.TextSize => Shapes.Polyline(0.17f, new(-0.95f, -0.55f), new(-0.62f, 0.2f), new(-0.29f, -0.55f))
            .Union(Shapes.Segment(new(-0.8f, -0.28f), new(-0.44f, -0.28f), 0.13f))
            .Union(Shapes.Polyline(0.24f, new(-0.12f, -0.7f), new(0.42f, 0.72f), new(0.96f, -0.7f)))
            .Union(Shapes.Segment(new(0.12f, -0.22f), new(0.72f, -0.22f), 0.2f)),
        _ => Heart(),
    };

    static Shape Battery(int bars)
    {
        var shell = Shapes.RoundRect(-0.85f, -0.45f, 0.7f, 0.45f, 0.12f).Subtract(Shapes.RoundRect(-0.7f, -0.3f, 0.55f, 0.3f, 0.05f));
        Shape s = shell.Union(Shapes.RoundRect(0.68f, -0.18f, 0.9f, 0.18f, 0.05f));
        for (int i = 0; i < bars; i++)
        {
            float x = -0.6f + i * 0.4f;
            s = s.Union(Shapes.RoundRect(x, -0.2f, x + 0.3f, 0.2f, 0.03f));
        }
        return s;
    }

    /// <summary>A small leaf over the battery's empty end: the saving mode.</summary>
    static Shape Leaf()
    {
        var blade = Shapes.Circle(0.28f, 0.02f, 0.34f).Intersect(Shapes.Circle(0.02f, -0.24f, 0.34f)).Rotate(0.2f, 0.15f, -0.1f);
        return blade.Move(0.05f, 0.05f).Subtract(Shapes.Segment(new(-0.02f, -0.18f), new(0.34f, 0.18f), 0.06f));
    }

    static Shape VibrationPhone()
    {
        var phone = Shapes.RoundRect(-0.36f, -0.8f, 0.36f, 0.8f, 0.14f).Subtract(Shapes.RoundRect(-0.22f, -0.56f, 0.22f, 0.6f, 0.04f));
        Shape z = phone;
        foreach (float s in new[] { -1f, 1f })
            z = z.Union(Shapes.Polyline(0.11f, new(s * 0.56f, 0.45f), new(s * 0.7f, 0.22f), new(s * 0.56f, 0f), new(s * 0.7f, -0.22f), new(s * 0.56f, -0.45f)));
        return z;
    }

    static Shape Tap()
    {
        // a hand pointing up, its fingertip on the spot, two ripples round the tip
        var finger = Shapes.RoundRect(-0.3f, -0.3f, -0.02f, 0.5f, 0.14f);
        var palm = Shapes.RoundRect(-0.34f, -0.95f, 0.52f, -0.12f, 0.24f);
        var knuckles = Shapes.RoundRect(-0.02f, -0.4f, 0.2f, 0.02f, 0.11f)
            .Union(Shapes.RoundRect(0.16f, -0.42f, 0.36f, -0.04f, 0.1f))
            .Union(Shapes.RoundRect(0.32f, -0.46f, 0.52f, -0.12f, 0.1f));
        var thumb = Shapes.Segment(new(-0.34f, -0.42f), new(-0.58f, -0.2f), 0.22f);
        var hand = finger.Union(palm).Union(knuckles).Union(thumb);
        // a thin gap keeps the finger readable against the knuckles
        hand = hand.Subtract(Shapes.Segment(new(-0.01f, -0.26f), new(-0.01f, 0.1f), 0.05f));
        var ripples = Shapes.Arc(-0.16f, 0.5f, 0.3f, MathF.PI * 0.12f, MathF.PI * 0.76f, 0.09f)
            .Union(Shapes.Arc(-0.16f, 0.5f, 0.5f, MathF.PI * 0.16f, MathF.PI * 0.68f, 0.09f));
        return hand.Union(ripples);
    }

    static Shape Swish()
    {
        var rim = Shapes.Ellipse(0, 0.5f, 0.78f, 0.2f).Outline(0.16f);
        var net = Shapes.Polyline(0.1f, new(-0.7f, 0.45f), new(-0.45f, -0.7f))
            .Union(Shapes.Polyline(0.1f, new(0.7f, 0.45f), new(0.45f, -0.7f)))
            .Union(Shapes.Polyline(0.1f, new(-0.25f, 0.35f), new(-0.15f, -0.7f)))
            .Union(Shapes.Polyline(0.1f, new(0.25f, 0.35f), new(0.15f, -0.7f)))
            .Union(Shapes.Polyline(0.1f, new(-0.6f, -0.05f), new(0.6f, -0.05f)))
            .Union(Shapes.Polyline(0.1f, new(-0.48f, -0.68f), new(0.48f, -0.68f)));
        return rim.Union(net);
    }

    static Shape BallGlyph()
    {
        var ball = Shapes.Circle(0, 0, 0.85f);
        var seams = Shapes.Segment(new(-1, 0), new(1, 0), 0.1f)
            .Union(Shapes.Segment(new(0, -1), new(0, 1), 0.1f))
            .Union(Shapes.Arc(-1.05f, 0, 0.72f, -MathF.PI * 0.4f, MathF.PI * 0.8f, 0.1f))
            .Union(Shapes.Arc(1.05f, 0, 0.72f, MathF.PI * 0.6f, MathF.PI * 0.8f, 0.1f));
        return ball.Subtract(seams);
    }

    static Shape Heart() =>
        Shapes.Circle(-0.36f, 0.25f, 0.42f).Union(Shapes.Circle(0.36f, 0.25f, 0.42f))
            .Union(Shapes.Polygon(new(-0.76f, 0.12f), new(0.76f, 0.12f), new(0, -0.82f)).Inflate(0.04f));
}
