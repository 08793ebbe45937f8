using Courtlark.Engine;

namespace Courtlark;

// The in-game help before a game: when it shows, and its start button.
public sealed partial class InterfaceManager
{
    public GameObject inGameHelpPanel = null!;
    /// <summary>True from the moment a starting game is found to need the help until the help closes;
    /// GameManager holds the game back while it is true.</summary>
    public bool showInGameHelp;

    InterfaceState InGameHelpInit()
    {
        pageBackdrop.SetActive(true);
        inGameHelpPanel.SetActive(true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_HELP_POPUP);
        return InterfaceState.IN_GAME_HELP_RUN;
    }

    InterfaceState InGameHelpCleanup()
    {
        pageBackdrop.SetActive(false);
        inGameHelpPanel.SetActive(false);
        showInGameHelp = false;
        return InterfaceState.GAME_BEING_PLAYED;
    }

    /// <summary>
    /// Shows the help before a game when the player has been away a while (a week, or the year has
    /// turned), has never finished a game, or is still new to this game type (best 9 or less and three
    /// days away). Only ever sets <see cref="showInGameHelp"/>; the help's start button clears it.
    /// </summary>
    public void DecideInGameHelp()
    {
        int today = Platform.Clock.LocalNow.DayOfYear;
        var record = GameManager.playerData;
        int last = record.lastGameDayOfYear;

        if (last == 0) showInGameHelp = true;
        if (today >= last + 7) showInGameHelp = true;
        // a day number wraps at new year: a last day later than today is long ago
        if (today < last) showInGameHelp = true;

        if (!TryGetBestScore(gameManager.gameType, out int best))
        {
            GameManager.DebugLog("ERROR: game type not set!");
            return;
        }
        if (best == 0) showInGameHelp = true;
        if (best <= 9 && today >= last + 3) showInGameHelp = true;
    }

    /// <summary>No sound: the game starts under the player's finger.</summary>
    public void ButtonPressedInGameHelpStart()
    {
        if (interfaceState != InterfaceState.IN_GAME_HELP_RUN) return;
        interfaceState = InterfaceState.IN_GAME_HELP_CLEANUP;
    }
}
