using System.Runtime.InteropServices;
using System.Text;
using Courtlark.Engine;
using Microsoft.Win32.SafeHandles;

namespace Courtlark.Desktop;

/// <summary>
/// Keeps what the system's own libraries print out of the player's terminal. The window and the
/// sound start libraries of the desktop's (Wayland's client, PipeWire, ALSA, the OpenGL driver) that
/// write complaints of their own straight to the process's standard error: "error: XDG_RUNTIME_DIR is
/// invalid or not set in the environment." on every start in an ssh session, say, though the game
/// then runs perfectly well on X11. The game has its own say about what matters to the player (one
/// line); what the libraries say goes to the developer log.
/// <para>
/// On Linux and macOS, <see cref="Install"/> points the game's own <see cref="Console.Error"/> at a
/// copy of the standard error descriptor, and <see cref="Quiet{T}"/> lends descriptor 2 to a pipe
/// for the length of a library's start-up, whose lines are passed on to <see cref="Log.Write"/>.
/// Elsewhere both do nothing more than run what they are given.
/// </para>
/// </summary>
internal static class SystemChatter
{
    static int realError = -1;
    static readonly Lock Gate = new();

    /// <summary>Before anything is written; returns the writer the game's own lines go to.</summary>
    public static TextWriter Install(TextWriter standardError)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return standardError;
        int copy = Native.dup(2);
        if (copy < 0)
        {
            // standard error was closed (2>&-): keep descriptor 2 taken, or the next file opened would
            // get it and a library's complaint would land in the middle of the player's save
            int devNull = Native.open("/dev/null", Native.WriteOnly);
            if (devNull >= 0 && devNull != 2)
            {
                Native.dup2(devNull, 2);
                Native.close(devNull);
            }
            return standardError;
        }
        realError = copy;
        return TextWriter.Synchronized(new StreamWriter(new DescriptorStream(copy), new UTF8Encoding(false), 256) { AutoFlush = true });
    }

    /// <summary>Runs <paramref name="start"/> with what the system prints on standard error meanwhile going to the developer log.</summary>
    public static T Quiet<T>(Func<T> start)
    {
        if (realError < 0) return start();
        lock (Gate)
        {
            var fds = new int[2];
            if (Native.pipe(fds) != 0) return start();
            Native.dup2(fds[1], 2);
            Native.close(fds[1]);
            // read as it comes: a library that prints more than a pipe holds must not stall the start
            var reader = new Thread(() => PassOn(fds[0])) { IsBackground = true, Name = "system chatter" };
            reader.Start();
            try
            {
                return start();
            }
            finally
            {
                // descriptor 2 back to the terminal closes the pipe's last writer: the reader sees its end
                Native.dup2(realError, 2);
                reader.Join(TimeSpan.FromSeconds(2));
            }
        }
    }

    static void PassOn(int fd)
    {
        using var pipe = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
        using var lines = new StreamReader(pipe, Encoding.UTF8);
        try
        {
            while (lines.ReadLine() is string line)
                if (line.Length > 0) Log.Write($"(the system) {line}");
        }
        catch (IOException) { }
    }

    /// <summary>
    /// Writes straight to a descriptor, at wherever the descriptor stands: standard error may be a file
    /// that others write to as well (a terminal's log, a test's capture), which a FileStream would
    /// write over from its own idea of the position.
    /// </summary>
    sealed class DescriptorStream(int fd) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override unsafe void Write(ReadOnlySpan<byte> bytes)
        {
            const int interrupted = 4;
            fixed (byte* start = bytes)
            {
                int done = 0;
                while (done < bytes.Length)
                {
                    nint n = Native.write(fd, start + done, bytes.Length - done);
                    if (n > 0) done += (int)n;
                    else if (n < 0 && Marshal.GetLastPInvokeError() == interrupted) continue;
                    else throw new IOException($"standard error refused a write ({Marshal.GetLastPInvokeError()})");
                }
            }
        }
    }

    static unsafe class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, byte* bytes, nint count);

        public const int WriteOnly = 1;

        [DllImport("libc", SetLastError = true)]
        public static extern int dup(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int dup2(int from, int to);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int pipe(int[] fds);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
