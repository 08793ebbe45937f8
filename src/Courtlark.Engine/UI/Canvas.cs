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
    /// <summary>Asked once in a frame where taps begin, before any of them presses a button: false drops
    /// them all (the game uses it while its screens are changing). Null takes every tap.</summary>
    public Func<bool>? takesTaps;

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
        bool asked = false;
        foreach (var t in input.Touches)
        {
            if (t.phase != TouchPhase.Began) continue;
            if (!asked)
            {
                asked = true;
                if (takesTaps != null && !takesTaps()) return;
            }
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
