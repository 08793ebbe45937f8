using System.Runtime.InteropServices;

namespace Courtlark.Desktop;

/// <summary>
/// The published Windows game is a windowed program, which Windows gives no console. Started from a
/// console (courtlark --help, --version, simulate), it borrows that one, so what it prints is seen.
/// Output already sent elsewhere (a pipe, a file) stays where it goes.
/// </summary>
internal static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (GetStdHandle(StdOutput) != 0 || GetStdHandle(StdError) != 0) return;
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
