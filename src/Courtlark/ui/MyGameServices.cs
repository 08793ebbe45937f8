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

    /// <summary>Opens the service's board screen. Only from the main menu
    /// while it waits: a tap that lands as the menu is leaving must not open the board over the next page.</summary>
    public void ButtonPressedLeaderboard()
    {
        if (interfaceManager.interfaceState != InterfaceState.MAIN_MENU_RUN) return;
        Log.Write("ButtonPressedLeaderboard");
        interfaceManager.GameServices_ShowLeaderboard();
    }
}
