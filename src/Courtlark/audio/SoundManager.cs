using Courtlark.Engine;

namespace Courtlark;

/// <summary>
/// Plays every sound of the game, effects and music, through the pool of audio players on its own
/// object. Callers never hold a reference: every operation is static and acts on the live manager of
/// the scene running on this thread (each scene has its own). With no live manager (nothing built yet,
/// or its object gone) every operation does nothing.
///
/// A player keeps the clip it was last started with until something clears it; which player holds
/// which clip is how Stop and IsSoundPlaying find a sound.
/// </summary>
[ExecutionOrder(FrameOrder.SoundManager)]
public sealed class SoundManager : Behaviour
{
    const int ClipCount = (int)SoundFx.MAX_NUM_FX;

    /// <summary>Entry i is the sound <see cref="SoundFx"/> i; scene data, 17 entries.</summary>
    public List<SoundClipClass> soundClips = new(ClipCount);

    /// <summary>The pool: this object's non-looping players in component order, built at creation.</summary>
    public readonly List<AudioSource> audioSources = new();

    /// <summary>The volume each pool player was last started with, to give back after a mute.</summary>
    public readonly List<float> sourceVolumes = new();

    public bool soundFxMuted;
    public bool musicMuted;

    /// <summary>
    /// The manager the static operations act on: the current scene's (kept among its single objects).
    /// One whose object was destroyed counts as gone.
    /// </summary>
    public static SoundManager? instance
    {
        get
        {
            var m = Scene.CurrentOrNull?.Find<SoundManager>();
            if (m == null || m.destroyed) return null;
            return m;
        }
    }

    bool destroyed;

    protected override void Awake()
    {
        var live = instance;
        if (live != null)
        {
            if (live != this) GameObject.Destroy(gameObject);
            return;
        }
        gameObject.scene.Put(this);

        audioSources.Clear();
        sourceVolumes.Clear();
        foreach (var source in gameObject.GetComponents<AudioSource>())
        {
            // players set to loop in the scene are not ours to use
            if (source.loop) continue;
            audioSources.Add(source);
            sourceVolumes.Add(0f);
        }
        soundFxMuted = false;
        musicMuted = false;
        // The game has one scene for the whole run, so there is nothing to carry over a scene change;
        // a new run's scene brings its own manager, which its own scene keeps (see instance).
    }

    protected override void OnDisable()
    {
        // The engine has no destroy callback. Hiding or disabling the manager reaches here with the
        // manager already switched off; a destroy reaches here while it still counts as on.
        if (isActiveAndEnabled) destroyed = true;
        if (destroyed && gameObject.scene.Find<SoundManager>() == this) gameObject.scene.Put<SoundManager>(null);
    }

    // ---- requests ------------------------------------------------------------------------------

    public static void PlaySoundFX(SoundFx fx) => PlaySoundFX(fx, false);

    public static void PlaySoundFX(SoundFx fx, bool loop) => PlaySoundFX(fx, loop, 1f, 1f);

    public static void PlaySoundFX(SoundFx fx, bool loop, float volume, float pitch)
    {
        var m = instance;
        if (m == null) return;
        var entry = m.Entry(fx);
        if (entry?.audioClip == null) return;
        bool allowed = entry.type switch
        {
            SoundType.FX => !m.soundFxMuted,
            SoundType.MUSIC => !m.musicMuted,
            _ => false,
        };
        // a muted request is dropped, not kept for later
        if (!allowed) return;

        var pool = m.audioSources;
        if (pool.Count == 0) return;
        int chosen = -1;
        for (int i = 0; i < pool.Count; i++)
        {
            var player = pool[i];
            if (player.isPlaying) continue;
            if (chosen < 0) chosen = i;
            // a finished sound must not be found by Stop or IsSoundPlaying any more
            else player.clip = null;
        }
        // every player busy: cut one off at random, whatever it plays (even the music)
        if (chosen < 0) chosen = Engine.Random.Range(0, pool.Count);

        var source = pool[chosen];
        source.clip = entry.audioClip;
        source.volume = volume;
        source.pitch = pitch;
        m.sourceVolumes[chosen] = source.volume;
        source.loop = loop;
        source.Play();
    }

