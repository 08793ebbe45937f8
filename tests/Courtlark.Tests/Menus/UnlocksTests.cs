/*
 * Plays through the menus with a GameHarness, pressing the scene's buttons by name, to check what
 * a finished game reveals as newly unlocked and how the background choice cycles. The tests work
 * on the static record in GameManager. The first raises its totals in the middle of a game, so the
 * unlock counts noted at game start lag behind. The other two save a prepared record through a
 * bare scene, then build the harness on the same store, so the scene starts from that record.
 */
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Menus;

/// <summary>
/// Unlocked items on the real scene: the unlocked-item screen stepping through several new balls and
/// boards, and the background button stepping through the unlocked backgrounds of the scene's four.
/// </summary>
public class UnlocksTests
{
    /// <summary>
    /// Looked up on each use, so it follows whichever record GameManager holds at that moment.
    /// </summary>
    static PlayerData Record => GameManager.playerData;

    /// <summary>How many pool players started <paramref name="fx"/> while <paramref name="action"/> ran.</summary>
    static int StartsOf(SoundFx fx, Action action)
    {
        var manager = SoundManager.instance!;
        var clip = manager.soundClips[(int)fx].audioClip;
        var before = manager.audioSources.Select(s => s.playCount).ToArray();
        action();
        int started = 0;
        // The clip is compared as well because other sounds may start during the same action. A
        // player counts once however often it started, and only if it still holds this clip
        // afterwards.
        for (int i = 0; i < before.Length; i++)
            if (manager.audioSources[i].playCount != before[i] && manager.audioSources[i].clip == clip) started++;
        return started;
    }

    /// <summary>
    /// Four items are new here. The first is up as soon as the screen opens, so three taps bring
    /// the rest and a fourth closes the screen.
    /// </summary>
    [Fact]
    public void Each_tap_on_the_unlocked_screen_reveals_the_next_new_ball_then_the_new_boards_with_a_flash_and_the_exciter()
    {
        var h = new GameHarness(seed: 31);
        h.WaitForMainMenu();
        h.StartClassicGame();
        var menus = h.Menus;
        // One ball and one board, those at index 0, are unlocked from the start, so the new items
        // begin at index 1.
        Assert.Equal(1, menus.ballUnlocksAtGameStart);
        Assert.Equal(1, menus.boardUnlocksAtGameStart);
        // what this game brings: balls 1 and 2, boards 1 and 2
        Record.numPointsScored = menus.ballCosts[2];
        Record.numSwishes = menus.boardCosts[2];
        // The next costs must lie above the totals, or a third ball or board would be unlocked and
        // the fixed steps below would no longer fit.
        Assert.True(menus.ballCosts[3] > Record.numPointsScored && menus.boardCosts[3] > Record.numSwishes);
        // Misses end the game without adding points or swishes, so the totals set above still hold
        // at its end.
        h.MissThreeShots();
        h.RunUntil(() => menus.interfaceState == InterfaceState.CONTINUE_GAME_RUN, 2f, "the continue offer");
        h.Press("continueNoButton");
        h.RunUntil(() => menus.interfaceState == InterfaceState.GAME_SUMMARY_RUN, 2f, "the summary");
        h.Press("summaryHomeButton");
        h.RunUntil(() => menus.interfaceState == InterfaceState.UNLOCKED_SCREEN_RUN, 2f, "the unlocked-item screen");

        var ballImage = menus.unlockedBallImage;
        var boardImage = menus.unlockedBoardImage;
        var ballSprites = menus.ballPreviewImage.sprites;
        var boardSprites = menus.boardPreviewImage.sprites;
        var flash = h.Game.flashOverlay;
        Assert.True(h.Shown("unlockedPanel"));
        Assert.True(ballImage.gameObject.activeSelf);
        Assert.False(boardImage.gameObject.activeSelf);
        Assert.Same(ballSprites[1], ballImage.overrideSprite);

        // each step: the flash of the last one has faded, then a tap brings the next item in
        void Step(string what, bool ballShown, Sprite expected)
        {
            // A flash left over from the previous reveal would satisfy the active check below, so
            // the tap waits until the overlay is off.
            h.RunUntil(() => !flash.gameObject.activeSelf, 3f, "the previous flash's end");
            int exciters = StartsOf(SoundFx.SOUND_FX_UNLOCKED_ITEM_EXCITER, () => h.Press("unlockedTapButton"));
            Assert.Equal(InterfaceState.UNLOCKED_SCREEN_RUN, menus.interfaceState);
            Assert.True(h.Shown("unlockedPanel"), what);
            Assert.Equal(ballShown, ballImage.gameObject.activeSelf);
            Assert.Equal(!ballShown, boardImage.gameObject.activeSelf);
            Assert.Same(expected, (ballShown ? ballImage : boardImage).overrideSprite);
            Assert.True(flash.gameObject.activeSelf, $"no flash for {what}");
            // An overlay that is active but mostly faded would pass the check above, so its alpha
            // has to be past half.
            Assert.True(flash.color.a > 0.5f, $"the flash for {what} is not fresh");
            Assert.True(exciters == 1, $"the exciter started {exciters} times for {what}");
        }

        Step("the second new ball", ballShown: true, ballSprites[2]);
        Step("the first new board", ballShown: false, boardSprites[1]);
        Step("the second new board", ballShown: false, boardSprites[2]);

        // the tap after the last item closes the screen and the main menu follows
        h.Press("unlockedTapButton");
        Assert.NotEqual(InterfaceState.UNLOCKED_SCREEN_RUN, menus.interfaceState);
        Assert.False(h.Shown("unlockedPanel"));
        h.RunUntil(() => menus.interfaceState == InterfaceState.MAIN_MENU_RUN, 2f, "the main menu");
        Assert.True(h.Shown("startButton"));
    }

