using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Shows sprite <see cref="spriteIndex"/> of a list on the renderer of its object: ball skins, the
/// backboard picture, flame frames. The sprite is set once and again only when the index changes, so
/// an <see cref="OverrideSprite"/> stays until the index moves to another value.
/// </summary>
public sealed class SpriteArrayScript : SpriteListScript
{
    /// <summary>The wanted index; the scene value is the start.</summary>
    public int spriteIndex;
    public SpriteRenderer spriteRenderer = null!;

    protected override void Start()
    {
        spriteRenderer = GetComponent<SpriteRenderer>()!;
    }

    protected override void Update() => UpdateSprite();

    public void UpdateSprite()
    {
        if (TakeNew(spriteIndex, out var sprite)) spriteRenderer.sprite = sprite;
    }

    /// <summary>An index out of range is ignored. The change shows on the next frame.</summary>
    public void SetSpriteIndex(int index)
    {
        if (InRange(index)) spriteIndex = index;
    }

    /// <summary>Shows <paramref name="sprite"/> at once, leaving the index alone.</summary>
    public void OverrideSprite(Sprite sprite)
    {
        // the menus may do this before this object's creation has run
        spriteRenderer ??= GetComponent<SpriteRenderer>()!;
        spriteRenderer.sprite = sprite;
    }
}
