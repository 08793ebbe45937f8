/*
 * Builds a menu scene by hand for tests, giving each InterfaceManager field that Fill assigns a
 * new object, component or array. Fill is the entry point and works from the top down: the panels
 * come first because later fields are parented under them, then the pickers, icons and labels.
 * ChooserButtons, Preview and Sprites make the compound pieces and hold no state, so their results
 * reach the scene only through what Fill assigns. The picker sizes are repeated across separate
 * calls, so a choice added to one must be added to its partner too.
 */
using System.Numerics;
using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>
/// Gives an InterfaceManager every scene field it needs, each a plain object named after its field, so a
/// hand-built scene can create it. Three balls cost 0, 10 and "1,000" points, two boards 0 and 5 swishes,
/// two backgrounds 0 and 3 games. Every page starts hidden except the main menu, as the scene builder
/// leaves them; the share confirmation starts hidden too. Call before the scene finishes loading.
/// </summary>
public static class MenuFields
{
    /// <summary>
    /// Overwrites the fields without looking at what they held, so a second call would create a
    /// second set of objects and leave the first set in the scene.
    /// </summary>
    public static void Fill(InterfaceManager im, GameObject canvas)
    {
        // With no parent given the object goes directly under the canvas. Children of a panel must
        // name it, and that panel's field must already be assigned.
        GameObject Ui(string name, Transform? parent = null) => GameObject.CreateUI(name, parent ?? canvas.transform);
        Text Label(string name) => Ui(name).AddComponent<Text>();

        im.mainMenuPanel = Ui("mainMenuPanel");
        im.chooseGameTypePanel = Ui("chooseGameTypePanel");
        im.chooseBallPanel = Ui("chooseBallPanel");
        im.chooseBoardPanel = Ui("chooseBoardPanel");
        im.settingsPanel = Ui("settingsPanel");
        im.profilePanel = Ui("profilePanel");
        im.continuePanel = Ui("continuePanel");
        im.summaryPanel = Ui("summaryPanel");
        im.inGameHelpPanel = Ui("inGameHelpPanel");
        im.unlockedPanel = Ui("unlockedPanel");
        // mainMenuPanel is left out of this list on purpose, which is what keeps it showing. The
        // array reads the fields as they are now, so a panel added here has to be assigned above
        // or SetActive is called on null.
        foreach (var panel in new[] { im.chooseGameTypePanel, im.chooseBallPanel, im.chooseBoardPanel, im.settingsPanel,
                     im.profilePanel, im.continuePanel, im.summaryPanel, im.inGameHelpPanel, im.unlockedPanel })
            panel.SetActive(false);
        im.pageBackdrop = Ui("pageBackdrop");
        im.menuFrame = Ui("menuFrame");
        im.mainMenuDecor = Ui("mainMenuDecor");
        im.postTitleGroup = Ui("postTitleGroup");
        im.postTitleGroup.SetActive(false);

        var score = Label("score");
        // The count-up script shares its object with the score's Text, so both are reachable from
        // the one GameObject.
        im.scoreCountup = score.gameObject.AddComponent<ScoreCountupScript>();
        im.versionText = Label("versionText");
        im.buildText = Label("buildText");
        im.tiltAHoopLockImage = Ui("tiltAHoopLockImage", im.chooseGameTypePanel.transform).AddComponent<Image>();
        im.zigZagLockImage = Ui("zigZagLockImage", im.chooseGameTypePanel.transform).AddComponent<Image>();
        im.gameTypeLockedText = Ui("gameTypeLockedText", im.chooseGameTypePanel.transform).AddComponent<Text>();
        im.newTiltAHoopBadge = Ui("newTiltAHoopBadge");
        im.newZigZagBadge = Ui("newZigZagBadge");

        // Costs are passed as label text, not numbers; "1,000" keeps its thousands comma, so
        // whatever reads the cost has to cope with the separator.
        im.ballButtonsRoot = ChooserButtons("balls", im.chooseBallPanel, "button_ball_choice_not_avail", "0", "10", "1,000");
        im.boardButtonsRoot = ChooserButtons("boards", im.chooseBoardPanel, "button_board_not_avail", "0", "5");
        // Three sprites match the three ball costs above, and the two for boards match the two
        // board costs.
        im.ballPreviewImage = Preview("ballPreview", 3);
        im.boardPreviewImage = Preview("boardPreview", 2);
        im.backgroundPreviewImage = Preview("backgroundPreview", 2);
        im.chooseBackgroundButton = Ui("chooseBackgroundButton", im.mainMenuPanel.transform).AddComponent<Button>();
        // Two entries, in step with the two sprites in backgroundPreviewImage. The backgrounds are
        // plain GameObjects made with the constructor, not UI objects under the canvas.
        im.backgroundUnlocks =
        [
            new InterfaceManager.BackgroundUnlockClass { background = new GameObject("background0"), gamesPlayedRequiredToUnlock = 0 },
            new InterfaceManager.BackgroundUnlockClass { background = new GameObject("background1"), gamesPlayedRequiredToUnlock = 3 },
        ];
        im.newBallBadge = Ui("newBallBadge");
        im.newBoardBadge = Ui("newBoardBadge");
        im.newBackgroundBadge = Ui("newBackgroundBadge");
        im.ballNotAvailablePopup = Ui("ballNotAvailablePopup");
        im.boardNotAvailablePopup = Ui("boardNotAvailablePopup");
        im.unlockedBallImage = Ui("unlockedBallImage", im.unlockedPanel.transform).AddComponent<Image>();
        im.unlockedBoardImage = Ui("unlockedBoardImage", im.unlockedPanel.transform).AddComponent<Image>();
        im.totalPointsText = Label("totalPointsText");
        im.totalSwishesText = Label("totalSwishesText");

        im.musicOnIcon = Ui("musicOnIcon");
        im.musicOffIcon = Ui("musicOffIcon");
        im.soundOnIcon = Ui("soundOnIcon");
        im.soundOffIcon = Ui("soundOffIcon");
        im.vibrateOnIcon = Ui("vibrateOnIcon");
        im.vibrateOffIcon = Ui("vibrateOffIcon");
        im.batterySaverOnIcon = Ui("batterySaverOnIcon");
        im.batterySaverOffIcon = Ui("batterySaverOffIcon");
        im.secretBallSprites = Sprites(2);
        im.profileGamesPlayedText = Label("profileGamesPlayedText");
        im.profilePointsText = Label("profilePointsText");
        im.profileBestClassicText = Label("profileBestClassicText");
        im.profileBestTiltAHoopText = Label("profileBestTiltAHoopText");
        im.profileBestZigZagText = Label("profileBestZigZagText");
        im.profileSwishesText = Label("profileSwishesText");
        im.profileBestSwishStreakText = Label("profileBestSwishStreakText");
        im.profileAccuracyText = Label("profileAccuracyText");
        im.profileHint = Ui("profileHint");
        im.resetHighScoresLabel = Ui("resetHighScoresLabel", im.settingsPanel.transform).AddComponent<Text>();
        im.resetHighScoresLabel.text = "RESET BEST SCORES";
        im.resetAllLabel = Ui("resetAllLabel", im.settingsPanel.transform).AddComponent<Text>();
        im.resetAllLabel.text = "RESET EVERYTHING";
        im.settingsNoticeText = Ui("settingsNoticeText", im.settingsPanel.transform).AddComponent<Text>();
        // The notice's own object is switched off, not just its panel, so showing the settings
        // panel does not by itself turn the notice on.
        im.settingsNoticeText.gameObject.SetActive(false);
        im.mainMenuNoticeText = Ui("mainMenuNoticeText", im.mainMenuPanel.transform).AddComponent<Text>();
        im.mainMenuNoticeText.gameObject.SetActive(false);

        im.continueFreeButton = Ui("continueFreeButton", im.continuePanel.transform).AddComponent<Button>();
        // Parents each label to the summary panel, unlike Label, which puts its text straight
        // under the canvas.
        Text SummaryLabel(string name) => Ui(name, im.summaryPanel.transform).AddComponent<Text>();
        im.summaryScoreText = SummaryLabel("summaryScoreText");
        im.summaryBestText = SummaryLabel("summaryBestText");
        im.summaryBestLabel = SummaryLabel("summaryBestLabel");
        im.newHighScoreText = SummaryLabel("newHighScoreText");
        im.noNewHighScoreText = SummaryLabel("noNewHighScoreText");
        im.gameTypeUnlockedText = SummaryLabel("gameTypeUnlockedText");
        im.shareConfirmText = SummaryLabel("shareConfirmText");
        im.shareConfirmText.gameObject.SetActive(false);
    }

