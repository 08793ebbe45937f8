using System.Diagnostics;
using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Keeps the click that brings the window back from reaching the game. On most desktops the press that
/// gives a window the focus is also delivered to it, a moment before or after the focus itself, and on
/// the pause card any press goes on: without this, clicking back into the window would resume at once.
/// Presses that begin while the window is away, or within <see cref="Settle"/> of its return, are held
/// back whole (their moves and release too); everything else passes untouched.
/// </summary>
public sealed class FocusReturn
{
    /// <summary>How long after the return a press still counts as the one that brought the window back.</summary>
    public static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(300);

    readonly HashSet<int> held = [];
    Touch[] kept = new Touch[8];
    long backAt = long.MinValue;

    /// <summary>The window is away: notes the presses polled meanwhile, which the game never sees begin.</summary>
    public void Away(ReadOnlySpan<Touch> polled)
    {
        backAt = long.MinValue;
        Hold(polled, settling: true);
    }

    /// <summary>The window is back as of <paramref name="timestamp"/> (a <see cref="Stopwatch"/> reading).</summary>
    public void Back(long timestamp) => backAt = timestamp;

    /// <summary>This frame's touches without the ones held back.</summary>
    public ReadOnlySpan<Touch> Pass(ReadOnlySpan<Touch> touches, long timestamp)
    {
        bool settling = backAt != long.MinValue && Stopwatch.GetElapsedTime(backAt, timestamp) < Settle;
        if (held.Count == 0 && !settling) return touches;
        if (kept.Length < touches.Length) kept = new Touch[touches.Length * 2];
        int n = Hold(touches, settling);
        return kept.AsSpan(0, n);
    }

    int Hold(ReadOnlySpan<Touch> touches, bool settling)
    {
        int n = 0;
        foreach (var t in touches)
        {
            bool hold = held.Contains(t.fingerId) || (settling && t.phase == TouchPhase.Began);
            if (hold)
            {
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) held.Remove(t.fingerId);
                else held.Add(t.fingerId);
            }
            else if (n < kept.Length) kept[n++] = t;
        }
        return n;
    }
}
