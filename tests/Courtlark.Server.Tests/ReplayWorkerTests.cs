using Courtlark.Content;
using Microsoft.Extensions.Configuration;

namespace Courtlark.Server.Tests;

/// <summary>The service's replay workers: how many there are, and what waits for them.</summary>
public class ReplayWorkerTests
{
    static ServerSettings Read(string? workers)
    {
        var given = new Dictionary<string, string?> { ["signing-key"] = Convert.ToBase64String(Service.Key), ["hash-key"] = Convert.ToBase64String(Service.HashKey), ["replay-workers"] = workers };
        return ServerSettings.Read(new ConfigurationBuilder().AddInMemoryCollection(given).Build());
    }

    [Fact]
    public void There_is_a_worker_a_core_unless_the_operator_says_otherwise_and_never_none()
    {
        Assert.Equal(Environment.ProcessorCount, Read(null).ReplayWorkers);
        Assert.Equal(3, Read("3").ReplayWorkers);
        Assert.Equal(1, Read("1").ReplayWorkers);
        foreach (var bad in new[] { "0", "-2", "many" })
            Assert.Equal("--replay-workers needs a whole number of at least 1", Assert.Throws<SettingsException>(() => Read(bad)).Message);
    }

    [Fact]
    public async Task Games_past_the_busy_workers_and_the_queue_are_turned_away_at_once_and_the_rest_are_replayed()
    {
        var (classic, classicScore) = Games.Classic;
        var (tilt, tiltScore) = Games.Tilt;
        using var replays = new Replays(new ServerSettings { ReplayWorkers = 2, ReplayQueue = 1 });
        // two replaying and one waiting: the fourth finds no room, and hears so before any replay ends
        var sent = new[] { classic, tilt, classic, tilt }.Select(r => replays.ReplayAsync(r, default)).ToArray();
        Assert.True(sent[3].IsCompleted);
        Assert.Null(await sent[3]);
        var done = await Task.WhenAll(sent[..3]);
        Assert.Equal([classicScore, tiltScore, classicScore], done.Select(r => r!.Value.Failure == null ? r.Value.Score : -1));
        // the room is back once they are done
        Assert.Equal(tiltScore, (await replays.ReplayAsync(tilt, default))!.Value.Score);
    }
}
