using System.Numerics;
using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Escape, as a player expects it: back out of a chooser, the settings, the profile or the game type
/// page; "no thanks" on the continue offer; home from the summary; on through the unlocked items. On the
/// main menu the first press asks ("Press Esc again to quit") and a second one within a couple of
/// seconds quits. During play it pauses the game, as on any desktop, and on the pause it goes on
/// (<see cref="PauseKey"/> has both): a stray press never costs a game.
///
/// A controller's east button does the same, except in the first moments of a screen: in play it throws
/// the right ball, and a player still pressing it as the game ends must not answer the continue offer.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    public const string QuitPrompt = "PRESS ESC AGAIN TO QUIT";
    /// <summary>Asked with a controller's button, whose name differs from one pad to the next.</summary>
    public const string QuitPromptPad = "PRESS AGAIN TO QUIT";
    /// <summary>How long a screen must have been up before the pad's east button backs out of it, seconds.</summary>
    public const float PadSettle = 0.5f;
    /// <summary>How long the quit prompt stays, seconds; a second press within it quits.</summary>
    public const float QuitWindow = 2.2f;

    public InterfaceManager menus = null!;
    /// <summary>The profile's name field, whose edits take Escape for themselves.</summary>
    public NameField? nameField;
    /// <summary>The quit prompt, shown while a second press would quit.</summary>
    public GameObject prompt = null!;
    public Text promptText = null!;
    float askedAt = float.NegativeInfinity;
    InterfaceState seenState;
    float seenSince;

    protected override void Update()
    {
        float now = Time.time;
        bool asking = now - askedAt < QuitWindow;
        if (prompt.activeSelf != asking) prompt.SetActive(asking);
        if (menus.interfaceState != seenState)
        {
            seenState = menus.interfaceState;
            seenSince = now;
        }
        bool key = Input.GetKeyDown(KeyCode.Escape);
        bool pad = !key && Input.GetKeyDown(KeyCode.PadEast) && now - seenSince >= PadSettle;
        if (!key && !pad) return;
        // typing a name: Escape is the field's, to put the old name back
        if (nameField != null && nameField.OwnsKeys) return;
        // the board overlay closes first, whatever screen is under it
        if (menus.LeaderboardShowing)
        {
            menus.ButtonPressedLeaderboardClose();
            return;
        }

        switch (menus.interfaceState)
        {
            case InterfaceState.MAIN_MENU_RUN:
                if (asking) Application.Quit();
                else
                {
                    askedAt = now;
                    promptText.text = key ? QuitPrompt : QuitPromptPad;
                }
                break;
            case InterfaceState.CHOOSE_GAME_TYPE_RUN:
                menus.ButtonPressedBackFromChooseGameScreen();
                break;
            case InterfaceState.CHOOSE_BALL_RUN:
                menus.chooseBallPanel.GetComponentInChildren<ChooseBallScript>()?.ButtonPressedBallChoiceBack();
                break;
            case InterfaceState.CHOOSE_BOARD_RUN:
                menus.chooseBoardPanel.GetComponentInChildren<ChooseBoardScript>()?.ButtonPressedBallChoiceBack();
                break;
            case InterfaceState.SETTINGS_RUN:
                menus.ButtonPressedSettingsBack();
                break;
            case InterfaceState.PROFILE_RUN:
                menus.ButtonPressedProfileBack();
                break;
            case InterfaceState.CONTINUE_GAME_RUN:
                menus.ButtonPressedContinueGameNo();
                break;
            case InterfaceState.GAME_SUMMARY_RUN:
                menus.ButtonPressedSummaryHome();
                break;
            case InterfaceState.UNLOCKED_SCREEN_RUN:
                menus.AdvanceUnlockedScreen();
                break;
        }
    }
}
