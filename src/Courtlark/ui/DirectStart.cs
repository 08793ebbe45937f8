using Courtlark.Engine;

namespace Courtlark;

/// <summary>Skips the menus once, at launch: the start button, the chosen game type (through the menus'
/// own start of a game; locks are not asked, this is a way in for testing a type) and the help.</summary>
public sealed class DirectStart : Behaviour
{
    public GameType type;
    InterfaceManager menus = null!;

    protected override void Start() => menus = GetComponent<InterfaceManager>()!;

    protected override void Update()
    {
        switch (menus.interfaceState)
        {
            case InterfaceState.MAIN_MENU_RUN:
                menus.ButtonPressedStartGame();
                break;
            case InterfaceState.CHOOSE_GAME_TYPE_RUN:
                menus.StartGameOfType(type);
                break;
            case InterfaceState.IN_GAME_HELP_RUN:
                menus.ButtonPressedInGameHelpStart();
                break;
            case InterfaceState.GAME_BEING_PLAYED:
                enabled = false;
                break;
        }
    }
}
