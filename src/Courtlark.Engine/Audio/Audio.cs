namespace Courtlark.Engine;

/// <summary>A sound made by code: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Interleaved samples; owned by the clip, read by the host once when it uploads the sound.</summary>
    public float[] samples { get; }
    public int sampleFrames => samples.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => sampleFrames / (float)frequency;
    /// <summary>The host's handle for the loaded copy (the engine never reads it).</summary>
    public object? HostHandle { get; set; }

    public AudioClip(string name, float[] samples, int frequency, int channels = 1)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        this.channels = channels;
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
