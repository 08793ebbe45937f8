using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Courtlark.Engine;
using Raylib_cs;

namespace Courtlark.Desktop;

/// <summary>
/// Makes the scene's audio sources heard: one raylib stream (44.1 kHz, float stereo) whose samples
/// the device pulls from our <see cref="Mixer"/> on its own thread, as it needs them. Pulling keeps
/// the sound going at the device's pace whatever the frame rate (a stalled window does not stutter the
/// music) and keeps the delay from a tap to its sound to one device period. The main thread only hands
/// the mixer the sources' state once a frame, under a lock the audio thread holds while it mixes.
///
/// Without a sound device the game plays on silently: <see cref="Open"/> says so once on the error
/// writer and every call after that does nothing.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const string NoDeviceMessage = "courtlark: no audio device found; playing without sound";
    public const string NoStreamMessage = "courtlark: the audio device would not take a sound stream; playing without sound";

    const int SampleRate = 44100;

    // the one backend the device's callback feeds from (the callback cannot carry a managed reference)
    static DesktopAudio? playing;
    static bool toldSilent;

    readonly Mixer mixer = new(SampleRate);
    readonly Lock gate = new();
    AudioStream stream;
    bool open;

    DesktopAudio() { }

    /// <summary>Whether sound is being played (false when there is no device).</summary>
    public bool IsAudible => open;

    /// <summary>
    /// Opens the sound device and starts the stream. Never fails: without a device the result is a
    /// silent backend, and <paramref name="errors"/> is told once per run. Call after the window is open.
    /// </summary>
    public static DesktopAudio Open(TextWriter errors)
    {
        var audio = new DesktopAudio();
        if (playing != null) return audio; // one device per process; a second backend stays silent
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            TellSilent(errors, NoDeviceMessage);
            return audio;
        }
        audio.stream = Raylib.LoadAudioStream(SampleRate, 32, Mixer.Channels);
        if (!Raylib.IsAudioStreamValid(audio.stream))
        {
            Raylib.CloseAudioDevice();
            TellSilent(errors, NoStreamMessage);
            return audio;
        }
        playing = audio;
        Raylib.SetAudioStreamCallback(audio.stream, &Fill);
        Raylib.PlayAudioStream(audio.stream);
        audio.open = true;
        return audio;
    }

    /// <summary>Holds the sound while the game is paused (window minimized or in the background) and
    /// lets it go on from the same place when play resumes.</summary>
    public void SetPaused(bool pause)
    {
        if (!open || pause == paused) return;
        paused = pause;
        if (pause) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    bool paused;

    /// <summary>Hands the mixer this frame's state of the scene's sources; call after every scene frame.</summary>
    public void Update(Scene scene)
    {
        if (!open) return;
        lock (gate) mixer.Follow(scene.AudioSources);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.StopAudioStream(stream);
            // unloading waits for a callback in progress: none runs after this
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
        playing = null;
    }

    static void TellSilent(TextWriter errors, string message)
    {
        if (toldSilent) return;
        toldSilent = true;
        errors.WriteLine(message);
    }

    /// <summary>The device's request for <paramref name="frames"/> stereo float frames, on the audio thread.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Mixer.Channels);
        var audio = playing;
        if (audio == null) { output.Clear(); return; }
        try
        {
            lock (audio.gate) audio.mixer.Render(output);
        }
        catch (Exception)
        {
            // nothing may be thrown into the native audio thread: a broken mix plays as silence
            output.Clear();
        }
    }

    // ---- a quiet start on machines without sound ---------------------------------------------------
    // On Linux the ALSA library prints a screenful of its own errors while the device search fails.
    // Our one line says all the player needs, so ALSA's messages are sent nowhere. The library stays
    // loaded, so the handler holds for the copy raylib's audio layer loads too.

    static bool alsaQuieted;

    static void QuietAlsa()
    {
        if (alsaQuieted || !OperatingSystem.IsLinux()) return;
        alsaQuieted = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&IgnoreAlsaError);
    }

    // ALSA's handler takes printf-style arguments after these; they are simply not read
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(byte* file, int line, byte* function, int err, byte* format) { }
}
