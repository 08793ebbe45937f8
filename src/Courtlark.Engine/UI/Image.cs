namespace Courtlark.Engine;

public enum ImageType { Simple, Sliced }

/// <summary>A sprite stretched over its rectangle (nine-sliced when the sprite has a border and the type is Sliced).
/// With no sprite it is a plain coloured rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Shown in place of <see cref="sprite"/> when set.</summary>
    public Sprite? overrideSprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Keep the sprite's proportions inside the rectangle (centred).</summary>
    public bool preserveAspect;
    /// <summary>Nine-slice borders are drawn at this many canvas units per sprite pixel.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public Sprite? activeSprite => overrideSprite ?? sprite;
}
