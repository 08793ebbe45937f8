using System.Diagnostics;
using System.Globalization;

namespace Courtlark.Engine;

/// <summary>
/// Named moments in keeping a finished game (its submission and the save that counts it), at which a
/// run can be made to die exactly as a kill -9 would take it there: every thread at once, nothing
/// flushed, no handler run. The crash tests set <see cref="Variable"/> to a step's name, or to
/// "name:n" for the n-th time the step is reached (from 1), and then check what the next run finds.
/// Without the variable a step costs one comparison with null.
/// </summary>
public static class KillPoint
{
    public const string Variable = "COURTLARK_KILL_AT";

    /// <summary>A finished game's submission is complete in its temporary file, not yet renamed into the queue.</summary>
    public const string SubmissionTemp = "submission-temp";
    /// <summary>The submission is in the queue; the save has not been written.</summary>
    public const string SubmissionKept = "submission-kept";
    /// <summary>The save is complete in its temporary file, not yet renamed over the last one.</summary>
    public const string SaveTemp = "save-temp";
    /// <summary>The save is written.</summary>
    public const string Saved = "saved";
    /// <summary>The service has counted a submission that is still in the queue.</summary>
    public const string Counted = "counted";

    static readonly string? Target;
    static readonly int Occurrence = 1;
    static int reached;

    static KillPoint()
    {
        string? named = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(named)) return;
        int colon = named.LastIndexOf(':');
        if (colon > 0 && int.TryParse(named.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
        {
            Target = named[..colon];
            Occurrence = n;
        }
        else
        {
            Target = named.Trim();
        }
    }

    /// <summary>Kills the process here when this is the step (and the time) the variable names.</summary>
    public static void Reach(string step)
    {
        if (Target == null || Target != step || Interlocked.Increment(ref reached) != Occurrence) return;
        // said first, so a test can tell the step was reached and the kill was not some other death
        ErrorLine.Write(Console.Error, $"killed at {step} ({Variable})");
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
