namespace Courtlark.Engine;

/// <summary>A tappable widget. A tap that begins on it (or on a child graphic) calls <see cref="onClick"/>
/// before the frame's updates.</summary>
public sealed class Button : Behaviour
{
    public bool interactable = true;
    public Action? onClick;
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
