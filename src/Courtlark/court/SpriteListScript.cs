using Courtlark.Engine;

namespace Courtlark;

/// <summary>What <see cref="SpriteArrayScript"/> and <see cref="ImageArrayScript"/> share: a list of sprites,
/// one of which shows, changed only when the wanted index moves.</summary>
public abstract class SpriteListScript : Behaviour
{
    public List<Sprite> sprites = new();
    /// <summary>−1 until something has been shown.</summary>
    public int shownIndex = -1;

    /// <summary>The sprite to show now for <paramref name="index"/>, when it is in range and not the one showing.</summary>
    protected bool TakeNew(int index, out Sprite sprite)
    {
        sprite = null!;
        if (shownIndex == index || !InRange(index)) return false;
        sprite = sprites[index];
        shownIndex = index;
        return true;
    }

    protected bool InRange(int index) => index >= 0 && index < sprites.Count;
}
