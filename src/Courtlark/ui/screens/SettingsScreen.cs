using Courtlark.Engine;

namespace Courtlark;

// The settings overlay's switches (music, sound effects, vibration, battery saver, reduced motion),
// the practice speed, the two resets, and the vibration switch's surprise. The switches live in the player's record (1 = on) and
// persist; creation applies them before the first screen. Each pair of icons is one switch: the shown
// icon names the current state and tapping it flips the switch, so the "No..." handler (on the off
// icon) switches on.
public sealed partial class InterfaceManager
{
    public GameObject settingsPanel = null!;
    /// <summary>Settings switches: of each pair exactly one is shown, and tapping it flips the switch.</summary>
    public GameObject musicOnIcon = null!;
    public GameObject musicOffIcon = null!;
    public GameObject soundOnIcon = null!;
    public GameObject soundOffIcon = null!;
    public GameObject vibrateOnIcon = null!;
    public GameObject vibrateOffIcon = null!;
    public GameObject batterySaverOnIcon = null!;
    public GameObject batterySaverOffIcon = null!;
    public GameObject reduceMotionOnIcon = null!;
    public GameObject reduceMotionOffIcon = null!;
    /// <summary>The practice speed's one button: each tap takes the next speed (off, 50 % … 90 %, off);
    /// its tag names the speed and its face is tinted while practice is on.</summary>
    public Image practiceFace = null!;
    public Text practiceValueText = null!;
    public Color practiceOnColor, practiceOffColor;
    /// <summary>The menu text size's one button: each tap takes the next size (100, 125, 150 %, 100 %).</summary>
    public Text textSizeValueText = null!;
    /// <summary>Ball skins the vibration switch gives away from its 21st press; may be empty.</summary>
    public Sprite[] secretBallSprites = null!;
    /// <summary>The two reset buttons' labels: a first tap turns them into the question, a second resets.</summary>
    public Text resetHighScoresLabel = null!;
    public Text resetAllLabel = null!;
    /// <summary>A short notice that pops in, stays a moment and goes: a reset done. Hidden and shown again
    /// to replay its entrance.</summary>
    public Text settingsNoticeText = null!;

    /// <summary>Presses of the vibration switch since launch; not stored.</summary>
    public int vibrateTogglePresses;

    /// <summary>From this press of the vibration switch in one run, every press reskins the balls.</summary>
    const int SecretBallPresses = 21;

    // A reset wipes what cannot be won back in a minute, so it asks first: the first tap turns the
    // button into the question, a second tap within the window resets.
    public const float ResetConfirmWindow = 3f;
    public const string ResetConfirmQuestion = "SURE? TAP AGAIN";
    public const string HighScoresResetNotice = "Best scores reset";
    public const string EverythingResetNotice = "Everything reset: a fresh start!";
    float resetHighScoresAskedAt = float.NegativeInfinity, resetAllAskedAt = float.NegativeInfinity;
    string resetHighScoresCaption = "", resetAllCaption = "";

    InterfaceState SettingsInit()
    {
        WithdrawResetQuestions(atOnce: true);
        settingsPanel.SetActive(true);
        if (returnPage == InterfacePage.PAGE_CONTINUE) continuePanel.SetActive(false);
        else if (returnPage == InterfacePage.PAGE_FIRST_START) mainMenuPanel.SetActive(false);
        currentPage = InterfacePage.PAGE_SETTINGS;
        return InterfaceState.SETTINGS_RUN;
    }

    InterfaceState SettingsCleanup()
    {
        settingsPanel.SetActive(false);
        if (returnPage == InterfacePage.PAGE_CONTINUE)
        {
            continuePanel.SetActive(true);
            return InterfaceState.CONTINUE_GAME_RUN;
        }
        if (returnPage == InterfacePage.PAGE_FIRST_START)
        {
            mainMenuPanel.SetActive(true);
            return InterfaceState.MAIN_MENU_RUN;
        }
        // over any other page the overlay just closes and the state stays here, with the page
        // underneath still shown (the scene puts the settings button on those two only)
        return interfaceState;
    }

    /// <summary>Opens over the main menu or the continue offer, the two pages with a settings button.</summary>
    public void ButtonPressedSettings()
    {
        if (interfaceState is not (InterfaceState.MAIN_MENU_RUN or InterfaceState.CONTINUE_GAME_RUN)) return;
        Pop();
        interfaceState = InterfaceState.SETTINGS_INIT;
    }

    /// <summary>Saves, which is also when the music and sound switches reach the store.</summary>
    public void ButtonPressedSettingsBack()
    {
        if (interfaceState != InterfaceState.SETTINGS_RUN) return;
        Pop();
        saveGame.Save();
        interfaceState = InterfaceState.SETTINGS_CLEANUP;
    }

    // ---- switches ------------------------------------------------------------------------------------

    public void SetMusicOn()
    {
        GameManager.playerData.musicOn = 1;
        UnmuteMusicIfOn();
        musicOnIcon.SetActive(true);
        musicOffIcon.SetActive(false);
    }

