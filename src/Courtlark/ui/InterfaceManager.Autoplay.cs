using Courtlark.Engine;

namespace Courtlark;

// Games back to back with nobody at the menus, for the simulator and the benchmark: with autoPlay on,
// each screen that waits for the player gets the tap a player going straight for the next game would
// give: start, the game type, the help's start, no continue, home, and a tap through the unlocked
// items. Everything goes through the real handlers and states, so the record, the saves and the
// submissions are what a player's games would give. A player never meets it: it is off unless the
// tool that builds the scene turns it on.
public sealed partial class InterfaceManager
{
    /// <summary>Off in the game. On, the menus play game after game of <see cref="firstGameType"/>.</summary>
    public bool autoPlay;

    /// <summary>The game type autoplay starts, locked or not (the simulator measures every type).</summary>
    public GameType firstGameType = GameType.GAME_TYPE_CLASSIC;

    /// <summary>Before the screen machine's step, where a tap's handler runs: answers the screen that is
    /// waiting, and the step of the same frame acts on the answer.</summary>
    void AutoPlayStep()
    {
        switch (interfaceState)
        {
            case InterfaceState.MAIN_MENU_RUN:
                ButtonPressedStartGame();
                break;
            case InterfaceState.CHOOSE_GAME_TYPE_RUN:
                Pop();
                StartGameOfType(firstGameType);
                break;
            case InterfaceState.IN_GAME_HELP_RUN:
                ButtonPressedInGameHelpStart();
                break;
            case InterfaceState.CONTINUE_GAME_RUN:
                ButtonPressedContinueGameNo();
                break;
            case InterfaceState.GAME_SUMMARY_RUN:
                ButtonPressedSummaryHome();
                break;
            case InterfaceState.UNLOCKED_SCREEN_RUN:
                CloseUnlockedScreen();
                break;
        }
    }
}
