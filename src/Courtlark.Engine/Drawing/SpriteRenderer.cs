namespace Courtlark.Engine;

/// <summary>Draws a sprite at its object's transform. Lower <see cref="sortingOrder"/> draws first;
/// equal orders draw in scene order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;
    public bool flipX, flipY;
}