    public void SetMusicOff()
    {
        GameManager.playerData.musicOn = 0;
        SoundManager.MuteAllMusic();
        musicOnIcon.SetActive(false);
        musicOffIcon.SetActive(true);
    }

    public void SetSoundOn()
    {
        GameManager.playerData.soundFxOn = 1;
        UnmuteSoundFxIfOn();
        soundOnIcon.SetActive(true);
        soundOffIcon.SetActive(false);
    }

    public void SetSoundOff()
    {
        GameManager.playerData.soundFxOn = 0;
        SoundManager.MuteAllSoundFX();
        soundOnIcon.SetActive(false);
        soundOffIcon.SetActive(true);
    }

    /// <summary>Vibration itself is gated where it is asked for (GameManager_Vibrate reads the record).</summary>
    public void SetVibrateOn()
    {
        GameManager.playerData.vibrateOn = 1;
        vibrateOnIcon.SetActive(true);
        vibrateOffIcon.SetActive(false);
    }

    public void SetVibrateOff()
    {
        GameManager.playerData.vibrateOn = 0;
        vibrateOnIcon.SetActive(false);
        vibrateOffIcon.SetActive(true);
    }

    /// <summary>30 frames per second from now on.</summary>
    public void SetBatterySaverOn()
    {
        Application.targetFrameRate = 30;
        GameManager.playerData.batterySaverOn = 1;
        batterySaverOnIcon.SetActive(true);
        batterySaverOffIcon.SetActive(false);
    }

    public void SetBatterySaverOff()
    {
        Application.targetFrameRate = 60;
        GameManager.playerData.batterySaverOn = 0;
        batterySaverOnIcon.SetActive(false);
        batterySaverOffIcon.SetActive(true);
    }

    /// <summary>No shake, no flash and still menus from now on; the game's own checks read the record.</summary>
    public void SetReduceMotion(bool on)
    {
        GameManager.playerData.reduceMotionOn = on ? 1 : 0;
        reduceMotionOnIcon.SetActive(on);
        reduceMotionOffIcon.SetActive(!on);
        foreach (var t in CanvasTweens()) t.SetCalm(on);
    }

    Tweener[]? canvasTweens;

    /// <summary>The canvas's tweens, found once (the scene makes no more after its build).</summary>
    Tweener[] CanvasTweens() => canvasTweens ??= gameManager.canvas.gameObject.GetComponentsInChildren<Tweener>(includeInactive: true);

    MenuTextSize? menuTextSize;

    /// <summary>The menus' lettering at the record's size, and the size's button showing it.</summary>
    public void ApplyMenuTextSize()
    {
        var record = GameManager.playerData;
        menuTextSize ??= new MenuTextSize(gameManager.canvas, gameManager.gameHud, leaderboardOverlay);
        menuTextSize.Apply(record.MenuTextScale);
        textSizeValueText.text = NumberText.Of((int)MathF.Round(record.MenuTextScale * 100)) + "%";
    }

    /// <summary>Shows the practice speed the record holds; a value the settings do not offer shows as off.</summary>
    public void ShowPracticeSpeed()
    {
        var record = GameManager.playerData;
        bool on = record.Practising;
        practiceValueText.text = on ? NumberText.Of(record.practiceSpeedPercent) + "%" : "OFF";
        practiceFace.color = on ? practiceOnColor : practiceOffColor;
    }

    static void UnmuteMusicIfOn()
    {
        if (GameManager.playerData.musicOn == 1) SoundManager.UnMuteAllMusic();
    }

    static void UnmuteSoundFxIfOn()
    {
        if (GameManager.playerData.soundFxOn == 1) SoundManager.UnMuteAllSoundFX();
    }

    // ---- handlers ----------------------------------------------------------------------------------------
    // The music and sound switches do not save: the overlay's back button does (or any later save).

    public void ButtonPressedMusicButton() => SetMusicOff();

    /// <summary>Switching music on brings back the music of the page underneath: the theme over the main
    /// menu, nothing over the continue offer (the game is only paused there).</summary>
    public void ButtonPressedNoMusicButton()
    {
        SetMusicOn();
        Pop();
        ResumeScreenMusic();
    }

    /// <summary>No pop: the effects are muted now.</summary>
    public void ButtonPressedSoundButton() => SetSoundOff();

    public void ButtonPressedNoSoundButton()
    {
        SetSoundOn();
        Pop();
    }

    public void ButtonPressedVibrateButton()
    {
        SetVibrateOff();
        CountVibrateTogglePress();
        saveGame.Save();
    }

    /// <summary>One medium buzz, so the player feels it is on.</summary>
    public void ButtonPressedNoVibrateButton()
    {
        SetVibrateOn();
        CountVibrateTogglePress();
        GameManager.GameManager_Vibrate(HapticKind.MediumImpact);
        saveGame.Save();
    }

