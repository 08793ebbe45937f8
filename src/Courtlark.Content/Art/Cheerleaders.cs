using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Two cheerleaders at the sides of the court, flat-shaded and friendly, each standing (idle) or in a
/// star jump. 2 × 3 units, the pivot between the feet on the floor (a jump lifts the figure inside the
/// sprite, so the pivot stays on the floor).
/// </summary>
public static class Cheerleaders
{
    public const int Count = 2;
    public const float Width = 2f, Height = 3f;

    static readonly Sprite?[] cache = new Sprite?[Count * 2];

    sealed record Look(Color Skin, Color Hair, bool Ponytail, Color Main, Color Accent, Color PomA, Color PomB);

    static readonly Look[] looks =
    [
        new(Tone.Hex(0xFFD2B0), Tone.Hex(0xF2B544), true, Tone.Hex(0xE8354A), Tone.Hex(0xFFFFFF), Tone.Hex(0xFF3E5A), Tone.Hex(0xFFFFFF)),
        new(Tone.Hex(0xA8683F), Tone.Hex(0x2A1A1E), false, Tone.Hex(0x2F6BE0), Tone.Hex(0xFFD23A), Tone.Hex(0xFFD23A), Tone.Hex(0x39A0FF)),
    ];

    static readonly Color Ink = Tone.Hex(0x2A1838);

    public static Sprite Create(int which, bool jumping)
    {
        if (which < 0 || which >= Count) throw new ArgumentOutOfRangeException(nameof(which), which, $"cheerleaders run from 0 to {Count - 1}");
        int slot = which * 2 + (jumping ? 1 : 0);
        return ArtKit.Once(ref cache[slot], (which, jumping), static c =>
            ArtKit.MakeWorld($"cheerleader_{c.which}_{(c.jumping ? "jump" : "idle")}", Width, Height, new Vector2(0.5f, 0f), p => Draw(p, looks[c.which], c.jumping)));
    }

    /// <summary>Where the figure's joints are for a pose (units, feet on y = 0).</summary>
    sealed record Pose(float Lift, Vector2 HipL, Vector2 KneeL, Vector2 FootL, Vector2 ElbowL, Vector2 HandL, Vector2 ElbowR, Vector2 HandR, bool Open);

    static readonly Pose Idle = new(0, new(-0.13f, 0.95f), new(-0.15f, 0.52f), new(-0.17f, 0.12f),
        new(-0.46f, 1.42f), new(-0.52f, 1.12f), new(0.5f, 1.9f), new(0.62f, 2.38f), false);

    static readonly Pose Jump = new(0.22f, new(-0.13f, 1.17f), new(-0.42f, 0.82f), new(-0.7f, 0.5f),
        new(-0.5f, 2.2f), new(-0.7f, 2.62f), new(0.5f, 2.2f), new(0.7f, 2.62f), true);

    static Vector2 Mirror(Vector2 v) => new(-v.X, v.Y);

    /// <summary>A flat shade on the lower right of a shape: the shape minus itself moved toward the light.</summary>
    static void Shade(Painter p, Shape s, Color c, float by = 0.06f) =>
        p.Fill(s.Subtract(s.Move(-by, by * 0.8f)), c.Shade(0.8f).WithAlpha(0.9f), blend: Blend.Atop);

    static void Limb(Painter p, Vector2 a, Vector2 b, Vector2 c, float w, Color col)
    {
        var s = Shapes.Polyline(w, a, b, c);
        p.Fill(s, col);
        Shade(p, s, col, w * 0.3f);
    }

