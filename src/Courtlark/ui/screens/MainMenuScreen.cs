using Courtlark.Engine;

namespace Courtlark;

// The main menu: the title's entrance, the start, settings and profile buttons, the background button,
// the one-time profile hint and the notice of a save that failed.
public sealed partial class InterfaceManager
{
    /// <summary>Shown by the version and build labels.</summary>
    public const string versionNumber = "1";
    public const string buildNumber = "3";

    public GameObject mainMenuPanel = null!;
    /// <summary>Shown by every main menu; never hidden here.</summary>
    public GameObject mainMenuDecor = null!;
    /// <summary>Shown when the title's entrance has completed.</summary>
    public GameObject postTitleGroup = null!;
    public Text versionText = null!;
    public Text buildText = null!;
    /// <summary>Shows the chosen background.</summary>
    public ImageArrayScript backgroundPreviewImage = null!;
    /// <summary>The main menu's change-background button; hidden until background 1 is unlocked.</summary>
    public Button chooseBackgroundButton = null!;
    /// <summary>The button's label: the name of the background on show.</summary>
    public Text backgroundNameText = null!;
    /// <summary>The backgrounds in order; background 0 needs no games.</summary>
    public BackgroundUnlockClass[] backgroundUnlocks = null!;
    /// <summary>Marker of a background the last game unlocked.</summary>
    public GameObject newBackgroundBadge = null!;
    /// <summary>The main menu's one-time hint pointing at the profile.</summary>
    public GameObject profileHint = null!;
    /// <summary>A short notice that pops in, stays a moment and goes: the record could not be saved.
    /// Hidden and shown again to replay its entrance.</summary>
    public Text mainMenuNoticeText = null!;

    /// <summary>True until the end of the first main menu: that one leaves the music to the title.</summary>
    public bool firstMainMenu;
    /// <summary>The main menu has told the player that their progress could not be saved (once a run).</summary>
    public bool saveFailureNoticed;

    public const string SaveFailedNotice = "Your progress could not be saved";

    /// <summary>One background and the games played that unlock it (scene data).</summary>
    public sealed class BackgroundUnlockClass
    {
        public GameObject background = null!;
        public int gamesPlayedRequiredToUnlock;
        /// <summary>What the background button says while this background is on.</summary>
        public string name = "";
    }

    void MainMenuInit()
    {
        currentPage = InterfacePage.PAGE_FIRST_START;
        returnPage = InterfacePage.PAGE_FIRST_START;
        pageBackdrop.SetActive(true);
        mainMenuPanel.SetActive(true);
        menuFrame.SetActive(true);
        scoreCountup.ShowScoreText(false);
        mainMenuDecor.SetActive(true);
        scoreCountup.Reset();
        ShowCurrencies();
        gameManager.MissedShotsReset();
        ShowChooseBackgroundButtonIfUnlocked();

        // the first main menu after launch leaves the theme to the title's entrance
        if (!firstMainMenu) PlayThemeIfOnMenus();

        ShowProfileHintIfDue();
        ShowProfileStatistics();
        NoticeSaveFailureIfAny();
        firstMainMenu = false;
    }

    /// <summary>Once a run, on the main menu, after a save that did not reach storage: a short notice that
    /// goes by itself, not a dialog, since the game plays on (and keeps trying at each save).</summary>
    void NoticeSaveFailureIfAny()
    {
        if (saveFailureNoticed || !saveGame.lastSaveFailed) return;
        saveFailureNoticed = true;
        ShowNotice(mainMenuNoticeText, SaveFailedNotice);
    }

    /// <summary>A step of every main menu: once per record, after a game brings the lifetime points to 6.
    /// Opening the profile hides it again.</summary>
    void ShowProfileHintIfDue()
    {
        var record = GameManager.playerData;
        if (record.profileHintShown != 0 || record.numGamesPlayed < 1 || record.numPointsScored < 6) return;
        profileHint.SetActive(true);
        record.profileHintShown = 1;
        saveGame.Save();
    }

    public void ButtonPressedStartGame()
    {
        if (interfaceState != InterfaceState.MAIN_MENU_RUN) return;
        Pop();
        interfaceState = InterfaceState.MAIN_MENU_CLEANUP;
    }

    /// <summary>Shows background <paramref name="index"/> and hides the others; an index outside the list
    /// (past it, or negative from an edited save) changes nothing.</summary>
    public void ShowBackground(int index)
    {
        if ((uint)index >= (uint)backgroundUnlocks.Length) return;
        backgroundPreviewImage.SetImageIndex(index);
        backgroundNameText.text = backgroundUnlocks[index].name;
        for (int i = 0; i < backgroundUnlocks.Length; i++)
        {
            var background = backgroundUnlocks[i].background;
            background.SetActive(false);
            if (i == index) background.SetActive(true);
        }
    }

    /// <summary>Steps to the next unlocked background, back to the first after the last. The button only
    /// shows once background 1 is unlocked, so at least one counts.</summary>
    public void ButtonPressedChooseBackground()
    {
        var record = GameManager.playerData;
        int total = GetTotalNumberOfBackgroundUnlocks();
        Pop();
        record.backgroundChoiceIndex = total > 0 ? (PlayerData.InRange(record.backgroundChoiceIndex, total) + 1) % total : 0;
        ShowBackground(record.backgroundChoiceIndex);
        newBackgroundBadge.SetActive(false);
        saveGame.Save();
    }

    /// <summary>At every main menu: shows the background button once background 1 is unlocked. Nothing
    /// hides it again during the run.</summary>
    void ShowChooseBackgroundButtonIfUnlocked()
    {
        if (backgroundUnlocks.Length >= 2 && GameManager.playerData.numGamesPlayed >= backgroundUnlocks[1].gamesPlayedRequiredToUnlock)
            chooseBackgroundButton.gameObject.SetActive(true);
    }

    // ---- title ----------------------------------------------------------------------------------

    /// <summary>Bound in the scene to the end of the title's entrance animation.</summary>
    public void TWEEN_GameNameInComplete()
    {
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_MISS);
        Invoke(GameInvokes.PlayThemeMusic, 0.5f);
        gameManager.FlashScreen(OnTitleFlashDone);
        postTitleGroup.SetActive(true);
    }

    /// <summary>Signs in once the flash after the title has faded.</summary>
    void OnTitleFlashDone() => LogInToGameServices();
}
