using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>One background of the court, how many finished games unlock it, and its name on the
/// background button.</summary>
public sealed record BackgroundEntry(GameObject background, int gamesPlayedRequiredToUnlock, string name);

public static partial class CourtScene
{
    // Sorting orders on top of the backdrop (which is at Layout.OrderBackground): twinkling stars, then the
    // invaders' halos, the invaders, and the saucer over them.
    const int OrderTwinkle = Layout.OrderBackground + 1;
    const int OrderInvaderGlow = Layout.OrderBackground + 4;
    const int OrderInvader = Layout.OrderBackground + 5;
    const int OrderSaucer = Layout.OrderBackground + 6;

    /// <summary>
    /// The court's backgrounds in the order the background button steps through them: the evening arena,
    /// the space court with its invaders, the teal gym and the night arena. Only the first is shown;
    /// the menus show the chosen one. Called while the scene is being built.
    /// </summary>
    public static BackgroundEntry[] BuildBackgrounds()
    {
        // The four pictures are large; paint them side by side before making the objects.
        Parallel.Invoke(
            () => Background.Create(0), () => Background.Create(1), () => Background.Create(2),
            () => _ = SpaceArt.Backdrop);

        BackgroundEntry[] list =
        [
            new(Arena("backgroundArena", 0), 0, "ARENA"),
            new(SpaceCourt(), 5, "SPACE"),
            new(Arena("backgroundTealGym", 1), 15, "GYM"),
            new(Arena("backgroundNightArena", 2), 30, "NIGHT"),
        ];
        for (int i = 1; i < list.Length; i++) list[i].background.SetActive(false);
        return list;
    }

    /// <summary>
    /// The big pictures the first frame shows, for a host that makes them (reads them back or paints
    /// them) on other cores while it opens its window: the background a saved record has chosen (as
    /// <see cref="BuildBackgrounds"/> orders them; the first for any other number) first, the
    /// backboard's shadow and, when the game opens on its menus, the title's plate, rays and glow. The
    /// very sprites the scene then shows.
    /// </summary>
    public static Texture[] OpeningPictures(int backgroundChoice, bool menus)
    {
        var background = backgroundChoice switch
        {
            1 => SpaceArt.Backdrop,
            2 => Background.Create(1),
            3 => Background.Create(2),
            _ => Background.Create(0),
        };
        Texture[] court = [background.texture, CourtArt.BackboardShadow.texture];
        return menus ? [.. court, MenuArt.TitlePlate.texture, MenuArt.Rays.texture, MenuArt.Glow.texture] : court;
    }

    static GameObject Arena(string name, int palette) =>
        Sprite(name, null, Vector3.Zero, Background.Create(palette), Layout.OrderBackground).gameObject;

    static GameObject SpaceCourt()
    {
        var root = Sprite("backgroundSpace", null, Vector3.Zero, SpaceArt.Backdrop, Layout.OrderBackground).gameObject;
        var space = root.AddComponent<SpaceBackground>();
        space.minInterval = 3f;
        space.maxInterval = 8f;

        (float x, float y, float length, float delay)[] twinkles =
            [(1.3f, 7.9f, 2.4f, 0f), (-0.7f, 6.3f, 3.1f, 1.1f), (4.2f, 4.4f, 2.7f, 0.5f), (-4.25f, 3.2f, 2.2f, 1.7f), (2.5f, 0.75f, 3.3f, 0.8f), (-2.2f, 0.1f, 2.9f, 2.2f)];
        for (int i = 0; i < twinkles.Length; i++)
        {
            var (x, y, length, delay) = twinkles[i];
            var tw = Sprite($"twinkle{i}", root.transform, new Vector3(x, y, 0), SpaceArt.Twinkle, OrderTwinkle).gameObject.AddComponent<Tweener>();
            var clip = new AnimationClip("twinkle", length, WrapMode.Loop);
            clip.Track(TrackProperty.Scale).Add(0, new Vector3(0.25f, 0.25f, 1)).Add(length * 0.3f, Vector3.One, Ease.OutQuad)
                .Add(length * 0.6f, new Vector3(0.25f, 0.25f, 1), Ease.InQuad).Add(length, new Vector3(0.25f, 0.25f, 1));
            clip.Track(TrackProperty.Alpha).Add(0, 0.2f).Add(length * 0.3f, 1, ease: Ease.OutQuad).Add(length * 0.6f, 0.2f, ease: Ease.InQuad).Add(length, 0.2f);
            tw.clip = clip;
            tw.delay = delay;
        }

        space.invaders.Add(Invader(root, space, 0, ZigZag()));
        space.invaders.Add(Invader(root, space, 1, Waddle()));
        space.invaders.Add(Invader(root, space, 2, March()));
        space.invaders.Add(Invader(root, space, 3, Hop()));
        space.invaders.Add(Invader(root, space, SpaceArt.InvaderKinds, Swoop()));
        return root;
    }