    /// <summary><paramref name="n"/> distinct 2×2 sprites, for pickers and previews.</summary>
    public static Sprite[] Sprites(int n)
    {
        // One texture serves the whole array; the sprites differ as objects, not in their pixels,
        // so tests can tell them apart by reference only.
        var tex = new Texture("menuTest", 2, 2);
        // ToArray runs the query once, so the same instances are seen on each read. Zero gives an
        // empty array, and a negative count makes Range throw.
        return Enumerable.Range(0, n).Select(_ => new Sprite(tex, new RectInt(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100)).ToArray();
    }

    /// <summary>A root whose children are chooser buttons: locked marker first, a cost label, the named not-available child.</summary>
    static Transform ChooserButtons(string name, GameObject panel, string notAvailable, params string[] costs)
    {
        // Returns the root's transform, with one button per cost in the order given: "balls" with
        // three costs yields balls0, balls1 and balls2.
        var root = GameObject.CreateUI(name, panel.transform);
        for (int i = 0; i < costs.Length; i++)
        {
            var b = GameObject.CreateUI(name + i, root.transform);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            // Created before the other children because the locked marker has to come first;
            // moving this below the cost label would change the child order.
            GameObject.CreateUI("locked", b.transform).AddComponent<Image>();
            var label = GameObject.CreateUI("cost", b.transform).AddComponent<Text>();
            label.text = costs[i];
            label.gameObject.SetActive(false); // read even when hidden
            // The name differs between balls and boards, so the caller supplies it; the object is
            // left bare, with no component added here.
            GameObject.CreateUI(notAvailable, b.transform);
        }
        return root.transform;
    }

    /// <summary>
    /// Builds an image object with no parent given, so it is not placed under the canvas as Ui
    /// would do, and fills its script's existing sprite list with count new sprites.
    /// </summary>
    static ImageArrayScript Preview(string name, int count)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Image>();
        var preview = go.AddComponent<ImageArrayScript>();
        preview.sprites.AddRange(Sprites(count));
        return preview;
    }
}
