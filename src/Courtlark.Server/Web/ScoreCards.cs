using System.Collections.Concurrent;
using System.Globalization;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Server.Web;

/// <summary>
/// The score card a shared link previews (og:image): drawn here with the game's own art, made by code
/// (the court, the menus' backdrop, rays and title plate, a ball), its font and its colours, and
/// written with the engine's PNG writer. A card is drawn once for a score and its player's name and
/// then kept (the <see cref="Kept"/> latest), and only a few are drawn at once, so readers asking for
/// cards cannot keep every core busy.
/// </summary>
public sealed class ScoreCards
{
    public const int Width = 1200, Height = 630;
    /// <summary>Cards kept in memory, about 0.3 MB each at most.</summary>
    const int Kept = 256;

    readonly ConcurrentDictionary<string, byte[]> kept = new();
    readonly SemaphoreSlim drawing = new(Math.Max(1, Environment.ProcessorCount / 2));

    static readonly Lazy<byte[]> ball = new(() =>
    {
        const int size = 128;
        var p = BallSkins.Draw(0, size);
        var rgba = new byte[size * size * 4];
        p.WriteTo(rgba);
        return PngWriter.Encode(size, size, rgba);
    });

    /// <summary>The classic ball, 128 pixels: the pages' logo and icon.</summary>
    public static byte[] Ball => ball.Value;

    public async Task<byte[]> GetAsync(CountedScore s, CancellationToken ct)
    {
        // the name may change; the rest of a counted score does not
        string key = s.Id + "\n" + s.Name;
        if (kept.TryGetValue(key, out var png)) return png;
        await drawing.WaitAsync(ct);
        try
        {
            if (kept.TryGetValue(key, out png)) return png;
            png = await Task.Run(() => Draw(s), ct);
            if (kept.Count >= Kept) kept.Clear();
            kept[key] = png;
            return png;
        }
        finally
        {
            drawing.Release();
        }
    }

    /// <summary>What every card shares, painted once: the court under the menus' backdrop and rays, the
    /// gold frame, the title plate with the game's name, the balls.</summary>
    static readonly Lazy<Painter> Base = new(() =>
    {
        var p = new Painter(Width, Height);
        Cover(p, Background.Create(0));
        Stamp(p, MenuArt.Backdrop, 0, 0, Width, Height, Color.White);
        Stamp(p, MenuArt.Rays, Width / 2f - 560, 250 - 560, 1120, 1120, Color.White.WithAlpha(0.55f));
        var inside = Shapes.RoundRect(18, 18, Width - 18, Height - 18, 40);
        p.Fill(Shapes.Rect(0, 0, Width, Height).Subtract(inside), Paint.Vertical(0, Height, (0f, MenuPalette.Gold), (0.5f, Tone.Hex(0xE08A00)), (1f, MenuPalette.Gold)));
        p.Fill(inside.Outline(3), MenuPalette.GoldDeep.WithAlpha(0.8f));
        Stamp(p, MenuArt.TitlePlate, (Width - PlateW) / 2, 26, PlateW, PlateH, Color.White);
        p.Composite(BallSkins.Draw(0, 230), 1, Blend.Over, 70, 330);
        p.Composite(BallSkins.Draw(0, 150), 0.9f, Blend.Over, Width - 215, 400);
        Lettering(p, 0, 140, 7, strip => Centred(strip, "COURTLARK", 26 + PlateH * 0.56f, 70, 560, Color.White));
        return p;
    });

    const float PlateW = 600, PlateH = PlateW * MenuArt.TitleHeight / MenuArt.TitleWidth;

    public static byte[] Draw(CountedScore s)
    {
        var p = Base.Value.Clone();
        string type = Site.BoardTitle(s.Board);
        float typeW = Font.Default.MeasureWidth(type, 34) + 56;
        p.Fill(Shapes.RoundRect((Width - typeW) / 2, 196, (Width + typeW) / 2, 248, 26), MenuPalette.Ink.WithAlpha(0.85f));
        Centred(p, type, 235, 34, typeW - 40, MenuPalette.Gold);
        Lettering(p, 250, 100, 7, strip => Centred(strip, s.Name, 70, 62, 760, Color.White));
        Lettering(p, 330, 220, 11, strip =>
        {
            Centred(strip, s.Score.ToString("#,0", CultureInfo.InvariantCulture), 175, 180, 700, MenuPalette.Gold);
            strip.Outline(MenuPalette.Ink, 11);
            strip.DropShadow(MenuPalette.Ink.WithAlpha(0.6f), 0, 9, 6);
        }, outlined: false);
        string rank = s.RankAll is { } r ? $"#{r.ToString("#,0", CultureInfo.InvariantCulture)} ALL TIME  •  " : "";
        Lettering(p, 540, 64, 5, strip => Centred(strip, rank + Site.Day(s.At).ToUpperInvariant(), 45, 38, 820, MenuPalette.Soft));

        var rgba = new byte[Width * Height * 4];
        p.WriteTo(rgba);
        return PngWriter.Encode(Width, Height, rgba);
    }