    /// <summary>An invader (or the saucer, for <see cref="SpaceArt.InvaderKinds"/>) with its halo and its flight,
    /// hidden until the backdrop sends it; its flight hides it again at the end.</summary>
    static GameObject Invader(GameObject root, SpaceBackground space, int kind, AnimationClip flight)
    {
        bool saucer = kind == SpaceArt.InvaderKinds;
        string name = saucer ? "saucer" : $"invader{kind}";
        Sprite Frame(int f) => saucer ? SpaceArt.Saucer(f) : SpaceArt.Invader(kind, f);
        var r = Sprite(name, root.transform, new Vector3(0, 10, 0), Frame(0), saucer ? OrderSaucer : OrderInvader);
        var glow = Sprite("glow", r.transform, Vector3.Zero, SpaceArt.Glow(kind), OrderInvaderGlow);
        glow.transform.localScale = saucer ? new Vector3(1.3f, 0.9f, 1) : Vector3.One;
        var frames = flight.tracks.Find(t => t.property == TrackProperty.Sprite);
        if (frames != null) frames.frames = [Frame(0), Frame(1)];
        var tw = r.gameObject.AddComponent<Tweener>();
        tw.clip = flight;
        tw.On(-1, space, nameof(SpaceBackground.TWEEN_InvaderOnComplete));
        r.gameObject.SetActive(false);
        return r.gameObject;
    }

    // Every flight starts and ends a little beyond the view's sides (±4.5 and the invader's half width),
    // in one of two lanes clear of the hoop's middle: high, behind the score (y 6.5..7.5), or low, between
    // the hoop and the deck's back edge (y 0..1.5). Only the saucer's swoop crosses between them.
    const float OffX = 5.8f;

    /// <summary>Sprite frames alternating every <paramref name="step"/> seconds over the clip (frames are set by the invader).</summary>
    static void Legs(AnimationClip clip, float step)
    {
        var t = clip.Track(TrackProperty.Sprite);
        int n = 0;
        for (float at = 0; at < clip.length; at += step, n++) t.Add(at, n & 1, ease: Ease.Step);
    }

    /// <summary>A path sampled every <paramref name="step"/> seconds into linear keys: position, and optionally scale.
    /// The functions get the fraction of the flight done, 0 to 1.</summary>
    static AnimationClip Sampled(string name, float length, float step, Func<float, Vector2> path, Func<float, Vector2>? scale = null)
    {
        var clip = new AnimationClip(name, length);
        var pos = clip.Track(TrackProperty.Position);
        var scl = scale != null ? clip.Track(TrackProperty.Scale) : null;
        int n = (int)MathF.Ceiling(length / step);
        for (int i = 0; i <= n; i++)
        {
            float t = MathF.Min(i * step, length), u = t / length;
            var p = path(u);
            pos.Add(t, p.X, p.Y);
            if (scl != null) { var s = scale!(u); scl.Add(t, s.X, s.Y, 1); }
        }
        return clip;
    }

    // The pixel art is never turned: a turned pixel grid turns jagged. The flights move and scale it only.

