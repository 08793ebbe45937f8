using Courtlark.Engine;

namespace Courtlark;

/// <summary>What the scene tells the menu focus about one button: whether it is where the focus lands when
/// its screen opens, and whether it is round (its ring is then a circle).</summary>
public sealed class FocusHint : Behaviour
{
    public bool first;
    public bool round;
}
