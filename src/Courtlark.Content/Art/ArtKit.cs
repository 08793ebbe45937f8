using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>Turning painted images into sprites, shared by the art files.</summary>
public static class ArtKit
{
    /// <summary>
    /// What <paramref name="slot"/> holds, made from <paramref name="arg"/> when it holds nothing yet. Scenes
    /// are built on several threads at once (and the host asks for pictures early on others): two that
    /// ask together may both make one, and the first to finish is the one every caller keeps. A lookup
    /// of something made allocates nothing (pass a static lambda or method).
    /// </summary>
    public static T Once<T, TArg>(ref T? slot, TArg arg, Func<TArg, T> make) where T : class
    {
        var made = Volatile.Read(ref slot);
        if (made != null) return made;
        made = make(arg);
        return Interlocked.CompareExchange(ref slot, made, null) ?? made;
    }

    /// <summary>The resolution world art is painted at: crisp at 1080×1920 for a view 9 units wide.</summary>
    public const float PixelsPerUnit = 128;

    /// <summary>UI art is made at its natural size: one texture pixel is one canvas unit at a reference of 100 a unit.</summary>
    public const float UiPixelsPerUnit = 100;

    /// <summary>Pixels needed for a length in world units at the world art's resolution.</summary>
    public static int Px(float units) => Math.Max(1, (int)MathF.Round(units * PixelsPerUnit));

    /// <summary>
    /// A world sprite of the given size (units), painted when it is first drawn: <paramref name="draw"/>
    /// gets a painter whose design units are world units with (0, 0) on the pivot, so parts drawn for
    /// the same pivot line up.
    /// </summary>
    public static Sprite MakeWorld(string name, float worldWidth, float worldHeight, Vector2 pivot, Action<Painter> draw)
    {
        var (w, h) = WorldSize(worldWidth, worldHeight);
        return WorldOnDemand(name, w, h, worldWidth, pivot, () =>
        {
            var p = World(worldWidth, worldHeight, pivot.X, pivot.Y);
            draw(p);
            return p;
        });
    }

    /// <summary>
    /// A world sprite <paramref name="worldWidth"/> units wide from a picture of <paramref name="w"/> ×
    /// <paramref name="h"/> pixels that <paramref name="paint"/> makes when it is first drawn.
    /// </summary>
    public static Sprite WorldOnDemand(string name, int w, int h, float worldWidth, Vector2 pivot, Func<Painter> paint)
    {
        var texture = OnDemand(name, w, h, paint);
        return new Sprite(texture, new RectInt(0, 0, w, h), pivot, w / worldWidth, default, name);
    }

    /// <summary>A UI sprite at its natural pixel size from a picture that <paramref name="paint"/> makes when it is first drawn.</summary>
    public static Sprite UiOnDemand(string name, int w, int h, Vector4 border, Func<Painter> paint)
    {
        var texture = OnDemand(name, w, h, paint);
        return new Sprite(texture, new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), UiPixelsPerUnit, border, name);
    }

    /// <summary>A smooth texture of the given size whose pixels come from a painting made on first use.</summary>
    public static Texture OnDemand(string name, int w, int h, Func<Painter> paint) =>
        new(name, w, h, pixels => Check(paint(), name, w, h).WriteTo(pixels));

    static Painter Check(Painter p, string name, int w, int h) =>
        p.Width == w && p.Height == h ? p
            : throw new InvalidOperationException($"'{name}' was promised as {w}×{h} pixels but painted {p.Width}×{p.Height}");

    /// <summary>The pixel size <see cref="World"/> gives a picture of the given size in units.</summary>
    public static (int w, int h) WorldSize(float worldWidth, float worldHeight)
    {
        int w = Px(worldWidth);
        float ppu = w / worldWidth;
        return (w, Math.Max(1, (int)MathF.Round(worldHeight * ppu)));
    }

    /// <summary>
    /// A painter for a world sprite of the given size (units) with its design origin on the pivot,
    /// sized so the width in pixels divides into exactly <paramref name="worldWidth"/> units.
    /// </summary>
    public static Painter World(float worldWidth, float worldHeight, float pivotX, float pivotY)
    {
        // The height follows from the same resolution, so it is off from the asked size by half a pixel at most.
        var (w, h) = WorldSize(worldWidth, worldHeight);
        return Painter.Units(w, h, w / worldWidth, pivotX, pivotY);
    }
}