    /// <summary>The squid zig-zags along the high lane, left to right, easing into each turn.</summary>
    static AnimationClip ZigZag()
    {
        const float length = 5.4f, legs = 7;
        var clip = new AnimationClip("invader_zigzag", length);
        var pos = clip.Track(TrackProperty.Position);
        for (int k = 0; k <= legs; k++)
            pos.Add(length * k / legs, -OffX + 2 * OffX * k / legs, (k & 1) == 0 ? 6.55f : 7.35f, ease: Ease.InOutQuad);
        Legs(clip, 0.3f);
        return clip;
    }

    /// <summary>The crab wobbles along the low lane, right to left: a slow bob with a quick shuffle back and forth on top.</summary>
    static AnimationClip Waddle()
    {
        var clip = Sampled("invader_waddle", 6.2f, 0.05f,
            u => new Vector2(OffX - 2 * OffX * u + 0.12f * MathF.Sin(u * MathF.Tau * 10f), 1.05f + 0.3f * MathF.Sin(u * MathF.Tau * 2.5f) + 0.06f * MathF.Abs(MathF.Sin(u * MathF.Tau * 10f))));
        Legs(clip, 0.26f);
        return clip;
    }

    /// <summary>The octopus marches along the high lane in the old arcade way: right to left in hard steps, its
    /// legs changing with every step, dropping a row halfway.</summary>
    static AnimationClip March()
    {
        const int steps = 30;
        const float stepTime = 0.22f;
        var clip = new AnimationClip("invader_march", (steps + 1) * stepTime);
        var pos = clip.Track(TrackProperty.Position);
        var legs = clip.Track(TrackProperty.Sprite);
        for (int k = 0; k <= steps; k++)
        {
            float x = OffX - 2 * OffX * k / steps, y = k < steps / 2 ? 7.3f : 6.85f;
            pos.Add(k * stepTime, x, y, ease: Ease.Step);
            legs.Add(k * stepTime, k & 1, ease: Ease.Step);
        }
        // holds the last step until the clip's end
        pos.Add(clip.length, -OffX, 6.85f, ease: Ease.Step);
        return clip;
    }

    /// <summary>The jelly hops along the low lane, left to right, squashing as it lands and stretching in the air.</summary>
    static AnimationClip Hop()
    {
        const float hops = 4;
        var clip = Sampled("invader_hop", 5.6f, 0.07f,
            u =>
            {
                float h = u * hops - MathF.Floor(u * hops);
                return new Vector2(-OffX + 2 * OffX * u, 0.05f + 1.15f * 4 * h * (1 - h));
            },
            scale: u =>
            {
                float h = u * hops - MathF.Floor(u * hops);
                float land = MathF.Exp(-MathF.Min(h, 1 - h) * 18f);      // 1 at touchdown, gone a few frames later
                float air = 4 * h * (1 - h);
                return new Vector2(1 + 0.2f * land - 0.08f * air, 1 - 0.2f * land + 0.08f * air);
            });
        Legs(clip, 5.6f / hops / 2);
        return clip;
    }

    /// <summary>The saucer swoops in from the top left, dives low over the deck (slowing and growing as it
    /// comes near) and climbs away to the right.</summary>
    static AnimationClip Swoop()
    {
        const float length = 4.6f;
        var a = new Vector2(-OffX - 0.3f, 7.2f);
        var c = new Vector2(-0.8f, -4.1f);
        var b = new Vector2(OffX + 0.3f, 5.4f);
        // Time warp: quick at both ends, slowest at the bottom of the dive.
        static float Warp(float u) => u + 0.6f / MathF.Tau * MathF.Sin(MathF.Tau * u);
        Vector2 At(float s) => (1 - s) * (1 - s) * a + 2 * s * (1 - s) * c + s * s * b;
        var clip = Sampled("saucer_swoop", length, 0.08f,
            u => At(Warp(u)),
            scale: u =>
            {
                float k = 0.6f + 0.5f * MathF.Sin(MathF.PI * Warp(u));
                return new Vector2(k, k);
            });
        Legs(clip, 0.12f);
        return clip;
    }
}
