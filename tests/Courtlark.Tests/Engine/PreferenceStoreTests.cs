/*
 * Drives FilePreferenceStore against real files in a temporary folder, and MemoryPreferenceStore
 * in one test of its own. A file test typically writes a record through one store, alters or
 * blocks something on disk, then opens a second store on the same path, because a new store is the
 * way to see what really reached the disk. Stores made by Open share one error writer, so counting
 * its lines checks both what was reported and that nothing was reported twice. Files set aside as
 * damaged are found by name pattern and compared with the bytes that were put there.
 */
using System.Text;
using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Engine;

[Collection(OneAtATime.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives every
    /// case its own folder. Nothing is created here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "courtlark-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter errors = new();

    // A folder that does not exist yet: the first save has to create it.
    private string SavePath => Path.Combine(folder, "data", "save.prefs");

    public void Dispose()
    {
        // The memory store test never creates the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private FilePreferenceStore Open() => new(SavePath, errors);

    /// <summary>
    /// One reported problem is expected to be one line, so Assert.Single on this means "reported
    /// exactly once".
    /// </summary>
    private string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Matches files but not directories, and throws if the data folder does not exist yet, so use
    /// it after something has created that folder. The backup's set-aside copies have ".bak" in
    /// their name and do not match.
    /// </summary>
    private string[] DamagedFiles => Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "save.prefs.damaged-*");

    /// <summary>
    /// Writes with a store that is then dropped, so whatever a later store knows must have come
    /// from disk. It saves once, which leaves no earlier record to go back to.
    /// </summary>
    private void WriteSaved(params (string Key, int Value)[] entries)
    {
        var store = Open();
        foreach (var (key, value) in entries)
        {
            store.SetInt(key, value);
        }
        store.Save();
    }

    [Fact]
    public void Saved_values_survive_a_reopen_and_unsaved_ones_do_not()
    {
        var store = Open();
        Assert.False(store.HasKey("best"));
        Assert.Equal(-1, store.GetInt("best", -1));

        store.SetInt("best", 41);
        store.SetInt("best", 42);
        store.SetInt("low", int.MinValue);
        store.SetInt("high", int.MaxValue);
        store.SetInt("zero", 0);
        store.Save();
        // Set after the save, so the reopened store must still say 42 and must not know the second
        // key.
        store.SetInt("best", 99);
        store.SetInt("never.saved", 1);

        var reopened = Open();
        Assert.Equal(42, reopened.GetInt("best", -1));
        Assert.Equal(int.MinValue, reopened.GetInt("low", 0));
        Assert.Equal(int.MaxValue, reopened.GetInt("high", 0));
        Assert.True(reopened.HasKey("zero"));
        // The fallback 7 differs from the stored 0, so a lost key cannot pass for a saved zero.
        Assert.Equal(0, reopened.GetInt("zero", 7));
        Assert.False(reopened.HasKey("never.saved"));
        Assert.Empty(errors.ToString());
        Assert.Empty(DamagedFiles);
    }

    [Fact]
    public void Any_key_text_round_trips_without_colliding_with_another()
    {
        // Picked to break a line-based key=value format: separators, escapes and text that looks
        // escaped, line breaks, an empty key, and copies of the header and checksum lines. The two
        // lone surrogates have no UTF-8 form; plain encoding would turn both into the same
        // replacement character and merge them.
        string[] keys =
        [
            "plain", "a=b", "a\\=b", "a\\", "=", "==", "\\", "\\\\u0041", "A", "line\nbreak", "cr\r\nlf",
            "tab\there", "", " spaced ", "crc32 00000000", "courtlark-prefs 1", "é€日本", "emoji 🏀",
            "lone \ud800 high", "lone \udc00 low", "nul\0char",
        ];
        var store = Open();
        for (int i = 0; i < keys.Length; i++)
        {
            // Values are distinct (-7, 993, 1993 and so on), so if two keys collided the later
            // write would show up under the earlier key.
            store.SetInt(keys[i], i * 1000 - 7);
        }
        store.Save();

        var reopened = Open();
        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i * 1000 - 7, reopened.GetInt(keys[i], int.MinValue));
        }
        // "a" and "line" are what would be left of "a=b" and "line\nbreak" if they were split
        // without escaping.
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("line"));
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void A_save_that_fails_before_its_rename_leaves_the_old_file_whole()
    {
        WriteSaved(("best", 10), ("games", 3));
        byte[] before = File.ReadAllBytes(SavePath);

        var store = Open();
        store.SetInt("best", 20);
        store.SetInt("extra", 1);
        string? tempSeen = null;
        // The hook receives the temporary file's path. It reads a copy, because opening a store on
        // the real path would remove the temporary. Should the check inside fail, the IOException
        // is never thrown and its text is missing from the error line checked below.
        store.BeforeRename = temp =>
        {
            tempSeen = temp;
            // The new contents are complete on disk before the old file is touched.
            Assert.Equal(20, new FilePreferenceStore(CopyOf(temp), TextWriter.Null).GetInt("best", 0));
            throw new IOException("simulated crash before rename");
        };
        store.Save();

        Assert.NotNull(tempSeen);
        // Being in the same folder keeps the rename within one volume, where it can replace the
        // old file in one step.
        Assert.Equal(Path.GetDirectoryName(SavePath), Path.GetDirectoryName(tempSeen));
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.False(File.Exists(tempSeen));
        Assert.Contains("simulated crash before rename", Assert.Single(ErrorLines));

        var reopened = Open();
        Assert.Equal(10, reopened.GetInt("best", 0));
        Assert.False(reopened.HasKey("extra"));

        // The values stayed in memory and the next save gets them through.
        store.BeforeRename = null;
        store.Save();
        Assert.Equal(20, Open().GetInt("best", 0));
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void A_leftover_temp_file_from_a_killed_save_is_ignored_and_removed()
    {
        WriteSaved(("best", 10));
        string temp = SavePath + ".tmp";
        // Cut off in the middle of an entry and without a checksum line. The 99 would give it away
        // if the store read this file instead of the save.
        File.WriteAllText(temp, "courtlark-prefs 1\nbest=99\nbe");

        var store = Open();

        Assert.Equal(10, store.GetInt("best", 0));
        // Checked before any save, so opening alone must have removed it.
        Assert.False(File.Exists(temp));
        Assert.Empty(errors.ToString());
        Assert.Empty(DamagedFiles);
    }

    /// <summary>
    /// Each name must have a case in Damage, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Damages => ["flipped byte", "cut mid-line", "checksum line cut off", "empty", "garbage", "wrong header", "not utf-8"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_empty(string damage)
    {
        WriteSaved(("best", 1234), ("games", 5), ("music", 1));
        byte[] good = File.ReadAllBytes(SavePath);
        byte[] bad = Damage(good, damage);
        File.WriteAllBytes(SavePath, bad);

        var store = Open();

        Assert.False(store.HasKey("best"));
        Assert.False(store.HasKey("games"));
        Assert.Equal(-1, store.GetInt("music", -1));
        // The damaged file is moved, not copied, which leaves the save name free for the next
        // save.
        Assert.False(File.Exists(SavePath));
        string kept = Assert.Single(DamagedFiles);
        Assert.Matches(@"save\.prefs\.damaged-\d{8}-\d{6}$", kept);
        Assert.Equal(bad, File.ReadAllBytes(kept));
        string line = Assert.Single(ErrorLines);
        Assert.Contains("damaged", line);
        Assert.Contains(kept, line);

        // The game goes on and its next save writes a good file beside the one kept.
        store.SetInt("best", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("best", 0));
        Assert.Single(DamagedFiles);
    }

    /// <summary>Makes a FIFO (Unix only; .NET has no call for it).</summary>
    internal static void MakeFifo(string path)
    {
        // The path goes as a separate argument, so spaces in it need no quoting. The exit code is
        // checked so that a test cannot carry on without its FIFO.
        using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // None of these may hang: a FIFO opened for reading or writing waits for the other end for ever.
    static T WithinSeconds<T>(Func<T> work)
    {
        var task = Task.Run(work);
        // The 20 seconds are a ceiling, not a delay: Wait returns as soon as the work ends, and
        // rethrows its failure wrapped in an AggregateException.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "it hung");
        return task.Result;
    }

    public static TheoryData<string> NotFiles => OperatingSystem.IsWindows() ? ["folder"] : ["folder", "fifo"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_not_a_file_under_the_save_name_is_set_aside_and_saving_works(string kind)
    {
        // The parent must exist before either a FIFO or a folder can be made in it. The folder
        // variant gets a file inside, so it cannot be removed as an empty directory.
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        if (kind == "fifo") MakeFifo(SavePath);
        else File.WriteAllText(Path.Combine(Directory.CreateDirectory(SavePath).FullName, "inside"), "kept");

        var store = WithinSeconds(Open);
        store.SetInt("best", 5);
        WithinSeconds(() => { store.Save(); return 0; });

        Assert.Equal(5, Open().GetInt("best", 0));
        // DamagedFiles leaves out directories, so they are added here; either kind must give
        // exactly one entry.
        Assert.Single(DamagedFiles.Concat(Directory.GetDirectories(Path.GetDirectoryName(SavePath)!, "save.prefs.damaged-*")));
        Assert.Contains("damaged", Assert.Single(ErrorLines));
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_stale_temporary_of_any_kind_never_blocks_saving(string kind)
    {
        WriteSaved(("best", 10));
        string temp = SavePath + ".tmp";
        if (kind == "fifo") MakeFifo(temp);
        else File.WriteAllText(Path.Combine(Directory.CreateDirectory(temp).FullName, "inside"), "kept");

        // Opening and saving are both timed, since either could touch the FIFO and block.
        var store = WithinSeconds(Open);
        store.SetInt("best", 11);
        WithinSeconds(() => { store.Save(); return 0; });

        Assert.Equal(11, Open().GetInt("best", 0));
        Assert.Empty(errors.ToString());
        // a folder is not ours to delete: it is moved aside with what it holds
        if (kind == "folder")
        {
            string aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(SavePath)!, "save.prefs.tmp.damaged-*"));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        }
    }

    // two saves of different records: the backup then holds the first
    private FilePreferenceStore SavedOneGameThenTwo()
    {
        var store = Open();
        store.SetInt("games", 1);
        store.Save();
        store.SetInt("games", 2);
        store.Save();
        return store;
    }

    [Fact]
    public void A_damaged_save_goes_back_to_the_backup_of_the_record_before_the_last_change()
    {
        var store = SavedOneGameThenTwo();
        store.Save(); // the same values again: the backup keeps the record before the change
        byte[] bad = File.ReadAllBytes(SavePath);
        // The file ends with the checksum's hex digits and a newline, so the third byte from the
        // end is a checksum digit. The entries stay intact and just the checksum stops matching.
        bad[^3] ^= 0x01;
        File.WriteAllBytes(SavePath, bad);

        var reopened = Open();

        // 1 is the record before the last change. Had the repeated save refreshed the backup, this
        // would be 2.
        Assert.Equal(1, reopened.GetInt("games", 0));
        string kept = Assert.Single(DamagedFiles);
        Assert.Equal(bad, File.ReadAllBytes(kept));
        string line = Assert.Single(ErrorLines);
        Assert.Contains("damaged", line);
        Assert.Contains(reopened.BackupPath, line);

        // play goes on from the backup and saves as usual
        reopened.SetInt("games", 2);
        reopened.Save();
        Assert.Equal(2, Open().GetInt("games", 0));
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void With_the_save_and_its_backup_both_damaged_the_store_starts_empty_and_keeps_both()
    {
        var store = SavedOneGameThenTwo();
        File.WriteAllText(SavePath, "garbage");
        File.WriteAllText(store.BackupPath, "more garbage");

        var reopened = Open();

        Assert.False(reopened.HasKey("games"));
        Assert.Single(DamagedFiles);
        // The damaged backup is set aside under its own name with its contents unchanged, and a
        // single error line covers both files.
        Assert.Equal("more garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "save.prefs.bak.damaged-*"))));
        Assert.Contains("damaged too", Assert.Single(ErrorLines));
    }

    [Fact]
    public void A_save_that_dies_after_its_backup_leaves_both_files_good()
    {
        var store = Open();
        store.SetInt("games", 1);
        store.Save();
        store.SetInt("games", 2);
        // Stops the second save when the backup is already written but the save file is not yet
        // replaced, so both must hold the first record.
        store.BeforeRename = _ => throw new IOException("simulated crash before rename");
        store.Save();

        Assert.Equal(1, Open().GetInt("games", 0));
        // The backup is copied to a folder of its own under the normal save name, so the store
        // reads it as a main save with nothing to fall back on.
        Assert.Equal(1, new FilePreferenceStore(CopyOf(store.BackupPath), errors).GetInt("games", 0));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "first");
        // Opening is enough to set the damaged file aside; the store itself is not needed. The
        // name is stamped to the second, so the next one, usually in the same second, needs a
        // different name.
        Open();
        File.WriteAllText(SavePath, "second");
        Open();

        // Sorted by content, because the order in which GetFiles returns names is not guaranteed.
        var kept = DamagedFiles.Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_the_values_stay_in_memory()
    {
        // A plain file where the folder should be: the folder cannot be made, even by root.
        string blocker = Path.Combine(folder, "blocked");
        Directory.CreateDirectory(folder);
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "save.prefs");

        var store = new FilePreferenceStore(path, errors);
        Assert.False(store.LastSaveFailed);
        store.SetInt("best", 7);
        // Two failing saves in a row must leave one error line, while LastSaveFailed stays set
        // until a save succeeds.
        store.Save();
        store.Save();

        // the game is told, so it can tell the player
        Assert.True(store.LastSaveFailed);
        Assert.Equal(7, store.GetInt("best", 0));
        string line = Assert.Single(ErrorLines);
        Assert.Contains(path, line);
        Assert.Contains("could not save", line);

        // Once the folder can be made, a later save succeeds.
        File.Delete(blocker);
        store.Save();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(7, new FilePreferenceStore(path, errors).GetInt("best", 0));
        Assert.Single(ErrorLines);
    }

    [Fact]
    public void Memory_store_tracks_writes_and_saves_for_tests()
    {
        // The seeded entry counts as already saved: it shows in Saved but not in WriteOrder.
        var store = new MemoryPreferenceStore([new("old", 1)]);
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetInt("b", 3);
        Assert.Equal(["b", "a", "b"], store.WriteOrder);
        Assert.Equal(1, Assert.Single(store.Saved).Value);

        store.Save();
        store.SetInt("unsaved", 9);

        Assert.Equal(1, store.SaveCount);
        // Save hands the pending write order over to LastSaveWriteOrder and starts WriteOrder
        // afresh, so "unsaved" stands alone in it afterwards. Repeated keys are kept, one entry
        // per write.
        Assert.Equal(["b", "a", "b"], store.LastSaveWriteOrder);
        Assert.Equal(["unsaved"], store.WriteOrder);
        Assert.Equal(new Dictionary<string, int> { ["old"] = 1, ["a"] = 1, ["b"] = 3 }, store.Saved);
        Assert.Equal(9, store.GetInt("unsaved", 0));
        Assert.False(store.Reopen().HasKey("unsaved"));
        Assert.Equal(3, store.Reopen().GetInt("b", 0));
    }

    private string CopyOf(string file)
    {
        // The copy gets a folder of its own, so files a store makes or moves beside it do not mix
        // with those of SavePath. It lies under the test folder, so Dispose removes it too.
        string copy = Path.Combine(folder, "copy-" + Guid.NewGuid().ToString("N"), "save.prefs");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(file, copy);
        return copy;
    }

    private static byte[] Damage(byte[] good, string damage)
    {
        string text = Encoding.UTF8.GetString(good);
        switch (damage)
        {
            case "flipped byte":
                byte[] flipped = (byte[])good.Clone();
                // A character index serves as a byte index here because the text before the match
                // is ASCII.
                int digit = text.IndexOf("1234", StringComparison.Ordinal);
                flipped[digit] ^= 0x01; // 1234 becomes 0234: still a valid entry, only the checksum can tell
                return flipped;
            case "cut mid-line":
                return good[..(good.Length / 2)];
            case "checksum line cut off":
                // The search starts before the final newline, so it finds the one that ends the
                // last entry, and the +1 keeps that newline. "h\na=1\ncrc32 0\n" becomes
                // "h\na=1\n".
                return Encoding.UTF8.GetBytes(text[..(text.LastIndexOf('\n', text.Length - 2) + 1)]);
            case "empty":
                return [];
            case "garbage":
                var bytes = new byte[300];
                // The fixed seed gives the same bytes on every run.
                new System.Random(7).NextBytes(bytes);
                return bytes;
            case "wrong header":
                return WithChecksum("other-prefs 1\nbest=1234\n");
            case "not utf-8":
                // Latin1 writes the two characters as the single bytes FF and FE, which never
                // occur in valid UTF-8. Encoded as UTF-8 they would be ordinary text.
                return WithChecksum("courtlark-prefs 1\n\xff\xfe=1\n", Encoding.Latin1);
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    // A body with a correct checksum, so only the parser can refuse it.
    private static byte[] WithChecksum(string body, Encoding? encoding = null)
    {
        byte[] bodyBytes = (encoding ?? Encoding.UTF8).GetBytes(body);
        // The checksum covers the body with its last newline but not this line, and is written as
        // eight lowercase hex digits, padded with zeros.
        byte[] line = Encoding.ASCII.GetBytes($"crc32 {Crc32.Compute(bodyBytes):x8}\n");
        return [.. bodyBytes, .. line];
    }
}
