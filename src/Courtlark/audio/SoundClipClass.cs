using Courtlark.Engine;

namespace Courtlark;

/// <summary>One entry of the manager's clip list: a clip and the switch that mutes it. Scene data.</summary>
public sealed class SoundClipClass
{
    public AudioClip? audioClip;
    public SoundType type;

    public SoundClipClass() { }

    public SoundClipClass(AudioClip audioClip, SoundType type)
    {
        this.audioClip = audioClip;
        this.type = type;
    }
}