    static void Draw(Painter painter, Look look, bool jumping)
    {
        var pose = jumping ? Jump : Idle;
        float lift = pose.Lift;

        // The shadow on the floor, smaller when she is in the air.
        painter.Fill(Shapes.Ellipse(0, 0.07f, jumping ? 0.42f : 0.5f, 0.075f), Tone.Hex(0x140A1C).WithAlpha(jumping ? 0.16f : 0.26f), feather: 0.1f);

        var p = painter.NewLayer();
        float headY = 2.12f + lift;
        var skin = look.Skin;

        // Hair behind the head.
        if (look.Ponytail)
        {
            var tail = Shapes.Polygon(Shapes.Bezier(new(0.18f, headY + 0.3f), new(0.75f, headY + 0.45f), new(0.75f, headY - 0.25f), new(0.42f, headY - 0.55f), 10)
                .Concat(Shapes.Bezier(new(0.42f, headY - 0.55f), new(0.55f, headY - 0.2f), new(0.45f, headY + 0.1f), new(0.12f, headY + 0.12f), 10)).ToArray());
            p.Fill(tail, look.Hair);
            Shade(p, tail, look.Hair, 0.07f);
        }
        p.Fill(Shapes.Circle(0, headY + 0.03f, 0.4f), look.Hair);

        // Legs and shoes.
        foreach (bool left in new[] { true, false })
        {
            Vector2 Side(Vector2 v) => left ? v : Mirror(v);
            Limb(p, Side(pose.HipL), Side(pose.KneeL), Side(pose.FootL), 0.15f, skin);
            var foot = Side(pose.FootL);
            float toe = left ? -1 : 1;
            var shoe = Shapes.Ellipse(foot.X + toe * 0.04f, foot.Y - 0.02f, 0.13f, 0.08f);
            p.Fill(shoe, Color.White);
            p.Fill(shoe.Intersect(Shapes.Rect(-2, foot.Y - 0.2f, 2, foot.Y - 0.05f)), look.Main);
            Shade(p, shoe, Color.White, 0.03f);
        }

        // Pleated skirt.
        float waist = 1.32f + lift, hem = 0.86f + lift;
        var skirt = Shapes.Polygon(new(-0.26f, waist), new(0.26f, waist), new(0.47f, hem), new(-0.47f, hem)).Inflate(0.02f);
        p.Fill(skirt, look.Main);
        for (int k = -2; k <= 2; k++)
        {
            float t = k / 2.5f;
            p.Fill(Shapes.Segment(new(t * 0.24f, waist - 0.04f), new(t * 0.45f, hem + 0.01f), 0.018f).Intersect(skirt), look.Main.Shade(0.75f));
        }
        p.Fill(Shapes.Rect(-1, hem + 0.05f, 1, hem + 0.1f).Intersect(skirt), look.Accent);
        Shade(p, skirt, look.Main, 0.07f);

        // Top: a sleeveless shell with a V stripe and a star.
        float shoulder = 1.74f + lift;
        var top = Shapes.Polygon(new(-0.23f, waist - 0.02f), new(0.23f, waist - 0.02f), new(0.28f, shoulder - 0.08f), new(0.16f, shoulder), new(-0.16f, shoulder), new(-0.28f, shoulder - 0.08f)).Inflate(0.03f);
        p.Fill(top, look.Main);
        var vee = Shapes.Polyline(0.06f, new(-0.2f, shoulder - 0.02f), new(0, shoulder - 0.22f), new(0.2f, shoulder - 0.02f));
        p.Fill(vee.Intersect(top), look.Accent);
        p.Fill(Shapes.Star(0, waist + 0.16f, 0.1f, 0.045f, 5), look.Accent);
        p.Fill(Shapes.Rect(-1, waist - 0.06f, 1, waist + 0.01f).Intersect(top), look.Accent);
        Shade(p, top, look.Main, 0.07f);
        p.Fill(Shapes.Polygon(new(-0.08f, shoulder + 0.01f), new(0.08f, shoulder + 0.01f), new(0, shoulder - 0.12f)).Inflate(0.01f), skin);

        // Neck and arms.
        p.Fill(Shapes.Segment(new(0, shoulder - 0.04f), new(0, shoulder + 0.14f), 0.11f), skin.Shade(0.9f));
        Vector2 shoulderL = new(-0.26f, shoulder - 0.06f);
        Limb(p, shoulderL, pose.ElbowL, pose.HandL, 0.11f, skin);
        Limb(p, Mirror(shoulderL), pose.ElbowR, pose.HandR, 0.11f, skin);

        // Head and face.
        var head = Shapes.Circle(0, headY, 0.35f);
        p.Fill(Shapes.Circle(-0.33f, headY - 0.03f, 0.07f).Union(Shapes.Circle(0.33f, headY - 0.03f, 0.07f)), skin.Shade(0.92f));
        p.Fill(head, skin);
        Shade(p, head, skin, 0.05f);
        Face(p, headY, pose.Open);

        // Hair in front: a fringe and, for the second girl, two puffs with a band.
        var fringe = head.Inflate(0.035f).Intersect(Shapes.Polygon(
            new(-0.5f, headY + 0.6f), new(0.5f, headY + 0.6f), new(0.5f, headY - 0.02f), new(0.3f, headY + 0.12f),
            new(0.12f, headY + 0.1f), new(-0.05f, headY + 0.2f), new(-0.25f, headY + 0.12f), new(-0.42f, headY + 0.05f), new(-0.5f, headY - 0.05f)));
        p.Fill(fringe, look.Hair);
        p.Fill(Shapes.Arc(-0.08f, headY + 0.12f, 0.22f, 1.5f, 0.9f, 0.025f).Intersect(fringe), look.Hair.Tint(0.35f));
        if (look.Ponytail)
        {
            // A bow where the ponytail is tied.
            Vector2 b = new(0.28f, headY + 0.3f);
            var bow = Shapes.Polygon(b, b + new Vector2(0.16f, 0.12f), b + new Vector2(0.17f, -0.1f)).Inflate(0.02f)
                .Union(Shapes.Polygon(b, b + new Vector2(-0.12f, 0.16f), b + new Vector2(-0.15f, -0.04f)).Inflate(0.02f));
            p.Fill(bow, look.Main);
            p.Fill(Shapes.Circle(b.X, b.Y, 0.045f), look.Main.Shade(0.8f));
        }
        else
        {
            foreach (float s in new[] { -1f, 1f })
            {
                var puff = Shapes.Circle(s * 0.31f, headY + 0.3f, 0.17f);
                p.Fill(puff, look.Hair);
                p.Fill(Shapes.Circle(s * 0.27f, headY + 0.35f, 0.06f), look.Hair.Tint(0.18f));
            }
            // A headband just behind the fringe, with a little star on it.
            p.Fill(Shapes.Arc(0, headY, 0.37f, 0.5f, MathF.PI - 1f, 0.055f), look.Accent);
            p.Fill(Shapes.Star(-0.2f, headY + 0.32f, 0.075f, 0.034f, 5, 1.9f), look.Accent.Tint(0.4f));
        }

        // Pom-poms in the hands, in front of everything.
        Pompom(p, pose.HandL, 0.27f, look, 0);
        Pompom(p, pose.HandR, 0.27f, look, 1);

        p.Outline(Ink, 3.2f);
        painter.Composite(p);
    }

