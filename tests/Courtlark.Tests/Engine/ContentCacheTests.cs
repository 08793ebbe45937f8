using Courtlark.Engine;
using Courtlark.Tests.Support;

namespace Courtlark.Tests.Engine;

/// <summary>
/// Pictures and sounds made on demand and kept between runs: a whole entry is read back instead of
/// made; anything wrong with an entry is never shown, only made again and written over; a folder
/// that cannot be written only costs the making.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class ContentCacheTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("courtlark-cache-test-").FullName;
    readonly ContentCache? before = ContentCache.Current;
    int paints;

    public ContentCacheTests() => ContentCache.Current = new ContentCache(folder);

    public void Dispose()
    {
        ContentCache.Current = before;
        Directory.Delete(folder, recursive: true);
    }

    // one painter for every texture of these tests, so all share the code key as a rerun would
    Texture Checker(string name = "test_checker") => new(name, 8, 4, px =>
    {
        paints++;
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + 3);
    });

    static byte[] Expected()
    {
        var px = new byte[8 * 4 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7 + 3);
        return px;
    }

    string EntryFile => Path.Combine(folder, "texture-test_checker");

    [Fact]
    public void A_picture_is_painted_once_then_read_back_by_the_next_run()
    {
        var first = Checker();
        Assert.False(first.HasPixels);
        Assert.Equal(0, paints);
        Assert.Equal(Expected(), first.Pixels);
        Assert.Equal(1, paints);

        // a later run: a new texture of the same name, size and painter
        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(1, paints);
        Assert.Equal(["texture-test_checker"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    public static TheoryData<string> Damage => ["truncated", "payload byte flipped", "key byte flipped", "empty", "longer", "foreign file"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_entry_is_painted_again_and_mended(string damage)
    {
        _ = Checker().Pixels;
        var bytes = File.ReadAllBytes(EntryFile);
        byte[] bad = damage switch
        {
            "truncated" => bytes[..^5],
            "payload byte flipped" => Flip(bytes, bytes.Length - 10),
            "key byte flipped" => Flip(bytes, 20),
            "empty" => [],
            "longer" => [.. bytes, 0],
            _ => "courtlark-prefs 1\ncrc32 00000000\n"u8.ToArray(),
        };
        File.WriteAllBytes(EntryFile, bad);

        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(2, paints);
        // mended: the run after reads it again
        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(2, paints);
    }

    static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x40;
        return c;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task An_entry_that_is_not_a_plain_file_is_passed_over_and_made_again(string what)
    {
        if (what == "folder")
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(EntryFile, "inside")).FullName, "left"), "x");
        else if (!MakeFifo(EntryFile)) return;

        // opening a FIFO to read waits for a writer that never comes: the picture must not wait with it
        foreach (bool warm in new[] { true, false })
        {
            var made = Task.Run(() =>
            {
                var t = Checker();
                if (warm) t.Warm();
                return t.Pixels;
            });
            if (await Task.WhenAny(made, Task.Delay(TimeSpan.FromSeconds(60))) != made)
            {
                using (File.OpenWrite(EntryFile)) { }   // lets the stuck read go
                Assert.Fail($"the cache waited on the {what} in an entry's place");
            }
            Assert.Equal(Expected(), await made);
        }
        // painted once, the first time; put in its place as a file, which the next run reads back
        Assert.Equal(1, paints);
        Assert.True(File.Exists(EntryFile) && new FileInfo(EntryFile).Length > Expected().Length, $"the {what} is still in the entry's place");
        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(1, paints);
    }

    static bool MakeFifo(string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("skipped: no mkfifo here to put a FIFO in an entry's place");
            return false;
        }
    }

    [Fact]
    public void An_entry_made_by_other_code_or_at_another_size_is_not_used()
    {
        var cache = ContentCache.Current!;
        // what an older build left: same name and length, another key
        cache.Write("texture-test_checker", "rgba 8x4 an older build", new byte[8 * 4 * 4]);
        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(1, paints);

        var other = new Texture("test_checker", 4, 8, px => { paints++; px.AsSpan().Fill(9); });
        Assert.All(other.Pixels, b => Assert.Equal(9, b));
        Assert.Equal(2, paints);
    }

    [Fact]
    public void An_unwritable_folder_only_costs_the_painting()
    {
        // a plain file where the folder should be: nothing can be created under it, whoever runs the test
        string blocked = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        ContentCache.Current = new ContentCache(Path.Combine(blocked, "cache"));

        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(Expected(), Checker().Pixels);
        Assert.Equal(2, paints);
        Assert.Equal(["not-a-folder"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Letting_go_of_pixels_and_warming_keep_the_picture_whole()
    {
        var t = Checker();
        t.Warm();   // into the cache, not into memory
        Assert.False(t.HasPixels);
        Assert.Equal(1, paints);
        Assert.Equal(Expected(), t.Pixels);
        t.ReleasePixels();
        Assert.False(t.HasPixels);
        Assert.Equal(Expected(), t.Pixels);
        Assert.Equal(1, paints);

        // a texture made whole at creation keeps what it was given
        var whole = new Texture("whole", 1, 1);
        whole.Pixels[0] = 42;
        whole.ReleasePixels();
        Assert.Equal(42, whole.Pixels[0]);
    }

    [Fact]
    public void A_sound_keeps_its_length_and_is_read_back_the_same()
    {
        int renders = 0;
        AudioClip Tone() => new("tone", 100, 1000, 2, () =>
        {
            renders++;
            return Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f)).ToArray();
        });
        var a = Tone();
        Assert.Equal(0.1f, a.length, 4);
        Assert.False(a.HasSamples);
        var made = a.samples;
        Assert.Equal(made, Tone().samples);
        Assert.Equal(1, renders);

        var wrong = new AudioClip("wrong", 50, 1000, 1, () => new float[49]);
        Assert.Throws<InvalidOperationException>(() => wrong.samples);
    }
}
