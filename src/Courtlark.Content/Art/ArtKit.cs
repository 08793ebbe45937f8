using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Content;

/// <summary>Turning painted images into sprites, shared by the art files.</summary>
public static class ArtKit
{
    /// <summary>The resolution world art is painted at: crisp at 1080×1920 for a view 9 units wide.</summary>
    public const float PixelsPerUnit = 128;

    /// <summary>UI art is made at its natural size: one texture pixel is one canvas unit at a reference of 100 a unit.</summary>
    public const float UiPixelsPerUnit = 100;

    /// <summary>Pixels needed for a length in world units at the world art's resolution.</summary>
    public static int Px(float units) => Math.Max(1, (int)MathF.Round(units * PixelsPerUnit));

    /// <summary>
    /// A sprite from the whole painted image whose width is exactly <paramref name="worldWidth"/> units
    /// (pixels per unit follow from the image's width), with the pivot given as fractions from the bottom-left.
    /// </summary>
    public static Sprite ToSprite(Painter painter, string name, float worldWidth, Vector2 pivot, Vector4 border = default)
    {
        var texture = painter.ToTexture(name);
        return new Sprite(texture, new RectInt(0, 0, texture.Width, texture.Height), pivot, texture.Width / worldWidth, border, name);
    }

    /// <summary>A UI sprite at its natural pixel size.</summary>
    public static Sprite ToUiSprite(Painter painter, string name, Vector4 border = default)
    {
        var texture = painter.ToTexture(name);
        return new Sprite(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), UiPixelsPerUnit, border, name);
    }

    /// <summary>
    /// Paints a world sprite of the given size (units): <paramref name="draw"/> gets a painter whose design
    /// units are world units with (0, 0) on the pivot, so parts drawn for the same pivot line up.
    /// </summary>
    public static Sprite MakeWorld(string name, float worldWidth, float worldHeight, Vector2 pivot, Action<Painter> draw)
    {
        var p = World(worldWidth, worldHeight, pivot.X, pivot.Y);
        draw(p);
        return ToSprite(p, name, worldWidth, pivot);
    }

    /// <summary>
    /// A painter for a world sprite of the given size (units) with its design origin on the pivot,
    /// sized so the width in pixels divides into exactly <paramref name="worldWidth"/> units.
    /// </summary>
    public static Painter World(float worldWidth, float worldHeight, float pivotX, float pivotY)
    {
        // The height follows from the same resolution, so it is off from the asked size by half a pixel at most.
        int w = Px(worldWidth);
        float ppu = w / worldWidth;
        int h = Math.Max(1, (int)MathF.Round(worldHeight * ppu));
        return Painter.Units(w, h, ppu, pivotX, pivotY);
    }
}
