using Courtlark.Engine;

namespace Courtlark.Desktop;

/// <summary>
/// Mixes the scene's audio sources into interleaved stereo float samples. It knows nothing of the
/// sound card: <see cref="Follow"/> takes in the sources' state once a frame, after the scene's
/// frame (main thread), and <see cref="Render"/> makes as many output samples as the device asks for
/// (the audio thread). The two must not overlap: the caller serialises them.
///
/// Each source gets a voice with its own play position, which runs at the output's pace and not the
/// game clock's. A voice starts from the top whenever its source's play count changes, follows the
/// source's volume (smoothly), pitch (resampling) and loop setting every frame, and stops when the
/// source stops. A one-shot that the engine has just seen end is let run out its last moments, since
/// the voice started a little after the engine did. Loops wrap sample-accurately. Cut-off and stopped
/// sounds fade over a few milliseconds instead of clicking. Nothing is allocated per frame; the voice
/// table grows only when a scene has more sources than it has had before.
/// </summary>
public sealed class Mixer
{
    /// <summary>Output channels: left, right.</summary>
    public const int Channels = 2;

    /// <summary>Fades of stopped and cut-off voices and volume changes take this long (seconds).</summary>
    public const float FadeSeconds = 0.005f;

    /// <summary>A one-shot stopped by the engine this close to its end is left to finish (seconds):
    /// the voice trails the engine by a frame or two and the device's buffer.</summary>
    public const float EndSlackSeconds = 0.25f;

    /// <summary>Where the soft limit on the summed output begins; below it the mix is untouched.</summary>
    public const float SoftLimitKnee = 0.8f;

    struct Voice
    {
        // main thread's side: whom the voice follows (never read while rendering)
        public AudioSource? source;
        public int playCount;
        public bool seen;

        // what is sounding
        public AudioClip? clip;
        public bool playing, loop;
        public double cursor, step;  // frames into the clip; clip frames per output frame
        public float gain, target;

        // the sound this voice was cut off from, fading out
        public AudioClip? tailClip;
        public bool tailLoop;
        public double tailCursor, tailStep;
        public float tailGain, tailDecay;  // tailDecay: gain lost per output frame
    }

    readonly int outputRate;
    readonly float fadeStep;
    Voice[] voices = new Voice[16];
    int voiceCount;

