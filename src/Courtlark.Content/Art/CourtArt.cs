using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>
/// Every picture of the court, made by code on first use and kept after that. World sprites are painted
/// at about 128 pixels a unit; UI sprites at their natural pixel size. Sprites are shared: callers tint
/// them through their renderer or image, never by editing the texture.
/// </summary>
public static class CourtArt
{
    static Sprite? ballShadow, rimBack, rimFront, net, backboardShadow, star, flash, flashGlow;
    static Sprite[]? netFrames, starBurst, flames;

    /// <summary>The arena, 10 × 17 units centred on the camera.</summary>
    public static Sprite Background => Content.Background.Create(0);

    /// <summary>The classic basketball, 1.6 units across.</summary>
    public static Sprite Ball => BallSkins.Create(0);

    /// <summary>A soft dark ellipse 1.5 × 0.35 units that sits under a resting ball.</summary>
    public static Sprite BallShadow => LazyInitializer.EnsureInitialized(ref ballShadow, static () => ArtKit.MakeWorld("ball_shadow", 1.5f, 0.35f, new Vector2(0.5f, 0.5f), p =>
        p.Fill(Shapes.Ellipse(0, 0, 0.62f, 0.11f), Tone.Hex(0x140A1C).WithAlpha(0.36f), feather: 0.16f)));

    public static Sprite RimBack => LazyInitializer.EnsureInitialized(ref rimBack, Hoop.RimBack);
    public static Sprite RimFront => LazyInitializer.EnsureInitialized(ref rimFront, Hoop.RimFront);
    public static Sprite Net => LazyInitializer.EnsureInitialized(ref net, Hoop.Net);

    /// <summary>Rest, the ball pushing through, fully stretched and swinging, recoiling.</summary>
    public static Sprite[] NetFrames => LazyInitializer.EnsureInitialized(ref netFrames, Hoop.NetFrames);

    public static Sprite Backboard => Backboards.Create(0);
    public static Sprite BackboardShadow => LazyInitializer.EnsureInitialized(ref backboardShadow, Backboards.Shadow);

    /// <summary>The golden bonus star, 1.3 units.</summary>
    public static Sprite Star => LazyInitializer.EnsureInitialized(ref star, Effects.Star);

    /// <summary>Six frames of the star bursting into sparkles.</summary>
    public static Sprite[] StarBurstFrames => LazyInitializer.EnsureInitialized(ref starBurst, Effects.StarBurst);

    /// <summary>Six frames of the fire around a ball on a streak, pivot on the ball's centre.</summary>
    public static Sprite[] FlameFrames => LazyInitializer.EnsureInitialized(ref flames, Effects.Flames);

    /// <summary>A plain white sprite covering the view and its shake margin (10 × 17 units), for flashes.</summary>
    public static Sprite Flash => LazyInitializer.EnsureInitialized(ref flash, MakeFlash);

    /// <summary>The flash's gentle stand-in, as large: white at the view's edges, fading to clear about
    /// two units in, so the middle of the court never changes.</summary>
    public static Sprite FlashGlow => LazyInitializer.EnsureInitialized(ref flashGlow, MakeFlashGlow);

    // ---------------------------------------------------------------- interface

    static Sprite? button, roundButton, panel, missMarker, missSlot, lockIcon, newBadge, starIcon;
    static readonly Sprite?[] icons = new Sprite?[Enum.GetValues<Icon>().Length];

    /// <summary>White rounded button, nine-sliced; tint it with the image's colour.</summary>
    public static Sprite Button => LazyInitializer.EnsureInitialized(ref button, UiArt.Button);
    public static Sprite RoundButton => LazyInitializer.EnsureInitialized(ref roundButton, UiArt.RoundButton);

    /// <summary>White rounded panel, nine-sliced; tint it with the image's colour.</summary>
    public static Sprite Panel => LazyInitializer.EnsureInitialized(ref panel, UiArt.Panel);

    /// <summary>A missed shot ("X" in a red disc) and the empty slot it fills.</summary>
    public static Sprite MissMarker => LazyInitializer.EnsureInitialized(ref missMarker, UiArt.MissMarker);
    public static Sprite MissSlot => LazyInitializer.EnsureInitialized(ref missSlot, UiArt.MissSlot);

    public static Sprite Lock => LazyInitializer.EnsureInitialized(ref lockIcon, UiArt.Lock);
    public static Sprite NewBadge => LazyInitializer.EnsureInitialized(ref newBadge, UiArt.NewBadge);
    public static Sprite StarIcon => LazyInitializer.EnsureInitialized(ref starIcon, UiArt.StarIcon);

    /// <summary>A white icon (tint it), 96 pixels square.</summary>
    public static Sprite IconSprite(Icon icon) => ArtKit.Once(ref icons[(int)icon], icon, UiArt.IconSprite);

    static Sprite MakeFlashGlow()
    {
        // 8 texels a unit; the view is about 9 × 16 units inside the sprite's 10 × 17
        const int perUnit = 8, w = 10 * perUnit, h = 17 * perUnit;
        var t = new Texture("flashGlow", w, h, px =>
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // units from the nearest edge of the view (half a unit inside the sprite's)
                    float d = MathF.Min(MathF.Min(x + 0.5f, w - x - 0.5f), MathF.Min(y + 0.5f, h - y - 0.5f)) / perUnit - 0.5f;
                    float a = Math.Clamp(1f - d / 2f, 0f, 1f);
                    int i = (y * w + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)MathF.Round(255 * a * a);
                }
        });
        return new Sprite(t, new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), perUnit, default, "flashGlow");
    }

    static Sprite MakeFlash()
    {
        var t = new Texture("flash", 10, 17) { Smooth = false };
        Array.Fill(t.Pixels, (byte)255);
        return new Sprite(t, new RectInt(0, 0, 10, 17), new Vector2(0.5f, 0.5f), 1f, default, "flash");
    }
}