    [Fact]
    public void The_background_button_steps_through_the_unlocked_backgrounds_only_and_wraps_from_the_last_unlocked_to_the_first()
    {
        var store = new MemoryPreferenceStore();
        new TestPlatform(store).BareScene();
        GameManager.playerData.numGamesPlayed = 15; // three of the four: 0, 5 and 15 games
        // Index 1 differs from the default 0, so the first check below passes only if the saved
        // choice was loaded.
        GameManager.playerData.backgroundChoiceIndex = 1;
        new SaveGame().Save();

        var h = new GameHarness(seed: 32, store: store);
        h.WaitForMainMenu();
        var menus = h.Menus;
        var backgrounds = menus.backgroundUnlocks;
        Assert.Equal(4, backgrounds.Length);
        Assert.Equal(3, menus.GetTotalNumberOfBackgroundUnlocks());
        Assert.True(h.Shown("chooseBackgroundButton"));
        // Above 0 rules out both -1, for a key that is not found, and the marker entry at 0.
        int backgroundKey = Array.IndexOf(h.Game.GetComponent<SaveGame>()!.keys, "courtlark.backgroundChoice");
        Assert.True(backgroundKey > 0);

        void ShowsOnly(int expected)
        {
            Assert.Equal(expected, Record.backgroundChoiceIndex);
            for (int i = 0; i < backgrounds.Length; i++)
                Assert.True(backgrounds[i].background.activeSelf == (i == expected),
                    $"background {i} ({backgrounds[i].background.name}) is {(backgrounds[i].background.activeSelf ? "shown" : "hidden")} with {expected} chosen");
            Assert.Equal(expected, menus.backgroundPreviewImage.imageIndex);
        }

        ShowsOnly(1); // as the record left it
        // Counted after start-up, so the loop measures the button's own saves, exactly one for
        // each press.
        int saves = store.SaveCount;
        // With three unlocked, the next index is (current + 1) % 3: 1 goes to 2, then 2 goes to 0
        // and skips index 3. Five presses pass the wrap twice.
        foreach (int expected in new[] { 2, 0, 1, 2, 0 })
        {
            h.Press("chooseBackgroundButton");
            ShowsOnly(expected);
            Assert.Equal(++saves, store.SaveCount);
            Assert.Equal(expected, store.Saved[h.Game.GetComponent<SaveGame>()!.keys[backgroundKey]]);
        }
        Assert.False(backgrounds[3].background.activeSelf); // the locked one never came up
    }

    [Fact]
    public void The_background_button_names_the_background_on_show()
    {
        var store = new MemoryPreferenceStore();
        new TestPlatform(store).BareScene();
        GameManager.playerData.numGamesPlayed = 30; // all four
        GameManager.playerData.backgroundChoiceIndex = 1;
        new SaveGame().Save();

        var h = new GameHarness(seed: 33, store: store);
        h.WaitForMainMenu();
        var label = h.Find("chooseBackgroundButton").transform.Find("label")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("SPACE", label.text); // as the record left it
        // Four presses make a full circle from index 1, through the wrap from 3 to 0, and end on
        // the name it began with.
        foreach (var (index, name) in new[] { (2, "GYM"), (3, "NIGHT"), (0, "ARENA"), (1, "SPACE") })
        {
            h.Press("chooseBackgroundButton");
            Assert.Equal(index, Record.backgroundChoiceIndex);
            Assert.Equal(name, label.text);
        }
    }
}
