using System.Numerics;

namespace Courtlark.Engine;

/// <summary>A pixel rectangle in a texture (x, y from the top-left corner).</summary>
public readonly record struct RectInt(int x, int y, int width, int height);

/// <summary>A float rectangle; for the canvas its origin is the bottom-left corner.</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2, y + height / 2);
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override readonly string ToString() => $"Rect({x}, {y}, {width}, {height})";
}

/// <summary>
/// A picture cut from a texture. The pivot is the point (0..1 from the bottom-left of the rectangle)
/// that sits on the owner's position; pixelsPerUnit says how many texture pixels make one world unit.
/// Border gives nine-slice margins in texture pixels (left, bottom, right, top) for stretched UI images.
/// </summary>
public sealed class Sprite
{
    public Texture texture { get; }
    public RectInt rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }
    public string name { get; }

    public Sprite(Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name ?? texture.Name;
    }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit, Vector2? pivot = null, Vector4 border = default) =>
        new(texture, new RectInt(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
