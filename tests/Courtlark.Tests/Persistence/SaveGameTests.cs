/*
 * Checks SaveGame against an in-memory store: which keys a save writes and in what order, and
 * which stored entries a load puts back into the static record. The Fields table pairs each record
 * field with its place among the keys, so field i belongs to keys[i + 2], after the marker at 0
 * and the version at 1. A later run is imitated by resetting the record, reopening the store and
 * loading with a new SaveGame. The reset matters because the record is static and would otherwise
 * still hold the values the load is meant to bring.
 */
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Persistence;

public sealed class SaveGameTests
{
    static PlayerData Record => GameManager.playerData;

    /// <summary>The record's fields in the order the entries after the marker and the version hold them:
    /// the record's own order, but the swishes before the board choice.</summary>
    static readonly (string Name, Func<int> Get, Action<int> Set)[] Fields =
    [
        ("numGamesPlayed", () => Record.numGamesPlayed, v => Record.numGamesPlayed = v),
        ("highScoreClassic", () => Record.highScoreClassic, v => Record.highScoreClassic = v),
        ("highScoreTiltAHoop", () => Record.highScoreTiltAHoop, v => Record.highScoreTiltAHoop = v),
        ("highScoreZigZag", () => Record.highScoreZigZag, v => Record.highScoreZigZag = v),
        ("numPointsScored", () => Record.numPointsScored, v => Record.numPointsScored = v),
        ("vibrateOn", () => Record.vibrateOn, v => Record.vibrateOn = v),
        ("musicOn", () => Record.musicOn, v => Record.musicOn = v),
        ("soundFxOn", () => Record.soundFxOn, v => Record.soundFxOn = v),
        ("ballChoiceIndex", () => Record.ballChoiceIndex, v => Record.ballChoiceIndex = v),
        ("lastGameDayOfYear", () => Record.lastGameDayOfYear, v => Record.lastGameDayOfYear = v),
        ("batterySaverOn", () => Record.batterySaverOn, v => Record.batterySaverOn = v),
        ("numSwishes", () => Record.numSwishes, v => Record.numSwishes = v),
        ("boardChoiceIndex", () => Record.boardChoiceIndex, v => Record.boardChoiceIndex = v),
        ("backgroundChoiceIndex", () => Record.backgroundChoiceIndex, v => Record.backgroundChoiceIndex = v),
        ("bestSwishStreak", () => Record.bestSwishStreak, v => Record.bestSwishStreak = v),
        ("numBasketsMade", () => Record.numBasketsMade, v => Record.numBasketsMade = v),
        ("numShotsMissed", () => Record.numShotsMissed, v => Record.numShotsMissed = v),
        ("profileHintShown", () => Record.profileHintShown, v => Record.profileHintShown = v),
        ("reduceMotionOn", () => Record.reduceMotionOn, v => Record.reduceMotionOn = v),
        ("practiceSpeedPercent", () => Record.practiceSpeedPercent, v => Record.practiceSpeedPercent = v),
        ("menuTextSizePercent", () => Record.menuTextSizePercent, v => Record.menuTextSizePercent = v),
        ("numPracticeGames", () => Record.numPracticeGames, v => Record.numPracticeGames = v),
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees entries or save
    /// counts left by another.
    /// </summary>
    readonly MemoryPreferenceStore store = new();
    // no court: a bare scene holds the record and the store the saves go through
    readonly Scene scene;

    /// <summary>
    /// The scene has to exist before a test body runs, because SaveGame takes no store as an
    /// argument and finds it through the scene.
    /// </summary>
    public SaveGameTests() => scene = new TestPlatform(store).BareScene();

    /// <summary>Gives field i the value 100 + i, so every entry is told apart.</summary>
    static void FillRecord()
    {
        // The 22 fields get 100 to 121. Switches get such values too, for example 105 for
        // vibrateOn, so these tests also show that saving and loading pass numbers through without
        // limiting them.
        for (int i = 0; i < Fields.Length; i++) Fields[i].Set(100 + i);
    }

    [Fact]
    public void The_keys_are_twenty_four_distinct_texts()
    {
        var keys = new SaveGame().keys;
        Assert.Equal(24, keys.Length);
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(k)));
        // A second instance must give the same keys in the same order, or a later run could not
        // find what an earlier one stored.
        Assert.Equal(keys, new SaveGame().keys);
    }

    [Fact]
    public void A_save_writes_the_marker_the_version_and_every_field_in_order_then_saves_the_store_once()
    {
        var save = new SaveGame();
        FillRecord();

        save.Save();

        Assert.Equal(1, save.hasSavedData);
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(save.keys, store.LastSaveWriteOrder.Take(24));
        // then the kept games' block: per type a count and 30 scores and 30 packed shots
        Assert.Equal(3 * 61, store.LastSaveWriteOrder.Count - 24);
        // A type's block opens with its count, and then the first game's score is followed
        // directly by its shots, not by the other scores.
        Assert.Equal(["courtlark.history0.count", "courtlark.history0.score0", "courtlark.history0.shots0"], store.LastSaveWriteOrder.Skip(24).Take(3));
        Assert.Equal(1, store.Saved[save.keys[0]]);
        Assert.Equal(0, store.Saved[save.keys[1]]);
        // Field 0 sits in keys[2], which the message calls entry 3 because it counts entries from
        // one.
        for (int i = 0; i < Fields.Length; i++)
            Assert.True(store.Saved[save.keys[i + 2]] == 100 + i, $"entry {i + 3} should hold {Fields[i].Name}");

        // a second save writes the same values in the same order
        var first = store.Snapshot();
        save.Save();
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(save.keys, store.LastSaveWriteOrder.Take(24));
        Assert.Equal(first, store.Snapshot());
    }

    [Fact]
    public void The_stored_background_choice_is_read_without_loading_the_record()
    {
        // An empty store gives 0, the same as the record's default choice.
        Assert.Equal(0, SaveGame.StoredBackgroundChoice(store));
        FillRecord();
        new SaveGame().Save();
        // This is 113, as the background choice is field 13. The reset below puts the record back
        // to 0, so a result of 113 can come only from the store, and the last check shows that
        // reading it left the record alone.
        int saved = Record.backgroundChoiceIndex;
        Record.ResetToDefaults();

        Assert.Equal(saved, SaveGame.StoredBackgroundChoice(store.Reopen()));
        Assert.Equal(0, Record.backgroundChoiceIndex);
    }

    [Fact]
    public void What_one_run_saves_the_next_run_loads()
    {
        FillRecord();
        new SaveGame().Save();
        // ToArray runs the getters now. A lazy query would read the record only at the comparison,
        // after the reset and the load, and so compare it with itself.
        var expected = Fields.Select(f => f.Get()).ToArray();

        // SaveGame reads through the scene's facilities, so the reopened store has to be put there
        // before the load.
        scene.facilities.Preferences = store.Reopen();
        Record.ResetToDefaults();
        var next = new SaveGame();
        next.Load();

        Assert.Equal(1, next.hasSavedData);
        Assert.Equal(expected, Fields.Select(f => f.Get()).ToArray());
    }

    [Fact]
    public void Without_a_marker_of_1_nothing_is_loaded()
    {
        var save = new SaveGame();
        save.Load(); // first run: an empty store
        Assert.Equal(0, save.hasSavedData);
        Assert.Equal(0, store.SaveCount);

        FillRecord();
        save.Save();
        // Only the marker changes. The other entries still hold values from 100 up, so loading
        // them in spite of it would show as 100 games played and a vibrateOn of 105.
        store.SetInt(save.keys[0], 0);
        Record.ResetToDefaults();

        var next = new SaveGame();
        next.Load();
        Assert.Equal(0, next.hasSavedData);
        Assert.Equal(0, Record.numGamesPlayed);
        Assert.Equal(1, Record.vibrateOn);
    }

    [Fact]
    public void Entries_that_are_missing_keep_the_defaults()
    {
        var keys = new SaveGame().keys;
        store.SetInt(keys[0], 1);
        store.SetInt(keys[2], 4);  // numGamesPlayed
        // A stored 0 must win over the default of 1, while a missing entry must not be taken for
        // 0.
        store.SetInt(keys[8], 0);  // musicOn; vibrateOn (entry 8) is missing

        new SaveGame().Load();

        Assert.Equal(4, Record.numGamesPlayed);
        Assert.Equal(0, Record.musicOn);
        Assert.Equal(1, Record.vibrateOn);
        Assert.Equal(1, Record.soundFxOn);
        Assert.Equal(0, Record.highScoreClassic);
    }

    /// <summary>A save from before the settings' four entries: all it holds loads, and the four start at
    /// their defaults (motion as it was, no practice, menu text at 100 %).</summary>
    [Fact]
    public void A_save_of_twenty_entries_loads_with_the_later_settings_at_their_defaults()
    {
        var keys = new SaveGame().keys;
        store.SetInt(keys[0], 1);
        // Stopping before index 20 fills the fields up to profileHintShown, in keys[19], and
        // leaves out the four in keys[20] to keys[23]. The version in keys[1] is missing as well.
        for (int i = 2; i < 20; i++) store.SetInt(keys[i], 1);
        // Values away from the defaults make the reset prove itself, and the load must then leave
        // the defaults in place.
        Record.reduceMotionOn = 1;
        Record.practiceSpeedPercent = 70;
        Record.menuTextSizePercent = 150;
        Record.ResetToDefaults();

        new SaveGame().Load();

        Assert.Equal((1, 1, 1), (Record.numGamesPlayed, Record.profileHintShown, Record.numShotsMissed));
        Assert.Equal((0, 0, 100, 0), (Record.reduceMotionOn, Record.practiceSpeedPercent, Record.menuTextSizePercent, Record.numPracticeGames));
        // A practice speed of 0 means no practice, so the hoop keeps its full pace of 1 and does
        // not stop at 0 %.
        Assert.Equal(1f, Record.HoopPace);
    }
}
