using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Draws the menu focus: a ring round the focused button (a circle round a round one), laid over the
/// button where it is on screen this frame. It runs after the screens' own steps, so a page that closed
/// this frame takes the ring with it, and the ring never stays on a button that has gone.
/// </summary>
[ExecutionOrder(FrameOrder.FocusRing)]
public sealed class FocusRing : Behaviour
{
    /// <summary>How far the ring stands out round the button, canvas units.</summary>
    public const float Margin = 9;

    public MenuFocus focus = null!;
    /// <summary>Children of the canvas root, anchored at its middle, drawn over everything else.</summary>
    public GameObject box = null!;
    public GameObject circle = null!;

    protected override void Update()
    {
        focus.Refresh();
        var b = focus.showing ? focus.focused : null;
        bool round = b != null && b.GetComponent<FocusHint>() is { round: true };
        Show(box, b != null && !round);
        Show(circle, b != null && round);
        if (b == null) return;

        Span<Vector3> c = stackalloc Vector3[4];
        b.gameObject.rectTransform.GetWorldCorners(c);
        float k = focus.canvas.scaleFactor;
        var screen = gameObject.scene.screenSize;
        var middle = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var size = new Vector2(MathF.Abs(c[2].X - c[0].X), MathF.Abs(c[2].Y - c[0].Y)) / k;
        if (round) size = new Vector2(MathF.Max(size.X, size.Y));
        var rt = (round ? circle : box).rectTransform;
        rt.anchoredPosition = (middle - screen / 2) / k;
        rt.sizeDelta = size + new Vector2(2 * Margin);
    }

    static void Show(GameObject go, bool on)
    {
        if (go.activeSelf != on) go.SetActive(on);
    }
}