    public void ButtonPressedBatterySaver()
    {
        SetBatterySaverOff();
        Pop();
        saveGame.Save();
    }

    public void ButtonPressedNoBatterySaver()
    {
        SetBatterySaverOn();
        Pop();
        saveGame.Save();
    }

    public void ButtonPressedReduceMotion()
    {
        SetReduceMotion(false);
        Pop();
        saveGame.Save();
    }

    public void ButtonPressedNoReduceMotion()
    {
        SetReduceMotion(true);
        Pop();
        saveGame.Save();
    }

    /// <summary>Off, 50, 60, 70, 80, 90 %, and round to off again. The speed holds from the next game
    /// begun: one in play keeps the pace it began with.</summary>
    public void ButtonPressedPracticeSpeed()
    {
        var record = GameManager.playerData;
        var speeds = PlayerData.PracticeSpeeds;
        int at = Array.IndexOf(speeds, record.practiceSpeedPercent);
        record.practiceSpeedPercent = at + 1 < speeds.Length ? speeds[at + 1] : 0;
        ShowPracticeSpeed();
        Pop();
        saveGame.Save();
    }

    public void ButtonPressedMenuTextSize()
    {
        var record = GameManager.playerData;
        var sizes = PlayerData.MenuTextSizes;
        // a size the settings do not offer shows as 100 %: the next is 125
        int at = Math.Max(0, Array.IndexOf(sizes, record.menuTextSizePercent));
        record.menuTextSizePercent = sizes[(at + 1) % sizes.Length];
        ApplyMenuTextSize();
        Pop();
        saveGame.Save();
    }

    /// <summary>Only the three bests and the kept games whose charts mark them (a best the charts still
    /// showed would undo the reset): lifetime totals and the items they unlock stay, the game types lock
    /// again. Asks first (see <see cref="ResetConfirmWindow"/>).</summary>
    public void ButtonPressedResetLocalHighScores()
    {
        if (!ResetConfirmed(ref resetHighScoresAskedAt, resetHighScoresLabel, resetHighScoresCaption)) return;
        GameManager.DebugLog("RESETTING ALL LOCAL HIGH SCORES!");
        var record = GameManager.playerData;
        record.highScoreClassic = 0;
        record.highScoreTiltAHoop = 0;
        record.highScoreZigZag = 0;
        record.history.Clear();
        saveGame.Save();
        ShowProfileStatistics();
        ShowNotice(settingsNoticeText, HighScoresResetNotice);
    }

    /// <summary>The record back to first-start values, after asking. What the screen shows follows the
    /// record at once: the switches, the chosen items, the currencies and the profile.</summary>
    public void ButtonPressedResetAllLocalPlayerData()
    {
        if (!ResetConfirmed(ref resetAllAskedAt, resetAllLabel, resetAllCaption)) return;
        GameManager.DebugLog("RESETTING ALL LOCAL PLAYER DATA!");
        GameManager.playerData.ResetToDefaults();
        saveGame.Save();
        ApplyRecord();
        ResumeScreenMusic();
        ShowCurrencies();
        ShowProfileStatistics();
        ShowNotice(settingsNoticeText, EverythingResetNotice);
    }

    /// <summary>The first tap of a reset asks (its label turns into the question), a second tap within
    /// the window answers yes. True when the reset should go ahead.</summary>
    bool ResetConfirmed(ref float askedAt, Text label, string caption)
    {
        Pop();
        float now = Time.time;
        if (now - askedAt > ResetConfirmWindow)
        {
            askedAt = now;
            label.text = ResetConfirmQuestion;
            return false;
        }
        askedAt = float.NegativeInfinity;
        label.text = caption;
        return true;
    }

    /// <summary>While the settings wait, a question nobody answered in time is withdrawn; when the overlay
    /// opens, any left from before is withdrawn at once.</summary>
    void WithdrawResetQuestions(bool atOnce)
    {
        float now = Time.time;
        Withdraw(ref resetHighScoresAskedAt, resetHighScoresLabel, resetHighScoresCaption);
        Withdraw(ref resetAllAskedAt, resetAllLabel, resetAllCaption);

        void Withdraw(ref float askedAt, Text label, string caption)
        {
            if (float.IsNegativeInfinity(askedAt) || (!atOnce && now - askedAt <= ResetConfirmWindow)) return;
            askedAt = float.NegativeInfinity;
            label.text = caption;
        }
    }

    /// <summary>After either vibration handler's switch: from the 21st press in a run, each press gives
    /// the balls the next secret skin. The skin lasts until a different ball is chosen.</summary>
    void CountVibrateTogglePress()
    {
        vibrateTogglePresses += 1;
        if (vibrateTogglePresses < SecretBallPresses || secretBallSprites.Length == 0) return;
        var sprite = secretBallSprites[vibrateTogglePresses % secretBallSprites.Length];
        foreach (var ball in gameManager.balls)
            ball.GetComponent<SpriteArrayScript>()?.OverrideSprite(sprite);
    }
}
