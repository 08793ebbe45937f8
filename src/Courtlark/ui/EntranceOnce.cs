using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Lets an entrance play only the first time its object shows: bound to the entrance's end, it switches
/// the tween off, so later showings find the object where the entrance left it.
/// </summary>
public sealed class EntranceOnce : Behaviour
{
    public Tweener entrance = null!;

    public void Settle() => entrance.enabled = false;
}
