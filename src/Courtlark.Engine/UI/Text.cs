using System.Numerics;

namespace Courtlark.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label laid out in its rectangle with the game's font. Sizes are canvas units. Long lines wrap
/// at spaces when <see cref="wrap"/> is on; <see cref="bestFit"/> shrinks the size (down to
/// <see cref="minFontSize"/>) until the text fits. An outline and a drop shadow are drawn under the letters.
/// Labels do not take taps unless asked to.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bestFit;
    public float minFontSize = 12;
    public float lineSpacing = 1f;
    public Font? font;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, -3);

    public Text() => raycastTarget = false;

    public Font activeFont => font ?? Font.Default;
}
