using System.Numerics;
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// The window's viewer: a record of play asked for through the game's facilities
/// (<see cref="Facilities.RequestWatch"/>) is shown in the window in the game's place, drawn and heard
/// as it was played, with the viewer's controls over it. The game's own scene runs no frame meanwhile:
/// it is found as it was left (its screen, its state, its music, which picks up where it stood) once
/// the player goes back. Only one viewer is up at a time; a request while one is up replaces it.
/// </summary>
internal sealed class Watching : IDisposable
{
    readonly TextWriter errors;
    readonly Lock gate = new();
    WatchRequest? asked;
    ViewerScreen? screen;
    bool endTold;
    // the sounds of a replay that jumped: each one-shot already playing there stays unheard until it
    // plays afresh, so frames skipped over make no sound
    readonly Dictionary<AudioSource, int> hushed = [];
    readonly List<AudioSource> heard = [];
    int jumps;

    public Watching(Facilities facilities, TextWriter errors)
    {
        this.errors = errors;
        facilities.WatchRequested += r =>
        {
            lock (gate) asked = r;
        };
    }

    /// <summary>Between frames: opens the viewer on a request made since the last frame, and gives the
    /// viewer that is up, if any.</summary>
    public ViewerScreen? Showing()
    {
        WatchRequest? r;
        lock (gate)
        {
            r = asked;
            asked = null;
        }
        if (r is { } request) Open(request);
        return screen;
    }

    void Open(WatchRequest request)
    {
        Close();
        try
        {
            var record = PlayRecord.FromJson(request.Record);
            var viewer = new Viewer(record, request.PlayerName, request.Score);
            screen = new ViewerScreen(viewer);
            jumps = 0;
            endTold = false;
            hushed.Clear();
            Log.Write($"watching {request.PlayerName}'s game of {record.Frames.Count} frames");
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            ErrorLine.Write(errors, $"that game cannot be shown: its record {e.Message}");
        }
    }

    /// <summary>One window frame of the viewer: the player's input to its controls, the replay on, its
    /// sounds handed to the mixer. False once the player has gone back (the viewer is closed).</summary>
    public bool Frame(float wallSeconds, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keys, Vector2 screenSize, DesktopAudio audio)
    {
        var s = screen!;
        s.Frame(wallSeconds, touches, keys, screenSize);
        if (s.Closed)
        {
            Close();
            return false;
        }
        var viewer = s.Viewer;
        // drawn at the window's size; each replayed frame sets the record's own size back before it runs
        viewer.Shown.screenSize = screenSize;
        audio.SetPaused(viewer.Paused || viewer.AtEnd);
        audio.Update(Heard(viewer));
        if (viewer.AtEnd && !endTold)
        {
            endTold = true;
            Log.Write($"the game watched reached its end at {viewer.FinalScore} points");
        }
        return true;
    }

    internal IReadOnlyList<AudioSource> Heard(Viewer viewer)
    {
        var sources = viewer.Shown.AudioSources;
        if (viewer.Jumps != jumps)
        {
            jumps = viewer.Jumps;
            hushed.Clear();
            foreach (var src in sources)
                if (src.isPlaying && !src.loop) hushed[src] = src.playCount;
        }
        heard.Clear();
        foreach (var src in sources)
        {
            if (hushed.TryGetValue(src, out int count))
            {
                if (count == src.playCount && src.isPlaying) continue;
                hushed.Remove(src);
            }
            heard.Add(src);
        }
        return heard;
    }

    void Close()
    {
        screen?.Dispose();
        screen = null;
        hushed.Clear();
    }

    public void Dispose() => Close();
}