    /// <summary>Letters painted on a strip of the card, <paramref name="height"/> pixels from
    /// <paramref name="top"/>, outlined in the menus' ink as the game's own lettering is, and laid on
    /// the card: the outline's blur costs the strip, not the whole card.</summary>
    static void Lettering(Painter card, int top, int height, float outline, Action<Painter> paint, bool outlined = true)
    {
        var strip = new Painter(Width, height);
        paint(strip);
        if (outlined) strip.Outline(MenuPalette.Ink, outline);
        card.Composite(strip, 1, Blend.Over, 0, top);
    }

    /// <summary>One line of the game's font centred on x, its baseline at <paramref name="baseline"/>, at
    /// <paramref name="size"/> pixels or smaller if it is wider than <paramref name="maxWidth"/>.</summary>
    static void Centred(Painter p, string text, float baseline, float size, float maxWidth, Color color)
    {
        var font = Font.Default;
        float width = font.MeasureWidth(text, size);
        if (width > maxWidth)
        {
            size *= maxWidth / width;
            width = maxWidth;
        }
        float k = size / font.baseSize, pen = (Width - width) / 2;
        font.TryGetGlyph('?', out var unknown);
        foreach (char ch in text)
        {
            var g = font.TryGetGlyph(ch, out var found) ? found : unknown;
            if (g.source.width > 0)
                Stamp(p, font.atlas, g.source, pen + g.bearingX * k, baseline - g.bearingY * k, g.width * k, g.height * k, color);
            pen += g.advance * k;
        }
    }

    /// <summary>A sprite scaled to fill the card, cut to the card's shape about its middle.</summary>
    static void Cover(Painter p, Sprite s)
    {
        float scale = MathF.Max((float)Width / s.rect.width, (float)Height / s.rect.height);
        float w = s.rect.width * scale, h = s.rect.height * scale;
        Stamp(p, s.texture, s.rect, (Width - w) / 2, (Height - h) / 2, w, h, Color.White);
    }

    static void Stamp(Painter p, Sprite s, float x, float y, float w, float h, Color tint) => Stamp(p, s.texture, s.rect, x, y, w, h, tint);

    /// <summary>Paints the texture's rectangle <paramref name="src"/> (rows from the top) into the card's
    /// box at (x, y), w × h pixels, sampled bilinearly and tinted (the font's atlas is white: the tint is
    /// the letters' colour).</summary>
    static void Stamp(Painter p, Texture t, RectInt src, float x, float y, float w, float h, Color tint)
    {
        var px = t.Pixels;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(p.Width, (int)MathF.Ceiling(x + w));
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(p.Height, (int)MathF.Ceiling(y + h));
        float su = src.width / w, sv = src.height / h;
        for (int dy = y0; dy < y1; dy++)
        {
            float v = src.y + (dy + 0.5f - y) * sv - 0.5f;
            if (v < src.y - 0.5f || v > src.y + src.height - 0.5f) continue;
            int v0 = Math.Clamp((int)MathF.Floor(v), src.y, src.y + src.height - 1), v1 = Math.Min(v0 + 1, src.y + src.height - 1);
            float fv = Math.Clamp(v - v0, 0, 1);
            for (int dx = x0; dx < x1; dx++)
            {
                float u = src.x + (dx + 0.5f - x) * su - 0.5f;
                if (u < src.x - 0.5f || u > src.x + src.width - 0.5f) continue;
                int u0 = Math.Clamp((int)MathF.Floor(u), src.x, src.x + src.width - 1), u1 = Math.Min(u0 + 1, src.x + src.width - 1);
                float fu = Math.Clamp(u - u0, 0, 1);
                // premultiplied while mixing, so a clear texel's colour does not bleed in
                float r = 0, g = 0, b = 0, a = 0;
                Add(px, (v0 * t.Width + u0) * 4, (1 - fu) * (1 - fv), ref r, ref g, ref b, ref a);
                Add(px, (v0 * t.Width + u1) * 4, fu * (1 - fv), ref r, ref g, ref b, ref a);
                Add(px, (v1 * t.Width + u0) * 4, (1 - fu) * fv, ref r, ref g, ref b, ref a);
                Add(px, (v1 * t.Width + u1) * 4, fu * fv, ref r, ref g, ref b, ref a);
                if (a <= 0.002f) continue;
                p.Put((dy * p.Width + dx) * 4, new Color(r / a * tint.r, g / a * tint.g, b / a * tint.b, 1), a * tint.a, Blend.Over);
            }
        }
    }

    static void Add(byte[] px, int i, float weight, ref float r, ref float g, ref float b, ref float a)
    {
        float k = px[i + 3] / 255f * weight;
        r += px[i] / 255f * k;
        g += px[i + 1] / 255f * k;
        b += px[i + 2] / 255f * k;
        a += k;
    }
}
