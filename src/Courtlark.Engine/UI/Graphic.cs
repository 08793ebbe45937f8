namespace Courtlark.Engine;

/// <summary>A drawn widget: a colour and whether it takes taps (blocking what lies under it).</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    public RectTransform rectTransform => gameObject.rectTransform;
}