    /// <summary>Stops the first player in pool order that plays the sound; others with it play on.</summary>
    public static void StopSoundFX(SoundFx fx)
    {
        var m = instance;
        var clip = m?.Entry(fx)?.audioClip;
        if (m == null || clip == null) return;
        var pool = m.audioSources;
        for (int i = 0; i < pool.Count; i++)
        {
            var player = pool[i];
            if (player.clip != clip || !player.isPlaying) continue;
            player.Stop();
            player.clip = null;
            return;
        }
    }

    /// <summary>
    /// Whether the first player holding the sound's clip plays it. A looping player counts as playing
    /// even while muted, so the music switch does not start a second copy of the theme.
    /// </summary>
    public static bool IsSoundPlaying(SoundFx fx)
    {
        var m = instance;
        var clip = m?.Entry(fx)?.audioClip;
        if (m == null || clip == null) return false;
        var pool = m.audioSources;
        for (int i = 0; i < pool.Count; i++)
        {
            var player = pool[i];
            if (player.clip != clip) continue;
            return player.loop || player.isPlaying;
        }
        return false;
    }

    /// <summary>Stops every pool player and clears its clip.</summary>
    public static void StopAllSounds()
    {
        var m = instance;
        if (m == null) return;
        var pool = m.audioSources;
        for (int i = 0; i < pool.Count; i++)
        {
            pool[i].Stop();
            pool[i].clip = null;
        }
    }

    // ---- mute switches ---------------------------------------------------------------------------
    // A mute silences what plays without stopping it (loops go on looping, silently) and refuses new
    // requests of its kind; unmuting gives the silenced players their volume back where they are.

    public static void MuteAllSoundFX()
    {
        var m = instance;
        if (m == null) return;
        m.soundFxMuted = true;
        MuteSounds(SoundType.FX, m.audioSources);
    }

    public static void MuteAllMusic()
    {
        var m = instance;
        if (m == null) return;
        m.musicMuted = true;
        MuteSounds(SoundType.MUSIC, m.audioSources);
    }

    public static void UnMuteAllSoundFX()
    {
        var m = instance;
        if (m == null) return;
        m.soundFxMuted = false;
        UnMuteSounds(SoundType.FX, m.audioSources);
    }

    public static void UnMuteAllMusic()
    {
        var m = instance;
        if (m == null) return;
        m.musicMuted = false;
        UnMuteSounds(SoundType.MUSIC, m.audioSources);
    }

    public static bool IsSoundFXMuted() => instance?.soundFxMuted ?? false;

    public static bool IsMusicMuted() => instance?.musicMuted ?? false;

    static void MuteSounds(SoundType type, List<AudioSource> players)
    {
        var m = instance;
        if (m == null) return;
        var clips = m.soundClips;
        for (int p = 0; p < players.Count; p++)
        {
            var player = players[p];
            if (player.clip == null) continue;
            for (int c = 0; c < clips.Count; c++)
            {
                var entry = clips[c];
                if (entry == null || entry.type != type || entry.audioClip != player.clip) continue;
                player.volume = 0f;
                break;
            }
        }
    }

    static void UnMuteSounds(SoundType type, List<AudioSource> players)
    {
        var m = instance;
        if (m == null) return;
        var clips = m.soundClips;
        for (int p = 0; p < players.Count; p++)
        {
            var player = players[p];
            if (player.clip == null) continue;
            for (int c = 0; c < clips.Count; c++)
            {
                var entry = clips[c];
                if (entry == null || entry.type != type || entry.audioClip != player.clip) continue;
                // the pool and the volume list are built together, so p indexes both
                player.volume = p < m.sourceVolumes.Count ? m.sourceVolumes[p] : 1f;
            }
        }
    }

    /// <summary>The entry of a real sound (0 to 16), or null for NONE, the count or a short list.</summary>
    SoundClipClass? Entry(SoundFx fx)
    {
        int i = (int)fx;
        if (i < 0 || i >= ClipCount || i >= soundClips.Count) return null;
        return soundClips[i];
    }
}
