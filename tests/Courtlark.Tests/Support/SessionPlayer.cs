using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>
/// A player at the menus and the bot in play, game after game in one recorded run, as people play:
/// the three game types in turn (all open: the player's bests are seeded), the continue taken in every
/// other game, frames of uneven length with a hitch now and then, the window resized, the game paused
/// with Escape and the window left in the middle of play, and the unlocked items tapped through.
/// </summary>
public sealed class SessionPlayer(GameHarness h, int seed, float skill = 0.55f)
{
    readonly System.Random rng = new(seed);
    readonly Bot bot = new(h.Scene, skill, seed);
    static readonly string[] TypeButtons = ["classicButton", "tiltAHoopButton", "zigZagButton"];
    static readonly Vector2[] Screens = [new(540, 960), new(720, 1280), new(600, 1000)];

    /// <summary>Plays <paramref name="games"/> games from the main menu and returns to it; the harness
    /// must record (<see cref="GameHarness.Record"/>) from before its first frame.</summary>
    public void Play(int games)
    {
        h.Frames(1);
        // every game type open, as for a player who has played a while
        GameManager.playerData.highScoreClassic = Math.Max(GameManager.playerData.highScoreClassic, 30);
        GameManager.playerData.highScoreTiltAHoop = Math.Max(GameManager.playerData.highScoreTiltAHoop, 30);
        for (int g = 0; g < games; g++)
        {
            ToMainMenu();
            h.Press("startButton");
            h.Press(TypeButtons[g % 3]);
            h.RunUntil(() => h.Menus.interfaceState is InterfaceState.IN_GAME_HELP_RUN or InterfaceState.GAME_BEING_PLAYED, 2f, "the game's start");
            if (h.Menus.interfaceState == InterfaceState.IN_GAME_HELP_RUN) h.Press("inGameHelpStartButton");
            int before = h.Games.Count;
            PlayUntilOver();
            h.WaitForScreens();
            if (h.Menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN)
            {
                h.Press(g % 2 == 0 ? "continueYesButton" : "continueNoButton");
                if (g % 2 == 0) PlayUntilOver();
            }
            h.RunUntil(() => h.Games.Count > before, 30f, "the game's summary");
            h.Press("summaryHomeButton");
        }
        ToMainMenu();
    }

    void ToMainMenu()
    {
        for (int i = 0; i < 20 && h.Menus.interfaceState != InterfaceState.MAIN_MENU_RUN; i++)
        {
            h.WaitForScreens();
            if (h.Menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN) h.Tap(new Vector2(270, 480));
        }
        h.WaitForMainMenu();
    }

    /// <summary>The bot's taps in frames of uneven length until play stops at the continue offer or the summary.</summary>
    void PlayUntilOver()
    {
        float saved = h.FrameDuration;
        bool paused = false;
        for (int frame = 0; frame < 60 * 60 * 20; frame++)
        {
            var menus = h.Menus;
            if (menus.interfaceState is InterfaceState.CONTINUE_GAME_INIT or InterfaceState.CONTINUE_GAME_RUN
                or InterfaceState.GAME_SUMMARY_INIT or InterfaceState.GAME_SUMMARY_RUN) break;
            h.FrameDuration = rng.Next(100) == 0 ? 0.035f : 1f / 60f + (float)(rng.NextDouble() - 0.5) * 0.003f;
            int roll = rng.Next(1500);
            if (roll == 0) h.Scene.screenSize = Screens[rng.Next(Screens.Length)];
            if (roll == 1 && !paused)
            {
                // away for a moment: the pause takes the window's loss or the Escape key, and Escape goes on
                h.Frame([], [rng.Next(2) == 0 ? KeyCode.Escape : KeyCode.FocusLost]);
                for (int i = 0; i < 40; i++) h.Frame([], []);
                paused = true;
                h.Frame([], [KeyCode.Escape]);
                continue;
            }
            h.Frame(bot.NextTouches(), []);
        }
        h.FrameDuration = saved;
    }
}
