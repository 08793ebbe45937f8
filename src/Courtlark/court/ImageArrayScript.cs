using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The UI twin of <see cref="SpriteArrayScript"/>: shows sprite <see cref="imageIndex"/> of a list as the
/// override sprite of its image (the chooser previews). Setting the index updates the image at once, so
/// a preview is right in the same frame, even before this object's creation has run.
/// </summary>
public sealed class ImageArrayScript : Behaviour
{
    public int imageIndex;
    public List<Sprite> sprites = new();
    /// <summary>−1 until something has been shown.</summary>
    public int shownIndex = -1;
    public Image image = null!;

    protected override void Start()
    {
        image = GetComponent<Image>()!;
    }

    protected override void Update() => UpdateImage();

    public void UpdateImage()
    {
        if (shownIndex == imageIndex || imageIndex < 0 || imageIndex >= sprites.Count) return;
        image.overrideSprite = sprites[imageIndex];
        shownIndex = imageIndex;
    }

    /// <summary>An index out of range changes nothing.</summary>
    public void SetImageIndex(int index)
    {
        image ??= GetComponent<Image>()!;
        if (index < 0 || index >= sprites.Count) return;
        imageIndex = index;
        UpdateImage();
    }
}
