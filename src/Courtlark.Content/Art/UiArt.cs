/*
 * Paints the interface pictures from shapes in code. Each sprite method hands ArtKit.UiOnDemand a
 * name, a pixel size, a nine-slice border and a callback that returns a filled Painter; the size
 * given there is the one the callback passes to Canvas. Inside a callback the fills run back to
 * front, so shadows and outlines come first and highlights or lettering last. The two button faces
 * share ButtonFace, while the icons go through IconSprite, which asks Glyph for one merged shape
 * and paints it white.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>The flat icons, drawn white so an image's colour tints them.</summary>
public enum Icon
{
    Gear, Play, Back, Trophy, Profile, Music, MusicOff, Speaker, SpeakerOff, Vibration, Share, Home, Close,
    /// <summary>The viewer's: two bars, and a frame on (the play triangle against a bar).</summary>
    Pause, Step,
}

/// <summary>
/// The interface pictures at their natural pixel size for a 1080 × 1920 canvas. Buttons and panels are
/// white with grey shading so an image's colour tints them and their highlight still shows; their
/// nine-slice borders keep the rounded corners when stretched.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// The border must contain the whole rounded corner or stretching distorts it. On the button
    /// the deepest corner takes a 12 pixel inset plus a 46 pixel radius, 58 of the 64; on the panel
    /// it takes 14 + 40 = 54. With 64 on both sides of 160, a 32 pixel middle is left to stretch.
    /// </summary>
    public const int ButtonSize = 160, ButtonBorder = 64, PanelSize = 160, PanelBorder = 64, RoundButtonSize = 168;
    public const int MarkerSize = 96, IconSize = 96, BadgeWidth = 136, BadgeHeight = 68, StarIconSize = 72, LockSize = 104;

    /// <summary>A painter for UI art: pixel-sized, y up, origin in the middle, design units of <paramref name="unit"/> pixels.</summary>
    static Painter Canvas(int w, int h, float unit)
    {
        var p = new Painter(w, h);
        // One design unit covers that many pixels, so a canvas of size w reaches w / (2 × unit)
        // units from the middle: MarkerSize / 2.3 gives 1.15 units each way, and a unit of 1 means
        // plain pixels.
        p.SetView(unit, w / 2f, h / 2f, yUp: true);
        return p;
    }

    /// <summary>
    /// A tintable button face in pixels: a soft drop shadow, a darker lip along the bottom for depth, a
    /// face a little grey so a white gloss band reads over any tint.
    /// </summary>
    static void ButtonFace(Painter p, Func<float, Shape> shape, float top, float bottom)
    {
        // The shape callback takes a growth in pixels: 0 is the face itself and negative values
        // give an inset copy. The shadow must go down first, since the face covers all but the
        // part that shows below.
        p.Fill(shape(0).Move(0, -7), Color.Black.WithAlpha(0.28f), feather: 7);
        p.Fill(shape(0), Tone.Hex(0xA6A6AE));
        // The clip starts 9 pixels above the bottom, so the darker grey of the previous fill stays
        // visible there as the lip. The 500s merely lie beyond the canvas edges, so that only the
        // lower side cuts.
        p.Fill(shape(0).Intersect(Shapes.Rect(-500, bottom + 9, 500, 500)), Paint.Vertical(bottom, top, (0f, Tone.Hex(0xD2D2D8)), (1f, Tone.Hex(0xEDEDF0))));
        // Gloss over the upper half, fading downward.
        float mid = Tone.Lerp(bottom, top, 0.45f);
        p.Fill(shape(-7).Intersect(Shapes.Rect(-500, mid, 500, 500)), Paint.Vertical(mid, top, (0f, Color.White.WithAlpha(0f)), (0.35f, Color.White.WithAlpha(0.35f)), (1f, Color.White.WithAlpha(0.95f))), feather: 3);
        // A thin light rim, set 1.5 pixels inside the edge and clipped to the same upper part as
        // the gloss, so the lower edge stays dark.
        p.Fill(shape(-1.5f).Outline(2.5f).Intersect(Shapes.Rect(-500, mid, 500, 500)), Color.White.WithAlpha(0.6f));
    }

    internal static Sprite Button() => ArtKit.UiOnDemand("ui_button", ButtonSize, ButtonSize, new Vector4(ButtonBorder), () =>
    {
        int s = ButtonSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f;
        // Room under the face for the shadow; the face is inset a few pixels on the other sides.
        float x0 = -h + 6, x1 = h - 6, y0 = -h + 12, y1 = h - 4;
        // Growth moves all four sides and the corner radius together, which keeps inset copies
        // concentric: at -7 the radius is 39. The face spans -68 to 76 vertically, and the shadow,
        // 7 pixels lower, starts at -75, inside the canvas edge at -80.
        ButtonFace(p, d => Shapes.RoundRect(x0 - d, y0 - d, x1 + d, y1 + d, 46 + d), y1, y0);
        return p;
    });

    internal static Sprite RoundButton() => ArtKit.UiOnDemand("ui_round_button", RoundButtonSize, RoundButtonSize, default, () =>
    {
        int s = RoundButtonSize;
        var p = Canvas(s, s, 1);
        float r = s / 2f - 10;
        // With r = 74 and the centre raised by 4, the disc spans -70 to 78 and leaves more room
        // below for the shadow than above. ButtonFace expects top before bottom.
        ButtonFace(p, d => Shapes.Circle(0, 4, r + d), 4 + r, 4 - r);
        return p;
    });

    internal static Sprite Panel() => ArtKit.UiOnDemand("ui_panel", PanelSize, PanelSize, new Vector4(PanelBorder), () =>
    {
        int s = PanelSize;
        var p = Canvas(s, s, 1);
        float h = s / 2f;
        var body = Shapes.RoundRect(-h + 10, -h + 14, h - 10, h - 8, 40);
        p.Fill(body.Move(0, -5), Color.Black.WithAlpha(0.3f), feather: 12);
        p.Fill(body, Paint.Vertical(-h, h, (0f, Tone.Hex(0xECECF2)), (1f, Color.White)));
        p.Fill(Shapes.RoundRect(-h + 10, -h + 14, h - 10, h - 8, 40).Inflate(-6).Outline(2), Color.Black.WithAlpha(0.08f));
        p.Fill(body.Outline(2).Intersect(Shapes.Rect(-h, 0, h, h)), Color.White.WithAlpha(0.9f));
        return p;
    });

    /// <summary>A missed shot: a white X in a red disc with a white rim.</summary>
    internal static Sprite MissMarker() => ArtKit.UiOnDemand("ui_miss", MarkerSize, MarkerSize, default, () =>
    {
        var p = Canvas(MarkerSize, MarkerSize, MarkerSize / 2.3f);
        p.Fill(Shapes.Circle(0, -0.05f, 1.02f), Color.Black.WithAlpha(0.3f), feather: 0.12f);
        // The full white disc stays visible only where the smaller red one does not cover it,
        // which makes a rim 0.18 units wide, about 7.5 pixels.
        p.Fill(Shapes.Circle(0, 0, 1f), Color.White);
        p.Fill(Shapes.Circle(0, 0, 0.82f), Paint.Vertical(-0.82f, 0.82f, (0f, Tone.Hex(0xC81E32)), (1f, Tone.Hex(0xFF4B5C))));
        p.Fill(Shapes.Ellipse(0, 0.38f, 0.58f, 0.32f).Intersect(Shapes.Circle(0, 0, 0.82f)), Color.White.WithAlpha(0.25f), feather: 0.15f);
        var x = Shapes.Segment(new(-0.36f, -0.36f), new(0.36f, 0.36f), 0.24f).Union(Shapes.Segment(new(-0.36f, 0.36f), new(0.36f, -0.36f), 0.24f));
        p.Fill(x.Move(0, -0.05f), Tone.Hex(0x7A0A18).WithAlpha(0.5f), feather: 0.05f);
        p.Fill(x, Color.White);
        return p;
    });

    /// <summary>An empty slot for a missed-shot marker: a dark translucent disc with a faint rim.</summary>
    internal static Sprite MissSlot() => ArtKit.UiOnDemand("ui_miss_slot", MarkerSize, MarkerSize, default, () =>
    {
        // Uses MissMarker's size and unit, so the slot's 0.96 radius falls just inside the
        // marker's 1.0 disc when both are shown at the same size and place.
        var p = Canvas(MarkerSize, MarkerSize, MarkerSize / 2.3f);
        p.Fill(Shapes.Circle(0, 0, 0.96f), Tone.Hex(0x140A24).WithAlpha(0.35f));
        p.Fill(Shapes.Circle(0, 0, 0.92f).Outline(0.1f), Color.White.WithAlpha(0.55f));
        p.Fill(Shapes.Circle(0, 0, 0.8f).Outline(0.05f).Intersect(Shapes.Rect(-2, -2, 2, 0.1f)), Color.White.WithAlpha(0.12f));
        return p;
    });

    /// <summary>A padlock: a steel shackle over a golden body with a keyhole, outlined so it reads over any picture.</summary>
    internal static Sprite Lock() => ArtKit.UiOnDemand("ui_lock", LockSize, LockSize, default, () =>
    {
        var p = Canvas(LockSize, LockSize, LockSize / 2.5f);
        // The arc starts at angle 0 and sweeps half a turn, giving the top of the loop. The legs
        // run down to y = 0, below the body's top at 0.18, so the body painted later hides their
        // ends.
        var shackle = Shapes.Arc(0, 0.3f, 0.48f, 0, MathF.PI, 0.2f).Union(Shapes.Segment(new(-0.48f, 0.3f), new(-0.48f, 0f), 0.2f)).Union(Shapes.Segment(new(0.48f, 0.3f), new(0.48f, 0f), 0.2f));
        var body = Shapes.RoundRect(-0.78f, -0.95f, 0.78f, 0.18f, 0.2f);
        var all = shackle.Union(body);
        p.Fill(all.Inflate(0.1f).Move(0, -0.06f), Color.Black.WithAlpha(0.3f), feather: 0.08f);
        // The outline is the merged silhouette grown by 0.09 and painted before the parts, so no
        // dark line is drawn where shackle meets body.
        p.Fill(all.Inflate(0.09f), Tone.Hex(0x2A1E3A));
        p.Fill(shackle, Paint.Linear(new(-0.5f, 0), new(0.5f, 0), (0f, Tone.Hex(0xF4F6FA)), (0.5f, Tone.Hex(0xB8BECC)), (1f, Tone.Hex(0xE6E9F0))));
        p.Fill(body, Paint.Vertical(-0.95f, 0.18f, (0f, Tone.Hex(0xE08A00)), (0.55f, Tone.Hex(0xFFC21F)), (1f, Tone.Hex(0xFFE27A))));
        p.Fill(body.Inflate(-0.08f).Outline(0.04f).Intersect(Shapes.Rect(-1, -0.2f, 1, 1)), Color.White.WithAlpha(0.45f));
        // The slot starts at -0.34, within the circle centred at -0.3, so the two join without a
        // gap.
        var hole = Shapes.Circle(0, -0.3f, 0.14f).Union(Shapes.Polygon(new(-0.08f, -0.34f), new(0.08f, -0.34f), new(0.12f, -0.72f), new(-0.12f, -0.72f)));
        p.Fill(hole, Tone.Hex(0x4A2A08));
        return p;
    });

    /// <summary>A red "NEW" pill with bold white letters.</summary>
    internal static Sprite NewBadge() => ArtKit.UiOnDemand("ui_new", BadgeWidth, BadgeHeight, default, () =>
    {
        var p = Canvas(BadgeWidth, BadgeHeight, 1);
        float hw = BadgeWidth / 2f - 6, hh = BadgeHeight / 2f - 8;
        // The corner radius hh equals half the height (26 of 52), which makes the ends full half
        // circles. The 4 pixel white rim then reaches 66 of the canvas's 68 pixels on each side.
        var pill = Shapes.RoundRect(-hw, -hh + 2, hw, hh + 2, hh);
        p.Fill(pill.Move(0, -4), Color.Black.WithAlpha(0.3f), feather: 5);
        p.Fill(pill.Inflate(4), Color.White);
        p.Fill(pill, Paint.Vertical(-hh, hh, (0f, Tone.Hex(0xE0193F)), (1f, Tone.Hex(0xFF5470))));
        p.Fill(Shapes.RoundRect(-hw + 8, 2, hw - 8, hh - 1, hh - 6), Color.White.WithAlpha(0.22f));
        // Letters as strokes with round ends, 26 pixels tall.
        float lh = 13, lw = 9, st = 7.5f, gap = 10;
        float cy = 2;
        var n = Shapes.Polyline(st, new(-lw - gap - 2 * lw, cy - lh), new(-lw - gap - 2 * lw, cy + lh), new(-lw - gap, cy - lh), new(-lw - gap, cy + lh));
        var e = Shapes.Polyline(st, new(lw - 2, cy + lh), new(-lw + 2, cy + lh), new(-lw + 2, cy - lh), new(lw - 2, cy - lh))
            .Union(Shapes.Segment(new(-lw + 2, cy), new(lw - 4, cy), st));
        float wx = lw + gap;
        // The middle peak stops at cy + 0.3 × lh, about 5.9, well under the outer arms at 15.
        var w = Shapes.Polyline(st, new(wx, cy + lh), new(wx + lw * 0.55f, cy - lh), new(wx + lw, cy + lh * 0.3f), new(wx + lw * 1.45f, cy - lh), new(wx + 2 * lw, cy + lh));
        var letters = n.Union(e).Union(w);
        p.Fill(letters.Move(0, -2), Tone.Hex(0x8A0020).WithAlpha(0.6f));
        p.Fill(letters, Color.White);
        return p;
    });

    internal static Sprite StarIcon() => ArtKit.UiOnDemand("ui_star", StarIconSize, StarIconSize, default, () =>
    {
        var p = Canvas(StarIconSize, StarIconSize, StarIconSize / 2.2f);
        Effects.DrawStar(p, 0, -0.06f, 0.98f, 0.8f);
        // Takes no shape, as it works from what is already painted, so it has to follow the
        // drawing.
        p.DropShadow(Color.Black.WithAlpha(0.3f), 0, 2, 2);
        return p;
    });

    /// <summary>
    /// The sprite name comes from the enum member, so MusicOff becomes "icon_musicoff" and renaming
    /// a member changes it. Invariant lowercasing keeps the name the same under every system
    /// language.
    /// </summary>
    internal static Sprite IconSprite(Icon icon) => ArtKit.UiOnDemand("icon_" + icon.ToString().ToLowerInvariant(), IconSize, IconSize, default, () =>
    {
        // Design units: the glyph fits in [-1, 1]; the rest is room for its soft shadow.
        var p = Canvas(IconSize, IconSize, IconSize / 2.5f);
        // Glyph's default arm draws the cross for Close, so a new Icon value without its own arm
        // also shows as a cross instead of failing.
        var glyph = Glyph(icon);
        p.Fill(glyph, Color.White);
        p.DropShadow(Tone.Hex(0x1A0E2A).WithAlpha(0.35f), 0, 3, 3);
        return p;
    });

    /// <summary>Each icon's outline as one shape in [-1, 1].</summary>
    static Shape Glyph(Icon icon) => icon switch
    {
        Icon.Gear => Gear(),
        Icon.Play => Shapes.Polygon(new(-0.55f, -0.82f), new(0.85f, 0f), new(-0.55f, 0.82f)).Inflate(0.12f),
        Icon.Back => Shapes.Polyline(0.3f, new(-0.05f, 0.72f), new(-0.78f, 0f), new(-0.05f, -0.72f)).Union(Shapes.Segment(new(-0.7f, 0), new(0.8f, 0), 0.3f)),
        Icon.Trophy => Trophy(),
        Icon.Profile => Shapes.Circle(0, 0.42f, 0.42f).Union(Shapes.Ellipse(0, -0.72f, 0.82f, 0.62f).Intersect(Shapes.Rect(-1, -0.9f, 1, 1)).Inflate(0.02f))
            .Subtract(Shapes.Circle(0, 0.42f, 0.42f).Inflate(0.1f).Subtract(Shapes.Circle(0, 0.42f, 0.42f)).Intersect(Shapes.Rect(-1, -1, 1, 0.2f))),
        Icon.Music => Music(),
        Icon.MusicOff => Music().Subtract(Shapes.Segment(new(-0.95f, 0.95f), new(0.95f, -0.95f), 0.42f)).Union(Shapes.Segment(new(-0.85f, 0.85f), new(0.85f, -0.85f), 0.18f)),
        Icon.Speaker => Speaker().Union(Waves()),
        Icon.SpeakerOff => Speaker().Union(Shapes.Segment(new(0.32f, 0.3f), new(0.9f, -0.3f), 0.17f)).Union(Shapes.Segment(new(0.32f, -0.3f), new(0.9f, 0.3f), 0.17f)),
        Icon.Vibration => Vibration(),
        Icon.Share => Share(),
        Icon.Home => Home(),
        Icon.Pause => Shapes.RoundRect(-0.62f, -0.8f, -0.16f, 0.8f, 0.12f).Union(Shapes.RoundRect(0.16f, -0.8f, 0.62f, 0.8f, 0.12f)),
        Icon.Step => Shapes.Polygon(new(-0.72f, -0.72f), new(0.3f, 0f), new(-0.72f, 0.72f)).Inflate(0.1f).Union(Shapes.RoundRect(0.42f, -0.8f, 0.78f, 0.8f, 0.12f)),
        _ => Shapes.Segment(new(-0.62f, -0.62f), new(0.62f, 0.62f), 0.3f).Union(Shapes.Segment(new(-0.62f, 0.62f), new(0.62f, -0.62f), 0.3f)),
    };

    static Shape Gear()
    {
        Shape g = Shapes.Circle(0, 0, 0.64f);
        // Eight teeth, 45 degrees apart. Each begins at 0.5, inside the 0.64 disc, so its root is
        // buried and no gap opens at the curved rim.
        for (int i = 0; i < 8; i++)
            g = g.Union(Shapes.RoundRect(-0.17f, 0.5f, 0.17f, 0.95f, 0.06f).Rotate(i * MathF.Tau / 8));
        return g.Subtract(Shapes.Circle(0, 0, 0.27f));
    }

    static Shape Trophy()
    {
        var cup = Shapes.Polygon(new(-0.62f, 0.85f), new(0.62f, 0.85f), new(0.5f, 0.2f), new(0.22f, -0.08f), new(-0.22f, -0.08f), new(-0.5f, 0.2f)).Inflate(0.06f);
        // Both handles sweep half a turn, the left from the top round its outer side and the right
        // from the bottom, so the loops bulge away from the cup.
        var handles = Shapes.Arc(-0.6f, 0.5f, 0.28f, MathF.PI * 0.5f, MathF.PI, 0.13f).Union(Shapes.Arc(0.6f, 0.5f, 0.28f, -MathF.PI * 0.5f, MathF.PI, 0.13f));
        var stem = Shapes.Rect(-0.1f, -0.5f, 0.1f, 0f);
        var foot = Shapes.RoundRect(-0.5f, -0.92f, 0.5f, -0.62f, 0.08f).Union(Shapes.RoundRect(-0.3f, -0.66f, 0.3f, -0.46f, 0.05f));
        // The star is cut out, not painted, because a glyph is filled in a single colour and can
        // show detail only through holes.
        return cup.Union(handles).Union(stem).Union(foot).Subtract(Shapes.Star(0, 0.42f, 0.24f, 0.1f, 5));
    }

    /// <summary>
    /// Also the base of MusicOff, which first erases a band 0.42 wide and then lays a 0.18 slash in
    /// it; the 0.12 left clear on either side keeps the white slash apart from the white notes.
    /// </summary>
    static Shape Music()
    {
        // Each head turns about its own centre, passed as the pivot, so tilting it does not shift
        // it away from its stem.
        var heads = Shapes.Ellipse(-0.45f, -0.6f, 0.28f, 0.2f).Rotate(0.4f, -0.45f, -0.6f).Union(Shapes.Ellipse(0.55f, -0.42f, 0.28f, 0.2f).Rotate(0.4f, 0.55f, -0.42f));
        var stems = Shapes.Rect(-0.27f, -0.6f, -0.15f, 0.72f).Union(Shapes.Rect(0.73f, -0.42f, 0.85f, 0.9f));
        // The beam spans the outer sides of both stems and covers their tops, so their square ends
        // do not stick out.
        var beam = Shapes.Polygon(new(-0.27f, 0.52f), new(0.85f, 0.72f), new(0.85f, 0.98f), new(-0.27f, 0.78f));
        return heads.Union(stems).Union(beam);
    }

    /// <summary>
    /// The box and the cone overlap between -0.55 and -0.45, which leaves no seam. The cone ends
    /// near x = 0.17, leaving the right side free for Waves or the SpeakerOff cross.
    /// </summary>
    static Shape Speaker() =>
        Shapes.RoundRect(-0.9f, -0.3f, -0.45f, 0.3f, 0.06f).Union(Shapes.Polygon(new(-0.55f, 0.3f), new(0.12f, 0.78f), new(0.12f, -0.78f), new(-0.55f, -0.3f)).Inflate(0.05f));

    /// <summary>
    /// Each sweep is twice its negative start angle (-0.75 and 1.5), so the arcs lie evenly above
    /// and below the horizontal.
    /// </summary>
    static Shape Waves() =>
        Shapes.Arc(0.1f, 0, 0.42f, -0.75f, 1.5f, 0.15f).Union(Shapes.Arc(0.1f, 0, 0.8f, -0.8f, 1.6f, 0.15f));

    static Shape Vibration()
    {
        var phone = Shapes.RoundRect(-0.36f, -0.8f, 0.36f, 0.8f, 0.14f).Subtract(Shapes.RoundRect(-0.22f, -0.56f, 0.22f, 0.6f, 0.04f));
        var dot = Shapes.Circle(0, -0.68f, 0.05f);
        Shape z = phone.Subtract(dot);
        // The sign mirrors the two zigzags to the left and right of the phone; the outer one is
        // shorter, so the shaking seems to fade outward.
        foreach (float s in new[] { -1f, 1f })
        {
            z = z.Union(Shapes.Polyline(0.11f, new(s * 0.56f, 0.45f), new(s * 0.7f, 0.22f), new(s * 0.56f, 0f), new(s * 0.7f, -0.22f), new(s * 0.56f, -0.45f)));
            z = z.Union(Shapes.Polyline(0.11f, new(s * 0.84f, 0.3f), new(s * 0.96f, 0.1f), new(s * 0.84f, -0.1f), new(s * 0.96f, -0.3f)));
        }
        return z;
    }

    static Shape Share()
    {
        // b is the hub on the left: the links run a to b and b to c, and a and c stay unconnected.
        Vector2 a = new(0.55f, 0.6f), b = new(-0.55f, 0f), c = new(0.55f, -0.6f);
        return Shapes.Circle(a.X, a.Y, 0.26f).Union(Shapes.Circle(b.X, b.Y, 0.26f)).Union(Shapes.Circle(c.X, c.Y, 0.26f))
            .Union(Shapes.Segment(a, b, 0.13f)).Union(Shapes.Segment(b, c, 0.13f));
    }

    static Shape Home()
    {
        var roof = Shapes.Polyline(0.2f, new(-0.88f, 0.02f), new(0, 0.82f), new(0.88f, 0.02f));
        var house = Shapes.RoundRect(-0.6f, -0.85f, 0.6f, 0.15f, 0.06f).Union(Shapes.Polygon(new(-0.6f, 0.1f), new(0, 0.66f), new(0.6f, 0.1f)));
        // Reaches just past the wall's bottom edge (-0.86 against -0.85), so the cut opens
        // downward instead of leaving a thin strip.
        var door = Shapes.RoundRect(-0.18f, -0.86f, 0.18f, -0.3f, 0.08f);
        var chimney = Shapes.Rect(0.42f, 0.35f, 0.6f, 0.78f);
        // The door is subtracted from the house alone, before the union. The chimney's base lies
        // within the roof stroke, so it needs no trimming.
        return roof.Union(house.Subtract(door)).Union(chimney);
    }
}
