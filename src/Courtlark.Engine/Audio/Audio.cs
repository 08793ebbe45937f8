using System.Runtime.InteropServices;

namespace Courtlark.Engine;

/// <summary>
/// A sound made by code: interleaved float samples in [-1, 1]. A clip given a maker knows its length at
/// once and makes its samples only when first asked for (read back from <see cref="ContentCache.Current"/>
/// when it holds them), so a run that never plays it never pays for it.
/// </summary>
public sealed class AudioClip
{
    public string name { get; }
    public int frequency { get; }
    public int channels { get; }
    public int sampleFrames { get; }
    /// <summary>Length in seconds.</summary>
    public float length => sampleFrames / (float)frequency;
    /// <summary>The host's handle for the loaded copy (the engine never reads it).</summary>
    public object? HostHandle { get; set; }

    float[]? made;
    readonly Func<float[]>? make;
    readonly Lock gate = new();

    /// <summary>Interleaved samples; owned by the clip, made first if they are not yet.</summary>
    public float[] samples => made ?? Make();

    /// <summary>True once the samples are in memory.</summary>
    public bool HasSamples => made != null;

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        Check(frequency, channels);
        this.name = name;
        made = samples;
        sampleFrames = samples.Length / channels;
        this.frequency = frequency;
        this.channels = channels;
    }

    /// <summary>
    /// A clip of <paramref name="sampleFrames"/> frames whose samples <paramref name="make"/> renders
    /// when first needed; it must render exactly that many.
    /// </summary>
    public AudioClip(string name, int sampleFrames, int frequency, int channels, Func<float[]> make)
    {
        Check(frequency, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleFrames);
        this.name = name;
        this.sampleFrames = sampleFrames;
        this.frequency = frequency;
        this.channels = channels;
        this.make = make;
    }

    static void Check(int frequency, int channels)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
    }

    float[] Make()
    {
        lock (gate)
        {
            if (made != null) return made;
            string file = "sound-" + name;
            string key = $"f32 {frequency} {channels}x{sampleFrames} {ContentCache.CodeKey(make!.Method.Module)}";
            var cache = ContentCache.Current;
            int count = sampleFrames * channels;
            if (cache != null)
            {
                var read = new float[count];
                if (cache.TryRead(file, key, MemoryMarshal.AsBytes(read.AsSpan()))) return made = read;
            }
            var rendered = make();
            if (rendered.Length != count)
                throw new InvalidOperationException($"the sound '{name}' rendered {rendered.Length} samples where its length promises {count}");
            cache?.Write(file, key, MemoryMarshal.AsBytes(rendered.AsSpan()));
            return made = rendered;
        }
    }
}

/// <summary>
/// A player of one clip at a time. The engine keeps its play state and position itself, so
/// <see cref="isPlaying"/> is exact without a sound card: a one-shot stops by itself when its clip has
/// played through (at its pitch), a looping one runs until stopped. The host makes it audible by
/// following these fields every frame; <see cref="playCount"/> tells it when to start again from the top.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    bool playing;
    float position;

    public bool isPlaying => playing;
    /// <summary>Seconds into the clip.</summary>
    public float time => position;
    /// <summary>Goes up by one at every <see cref="Play"/>: the host restarts its voice when it changes.</summary>
    public int playCount { get; private set; }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    // a hidden player falls silent, as a speaker taken off the scene would
    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        if (clip == null) return;
        playing = true;
        position = 0f;
        playCount++;
    }

    public void Stop()
    {
        playing = false;
        position = 0f;
    }

    /// <summary>Moves the play position on by a frame; called at the start of every frame.</summary>
    internal void Advance(float dt)
    {
        if (!playing) return;
        if (clip == null || clip.length <= 0f) { playing = false; return; }
        position += dt * MathF.Max(0f, pitch);
        if (position < clip.length) return;
        if (loop) position %= clip.length;
        else { playing = false; position = 0f; }
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        playing = false;
        position = 0f;
        playCount = 0;
    }
}
