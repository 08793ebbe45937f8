using System.Numerics;

namespace Courtlark.Engine;

/// <summary>
/// A screen-space root for widgets. Its rectangle is the screen in reference units: the canvas is
/// scaled by screen height / reference height, so a layout made for 540×960 fits any window of the
/// game's fixed aspect, and widgets' world positions are screen pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(540, 960);
    /// <summary>Canvases draw (and take taps) by this order, higher on top.</summary>
    public int sortingOrder;

    public float scaleFactor
    {
        get
        {
            var s = gameObject.scene.screenSize;
            return referenceResolution.Y <= 0 ? 1f : s.Y / referenceResolution.Y;
        }
    }

    protected internal override void Awake() => SyncToScreen();

    /// <summary>Fits the root rectangle to the current screen; called before the canvas is read each frame.</summary>
    internal void SyncToScreen()
    {
        var rt = gameObject.rectTransform;
        var screen = gameObject.scene.screenSize;
        float k = scaleFactor;
        rt.rootSize = k > 0 ? screen / k : referenceResolution;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.localPosition = new Vector3(screen.X / 2, screen.Y / 2, 0);
        rt.localScale = new Vector3(k, k, 1);
    }

    /// <summary>Taps that began this frame press the topmost interactable button under them.</summary>
    internal void HandleTouches(InputState input)
    {
        SyncToScreen();
        float now = gameObject.scene.clock.time;
        foreach (var t in input.Touches)
        {
            if (t.phase != TouchPhase.Began) continue;
            var hit = HitTest(t.position);
            var button = FindButton(hit);
            if (button == null || !button.interactable || !button.isActiveAndEnabled) continue;
            button.lastPressTime = now;
            button.onClick?.Invoke();
        }
    }

    /// <summary>The topmost graphic that takes taps at a screen point, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        Graphic? top = null;
        Walk(transform, screen, ref top);
        return top;
    }

    static void Walk(Transform t, Vector2 screen, ref Graphic? top)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Graphic g && g.raycastTarget && g.enabled && g.rectTransform.ContainsScreenPoint(screen))
                top = g;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), screen, ref top);
    }

    static Button? FindButton(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null) return b;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}

/// <summary>A drawn widget: a colour and whether it takes taps (blocking what lies under it).</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    public RectTransform rectTransform => gameObject.rectTransform;
}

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

/// <summary>A tappable widget. A tap that begins on it (or on a child graphic) calls <see cref="onClick"/>
/// before the frame's updates.</summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public Action? onClick;
    /// <summary>The graphic tinted to show the button's state; the Image on the same object when left null.</summary>
    public Graphic? targetGraphic;
    public Color pressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>How long a press shows, seconds.</summary>
    public float pressFeedback = 0.12f;
    internal float lastPressTime = float.NegativeInfinity;

    /// <summary>The tint the host multiplies into the target graphic's colour this frame.</summary>
    internal Color CurrentTint(float now)
    {
        if (!interactable) return disabledTint;
        return now - lastPressTime < pressFeedback ? pressedTint : Color.White;
    }

    /// <summary>Presses the button as a tap would (for keyboard shortcuts and tools).</summary>
    public void Press()
    {
        if (!interactable || !isActiveAndEnabled) return;
        lastPressTime = gameObject.scene.clock.time;
        onClick?.Invoke();
    }
}