    static void Face(Painter p, float hy, bool open)
    {
        var eye = Tone.Hex(0x2B1A2E);
        foreach (float s in new[] { -1f, 1f })
        {
            if (open)
            {
                // Happy closed eyes: little upturned arcs.
                p.Fill(Shapes.Arc(s * 0.13f, hy - 0.04f, 0.06f, 0.35f, MathF.PI - 0.7f, 0.035f), eye);
            }
            else
            {
                p.Fill(Shapes.Ellipse(s * 0.13f, hy - 0.02f, 0.048f, 0.068f), eye);
                p.Fill(Shapes.Circle(s * 0.13f - 0.015f, hy + 0.005f, 0.018f), Color.White);
            }
            p.Fill(Shapes.Ellipse(s * 0.22f, hy - 0.11f, 0.07f, 0.04f), Tone.Hex(0xFF6F8A).WithAlpha(0.45f), feather: 0.02f);
        }
        if (open)
        {
            var mouth = Shapes.Circle(0, hy - 0.12f, 0.1f).Intersect(Shapes.Rect(-1, hy - 0.3f, 1, hy - 0.12f));
            p.Fill(mouth, Tone.Hex(0x8A1F3A));
            p.Fill(Shapes.Circle(0, hy - 0.22f, 0.06f).Intersect(mouth), Tone.Hex(0xFF7A8E));
        }
        else p.Fill(Shapes.Arc(0, hy - 0.06f, 0.11f, MathF.PI * 1.2f, MathF.PI * 0.6f, 0.032f), Tone.Hex(0x8A1F3A));
    }

    /// <summary>A fluffy pom-pom: a scalloped ball of strands in two colours, shaded, with a few loose strands.</summary>
    static void Pompom(Painter p, Vector2 c, float r, Look look, int seed)
    {
        var fluff = Shapes.Polygon(Shapes.StarPoints(c.X, c.Y, r, r * 0.8f, 18, seed * 0.2f)).Inflate(r * 0.06f);
        p.Fill(fluff, look.PomA);
        // Strands are clipped to a circle just inside the scallops: the same look for far less work.
        var inner = Shapes.Circle(c.X, c.Y, r * 0.93f);
        for (int i = 0; i < 18; i += 2)
        {
            float a = seed * 0.2f + i * MathF.PI / 9;
            var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.95f;
            p.Fill(Shapes.Segment(c + (tip - c) * 0.15f, tip, r * 0.16f).Intersect(inner), look.PomB);
        }
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24 + 0.1f * seed;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(Shapes.Segment(c + d * r * 0.3f, c + d * r * 0.85f, r * 0.03f), Color.White.WithAlpha(0.25f));
        }
        Shade(p, fluff, look.PomA, r * 0.2f);
        p.Fill(Shapes.Circle(c.X - r * 0.3f, c.Y + r * 0.3f, r * 0.28f), Color.White.WithAlpha(0.35f), feather: r * 0.2f, blend: Blend.Atop);
    }
}
