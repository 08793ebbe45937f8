using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Courtlark.Engine;
using SDL;
using static SDL.SDL3;

namespace Courtlark.Desktop;

/// <summary>
/// Makes the scene's audio sources heard: one SDL audio stream (44.1 kHz, float stereo) on the default
/// output device, whose samples SDL asks our <see cref="Mixer"/> for on its own thread, as it needs
/// them. Pulling keeps the sound going at the device's pace whatever the frame rate (a stalled window
/// does not stutter the music) and keeps the delay from a tap to its sound to one device period. The
/// main thread only hands the mixer the sources' state once a frame, under a lock the audio thread
/// holds while it mixes.
///
/// Without a sound device the game plays on silently: <see cref="Open"/> says so once on the error
/// writer and every call after that does nothing.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable
{
    public const string NoDeviceMessage = "courtlark: no audio device found; playing without sound";

    const int SampleRate = 44100;

    // a small device buffer: a throw's whoosh should follow the click within a frame or two
    const string DeviceFrames = "512";

    // the one backend the device's callback feeds from (the callback cannot carry a managed reference)
    static DesktopAudio? playing;
    static bool toldSilent;

    readonly Mixer mixer = new(SampleRate);
    readonly Lock gate = new();
    float[] mixBuffer = new float[4096 * Mixer.Channels];
    SDL_AudioStream* stream;
    bool open, paused;

    DesktopAudio() { }

    /// <summary>Whether sound is being played (false when there is no device).</summary>
    public bool IsAudible => open;

    /// <summary>
    /// Opens the default sound device and starts the stream. Never fails: without a device the
    /// result is a silent backend, and <paramref name="errors"/> is told once per run, with SDL's reason.
    /// </summary>
    public static DesktopAudio Open(TextWriter errors)
    {
        var audio = new DesktopAudio();
        if (playing != null) return audio; // one device per process; a second backend stays silent
        QuietAlsa();
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, DeviceFrames);
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            TellSilent(errors, $"{NoDeviceMessage} ({SDL_GetError()})");
            return audio;
        }
        var format = new SDL_AudioSpec { format = BitConverter.IsLittleEndian ? SDL_AudioFormat.SDL_AUDIO_F32LE : SDL_AudioFormat.SDL_AUDIO_F32BE, channels = Mixer.Channels, freq = SampleRate };
        playing = audio;
        audio.stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Fill, 0);
        if (audio.stream == null)
        {
            playing = null;
            TellSilent(errors, $"{NoDeviceMessage} ({SDL_GetError()})");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return audio;
        }
        audio.open = true;
        // streams of a device opened this way start paused
        SDL_ResumeAudioStreamDevice(audio.stream);
        return audio;
    }

    /// <summary>Holds the sound while the game is paused (window minimized or in the background) and
    /// lets it go on from the same place when play resumes.</summary>
    public void SetPaused(bool pause)
    {
        if (!open || pause == paused) return;
        paused = pause;
        if (pause) SDL_PauseAudioStreamDevice(stream);
        else SDL_ResumeAudioStreamDevice(stream);
    }

    /// <summary>Hands the mixer this frame's state of the scene's sources; call after every scene frame.</summary>
    public void Update(Scene scene) => Update(scene.AudioSources);

    /// <summary>Hands the mixer the sources to be heard this frame (some of a scene's, for the viewer).</summary>
    public void Update(IReadOnlyList<AudioSource> sources)
    {
        if (!open) return;
        // a clip's samples are made when it first plays: here, before the audio thread has to wait on the lock
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].clip is { HasSamples: false } clip && sources[i].isPlaying) _ = clip.samples;
        lock (gate) mixer.Follow(sources);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        // destroying the stream waits for a callback in progress: none runs after this
        SDL_DestroyAudioStream(stream);
        stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        playing = null;
    }

    static void TellSilent(TextWriter errors, string message)
    {
        if (toldSilent) return;
        toldSilent = true;
        errors.WriteLine(message);
    }

    /// <summary>
    /// SDL's request for at least <paramref name="additionalBytes"/> more of output, on the audio
    /// thread: mixes that much (in slices of the buffer) and queues it on the stream.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(nint userdata, SDL_AudioStream* stream, int additionalBytes, int totalBytes)
    {
        var audio = playing;
        if (audio == null || additionalBytes <= 0) return;
        try
        {
            int frames = additionalBytes / (sizeof(float) * Mixer.Channels);
            var buffer = audio.mixBuffer;
            while (frames > 0)
            {
                int n = Math.Min(frames, buffer.Length / Mixer.Channels);
                var slice = buffer.AsSpan(0, n * Mixer.Channels);
                lock (audio.gate) audio.mixer.Render(slice);
                fixed (float* p = slice) SDL_PutAudioStreamData(stream, (nint)p, n * Mixer.Channels * sizeof(float));
                frames -= n;
            }
        }
        catch (Exception)
        {
            // nothing may be thrown into the native audio thread: a broken mix plays as the silence it leaves
        }
    }

    // ---- a quiet start on machines without sound ---------------------------------------------------
    // On Linux the ALSA library prints a screenful of its own errors while the device search fails.
    // Our one line says all the player needs, so ALSA's messages are sent nowhere. The library stays
    // loaded, so the handler holds for the copy SDL's audio layer loads too.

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