    public Mixer(int outputRate = 44100)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        this.outputRate = outputRate;
        fadeStep = 1f / MathF.Max(1f, FadeSeconds * outputRate);
    }

    public int OutputRate => outputRate;

    /// <summary>Voices sounding now (playing or fading out).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voiceCount; i++)
                if (voices[i].playing || voices[i].tailClip != null) n++;
            return n;
        }
    }

    /// <summary>Takes in every source's state; call once a frame, after the scene's frame.</summary>
    public void Follow(IReadOnlyList<AudioSource> sources)
    {
        for (int i = 0; i < voiceCount; i++) voices[i].seen = false;

        for (int s = 0; s < sources.Count; s++)
        {
            var src = sources[s];
            int v = Find(src, s);
            if (v < 0)
            {
                v = Claim(src);
                ref var fresh = ref voices[v];
                fresh.playCount = src.playCount;
                fresh.seen = true;
                // first seen while already playing (music started before the device opened): join in where it is
                if (src.isPlaying && src.clip != null) Start(ref fresh, src.clip, src.time * (double)src.clip.frequency);
                Track(ref fresh, src);
                continue;
            }

            ref var voice = ref voices[v];
            voice.seen = true;
            if (src.playCount != voice.playCount)
            {
                voice.playCount = src.playCount;
                FadeOut(ref voice);
                if (src.isPlaying && src.clip != null) Start(ref voice, src.clip, 0);
            }
            else if (voice.playing && (!src.isPlaying || src.clip != voice.clip))
            {
                bool runningOut = !src.isPlaying && !voice.loop && src.clip == voice.clip && RemainingSeconds(voice) <= EndSlackSeconds;
                if (!runningOut) FadeOut(ref voice);
            }
            Track(ref voice, src);
        }

        // sources gone from the scene (destroyed, or a new scene): fade their voices and free the slots
        for (int i = 0; i < voiceCount; i++)
        {
            ref var voice = ref voices[i];
            if (voice.seen || voice.source == null) continue;
            FadeOut(ref voice);
            voice.source = null;
        }
    }

    /// <summary>Mixes every voice into <paramref name="output"/> (interleaved L R), overwriting it.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        for (int i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.tailClip != null) RenderTail(ref v, output, frames);
            if (v.playing) RenderMain(ref v, output, frames);
        }
        for (int i = 0; i < frames * Channels; i++) output[i] = SoftLimit(output[i]);
    }

    // ---- voices --------------------------------------------------------------------------------

    int Find(AudioSource src, int hint)
    {
        // sources keep their order in the scene, so the voice is usually at the same index
        if (hint < voiceCount && voices[hint].source == src) return hint;
        for (int i = 0; i < voiceCount; i++)
            if (voices[i].source == src) return i;
        return -1;
    }

    int Claim(AudioSource src)
    {
        for (int i = 0; i < voiceCount; i++)
        {
            if (voices[i].source != null) continue;
            // a freed slot may still be fading its last sound: keep that going
            voices[i].source = src;
            voices[i].playing = false;
            return i;
        }
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        voices[voiceCount] = new Voice { source = src };
        return voiceCount++;
    }

    static void Start(ref Voice v, AudioClip clip, double atFrame)
    {
        if (clip.sampleFrames == 0) return;
        v.clip = clip;
        v.playing = true;
        v.cursor = Math.Clamp(atFrame, 0, Math.Max(0, clip.sampleFrames - 1));
        v.gain = -1f; // set to the target on the first Track, so a sound starts with its attack intact
    }

    void Track(ref Voice v, AudioSource src)
    {
        v.loop = src.loop;
        v.target = Math.Clamp(src.volume, 0f, 4f);
        if (v.gain < 0f) v.gain = v.target;
        if (v.clip != null) v.step = Math.Max(0f, src.pitch) * v.clip.frequency / (double)outputRate;
    }

    void FadeOut(ref Voice v)
    {
        if (!v.playing) return;
        v.playing = false;
        if (v.gain <= 0f || v.clip == null) return;
        // only one fade per voice: a second cut in a few milliseconds simply drops the older tail
        v.tailClip = v.clip;
        v.tailLoop = v.loop;
        v.tailCursor = v.cursor;
        v.tailStep = v.step;
        v.tailGain = v.gain;
        v.tailDecay = v.gain * fadeStep;
    }

    double RemainingSeconds(in Voice v)
    {
        if (v.clip == null || v.step <= 0) return double.MaxValue;
        return (v.clip.sampleFrames - v.cursor) / v.step / outputRate;
    }

    // ---- rendering -----------------------------------------------------------------------------

    void RenderMain(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.clip!;
        var data = clip.samples;
        int clipFrames = clip.sampleFrames;
        bool stereo = clip.channels == 2;
        double cursor = v.cursor, step = v.step;
        float gain = v.gain, target = v.target;
        for (int f = 0; f < frames; f++)
        {
            if (gain != target) gain = gain < target ? MathF.Min(target, gain + fadeStep) : MathF.Max(target, gain - fadeStep);
            Read(data, clipFrames, stereo, v.loop, cursor, out float l, out float r);
            output[2 * f] += l * gain;
            output[2 * f + 1] += r * gain;
            cursor += step;
            if (cursor >= clipFrames)
            {
                if (!v.loop) { v.playing = false; break; }
                cursor -= clipFrames;
                if (cursor >= clipFrames) cursor %= clipFrames;
            }
        }
        v.cursor = cursor;
        v.gain = gain;
    }

    void RenderTail(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.tailClip!;
        var data = clip.samples;
        int clipFrames = clip.sampleFrames;
        bool stereo = clip.channels == 2;
        double cursor = v.tailCursor, step = v.tailStep;
        float gain = v.tailGain;
        for (int f = 0; f < frames && gain > 0f; f++)
        {
            gain -= v.tailDecay;
            if (gain <= 0f) break;
            Read(data, clipFrames, stereo, v.tailLoop, cursor, out float l, out float r);
            output[2 * f] += l * gain;
            output[2 * f + 1] += r * gain;
            cursor += step;
            if (cursor >= clipFrames)
            {
                if (!v.tailLoop) { gain = 0f; break; }
                cursor -= clipFrames;
                if (cursor >= clipFrames) cursor %= clipFrames;
            }
        }
        v.tailCursor = cursor;
        v.tailGain = gain;
        if (gain <= 0f) v.tailClip = null;
    }

    /// <summary>The clip at a fractional frame, linearly interpolated; past the end of a one-shot is silence,
    /// past the end of a loop is its start.</summary>
    static void Read(float[] data, int clipFrames, bool stereo, bool loop, double cursor, out float l, out float r)
    {
        int i = (int)cursor;
        float frac = (float)(cursor - i);
        int j = i + 1;
        if (j >= clipFrames) j = loop ? 0 : -1;
        if (stereo)
        {
            float l0 = data[2 * i], r0 = data[2 * i + 1];
            float l1 = j >= 0 ? data[2 * j] : 0f, r1 = j >= 0 ? data[2 * j + 1] : 0f;
            l = l0 + (l1 - l0) * frac;
            r = r0 + (r1 - r0) * frac;
        }
        else
        {
            float a = data[i], b = j >= 0 ? data[j] : 0f;
            l = r = a + (b - a) * frac;
        }
    }

    /// <summary>Leaves the mix alone under the knee and bends it smoothly towards ±1 above, so a pile-up
    /// of sounds never wraps or clips hard.</summary>
    public static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftLimitKnee) return x;
        float room = 1f - SoftLimitKnee;
        float y = SoftLimitKnee + room * MathF.Tanh((a - SoftLimitKnee) / room);
        return x < 0f ? -y : y;
    }
}
