using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// The UI twin of <see cref="SpriteArrayScript"/>: shows sprite <see cref="imageIndex"/> of a list as the
/// override sprite of its image (the chooser previews). Setting the index updates the image at once, so
/// a preview is right in the same frame, even before this object's creation has run.
/// </summary>
public sealed class ImageArrayScript : SpriteListScript
{
    public int imageIndex;
    public Image image = null!;

    protected override void Start()
    {
        image = GetComponent<Image>()!;
    }

    protected override void Update() => UpdateImage();

    public void UpdateImage()
    {
        if (TakeNew(imageIndex, out var sprite)) image.overrideSprite = sprite;
    }

    /// <summary>An index out of range changes nothing.</summary>
    public void SetImageIndex(int index)
    {
        image ??= GetComponent<Image>()!;
        if (!InRange(index)) return;
        imageIndex = index;
        UpdateImage();
    }
}
