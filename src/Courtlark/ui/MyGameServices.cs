using Courtlark.Engine;

namespace Courtlark;

/// <summary>The leaderboard button's handler.</summary>
public sealed class MyGameServices : Behaviour
{
    public InterfaceManager interfaceManager = null!;

    // At the first showing rather than at Start: a tap on a panel that has just appeared reaches its
    // handler before that frame's Start calls.
    protected override void Awake()
    {
        interfaceManager = Scene.Current.FindWithTag(GameTags.InterfaceManager)!.GetComponent<InterfaceManager>()!;
    }

    /// <summary>Opens the service's board screen; signed out it does nothing.</summary>
    public void ButtonPressedLeaderboard()
    {
        Log.Write("ButtonPressedLeaderboard");
        interfaceManager.GameServices_ShowLeaderboard();
    }
}
