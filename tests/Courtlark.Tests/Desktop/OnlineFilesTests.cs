using System.Numerics;
using Courtlark.Content;
using Courtlark.Desktop;
using Courtlark.Engine;

namespace Courtlark.Tests.Desktop;

/// <summary>What the online services keep in the data folder, and how the desktop times its frames for the record of play.</summary>
public sealed class OnlineFilesTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("courtlark-online");
    readonly StringWriter errors = new();

    public void Dispose() => dir.Delete(true);

    string IdentityFile => Path.Combine(dir.FullName, PlayerIdentity.FileName);

    [Fact]
    public void The_player_is_made_once_kept_for_the_owner_alone_and_renamed_across_runs()
    {
        var first = PlayerIdentity.Load(dir.FullName, errors);
        Assert.True(Guid.TryParse(first.Id, out _));
        Assert.InRange(first.Secret.Length, 32, 128);
        Assert.False(first.SignedInBefore);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(IdentityFile));

        first.Rename("Zoë");
        first.MarkSignedIn(null);
        var again = PlayerIdentity.Load(dir.FullName, errors);
        Assert.Equal((first.Id, first.Secret, "Zoë", false, true), (again.Id, again.Secret, again.Name, again.NameSent, again.SignedInBefore));
        again.MarkSignedIn("Zoë");
        Assert.True(PlayerIdentity.Load(dir.FullName, errors).NameSent);
        // nothing of it is ever said on the errors, the secret least of all
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    // written by a game whose rule took decomposed letters and fillers as they were
    [InlineData("Zoe\u0308", "Zo\u00EB")]
    [InlineData("Ann\u3164", null)]
    public void A_name_kept_under_an_older_rule_becomes_the_rule_s_now_and_the_player_stays(string kept, string? now)
    {
        var old = PlayerIdentity.Load(dir.FullName, errors);
        old.Rename(kept);
        old.MarkSignedIn(kept);
        var again = PlayerIdentity.Load(dir.FullName, errors);
        // the same player, under the name as the rule has it now (the system's where it refuses it), to be sent again
        Assert.Equal((old.Id, old.Secret, now ?? PlayerIdentity.DefaultName(), false), (again.Id, again.Secret, again.Name, again.NameSent));
        Assert.Empty(Directory.GetFiles(dir.FullName, PlayerIdentity.FileName + ".damaged-*"));
    }

    [Theory]
    [InlineData("flipped byte")]
    [InlineData("cut short")]
    [InlineData("foreign file")]
    public void A_damaged_player_file_is_set_aside_not_lost_and_a_new_player_made(string damage)
    {
        var old = PlayerIdentity.Load(dir.FullName, errors);
        byte[] bytes = File.ReadAllBytes(IdentityFile);
        byte[] damaged = damage switch
        {
            "flipped byte" => [.. bytes[..20], (byte)(bytes[20] ^ 1), .. bytes[21..]],
            "cut short" => bytes[..(bytes.Length / 2)],
            _ => "hello\n"u8.ToArray(),
        };
        File.WriteAllBytes(IdentityFile, damaged);
        var made = PlayerIdentity.Load(dir.FullName, errors);
        Assert.NotEqual(old.Id, made.Id);
        var aside = Assert.Single(Directory.GetFiles(dir.FullName, PlayerIdentity.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Contains("is damaged", errors.ToString());
        Assert.DoesNotContain(old.Secret, errors.ToString());
    }

    [Fact]
    public void Waiting_games_come_back_whole_oldest_first_and_a_damaged_one_is_set_aside()
    {
        var queue = new SubmissionQueue(dir.FullName, errors);
        var a = new PendingSubmission(Guid.NewGuid().ToString("D"), 0, 12, "{\"a\":1}"u8.ToArray());
        var b = new PendingSubmission(Guid.NewGuid().ToString("D"), 2, 30, "{\"b\":2}"u8.ToArray());
        queue.Add(a);
        File.SetLastWriteTimeUtc(Directory.GetFiles(queue.Folder).Single(), DateTime.UtcNow.AddMinutes(-1));
        queue.Add(b);
        var back = new SubmissionQueue(dir.FullName, errors).All();
        Assert.Equal([a.SubmissionId, b.SubmissionId], back.Select(s => s.SubmissionId));
        Assert.Equal((0, 12L), (back[0].Board, back[0].Score));
        Assert.Equal(a.Body, back[0].Body);

        string fileB = Path.Combine(queue.Folder, b.SubmissionId + ".submission");
        File.WriteAllBytes(fileB, File.ReadAllBytes(fileB)[..^3]);
        Assert.Equal([a.SubmissionId], queue.All().Select(s => s.SubmissionId));
        Assert.Single(Directory.GetFiles(queue.Folder, "*.damaged-*"));

        queue.Remove(a.SubmissionId);
        Assert.Empty(queue.All());
    }

    [Fact]
    public void Frame_steps_keep_every_moment_and_turn_a_display_s_jitter_into_one_duration()
    {
        var steps = new FrameSteps();
        var rng = new System.Random(4);
        double measured = 0, given = 0, lastStamp = 0;
        var durations = new HashSet<float>();
        for (int i = 0; i < 6000; i++)
        {
            // a 60 Hz display as a clock sees it: each frame starts on the sixtieth, give or take a fifth of a millisecond
            double stamp = (i + 1) / 60.0 + (rng.NextDouble() - 0.5) * 0.0004;
            float dt = (float)(stamp - lastStamp);
            lastStamp = stamp;
            measured += dt;
            float step = steps.Next(dt);
            given += step;
            durations.Add(step);
            Assert.True(Math.Abs(measured - given) <= 0.5 / FrameSteps.PerSecond + 1e-5, $"frame {i}: {measured - given} s apart");
        }
        Assert.Single(durations);

        // a record of the run packs to a handful of bytes, and a record made frame by frame is the same as one made at once
        var frames = Enumerable.Repeat(new RecordedFrame(durations.Single(), [], [], ""), 5000)
            .Append(new RecordedFrame(1 / 30f, [new Touch(0, TouchPhase.Began, new Vector2(3, 4))], [KeyCode.Return], "é"))
            .Concat(Enumerable.Repeat(new RecordedFrame(durations.Single(), [], [], ""), 100)).ToList();
        var writer = new FrameCodec.FrameWriter();
        foreach (var f in frames) writer.Add(f.Duration, f.Touches, f.Keys, f.Text);
        Assert.Equal(FrameCodec.Encode(frames), writer.ToArray());
        Assert.True(writer.ToArray().Length < 40);
        var back = FrameCodec.Decode(writer.ToArray(), writer.Count);
        Assert.Equal(frames.Select(f => (f.Duration, f.Text, f.Touches.Length)), back.Select(f => (f.Duration, f.Text, f.Touches.Length)));
    }
}
