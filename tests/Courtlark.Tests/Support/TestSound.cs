using Courtlark.Engine;

namespace Courtlark.Tests.Support;

/// <summary>
/// A sound manager for hand-built test scenes: every sound a silent clip ten seconds long (so nothing
/// ends by itself within a test), and a way back from a player's clip to the sound it stands for.
/// </summary>
public sealed class TestSound
{
    readonly Dictionary<AudioClip, SoundFx> fxOfClip = new();
    public List<AudioSource> Players { get; } = new();

    /// <summary>Builds the manager's object in the current scene with <paramref name="players"/> players.</summary>
    public TestSound(int players)
    {
        var obj = new GameObject("sound");
        var manager = obj.AddComponent<SoundManager>();
        for (int i = 0; i < (int)SoundFx.MAX_NUM_FX; i++)
        {
            var fx = (SoundFx)i;
            var clip = new AudioClip(fx.ToString(), new float[10_000], 1000);
            fxOfClip[clip] = fx;
            var type = fx is SoundFx.MUSIC_GAME or SoundFx.MUSIC_GAME_OVER ? SoundType.MUSIC : SoundType.FX;
            manager.soundClips.Add(new SoundClipClass(clip, type));
        }
        for (int i = 0; i < players; i++) Players.Add(obj.AddComponent<AudioSource>());
    }

    public SoundFx FxOf(AudioClip clip) => fxOfClip[clip];

    /// <summary>Whether some player is playing the sound right now.</summary>
    public bool Playing(SoundFx fx) => Players.Any(p => p.isPlaying && p.clip != null && fxOfClip[p.clip] == fx);
}
