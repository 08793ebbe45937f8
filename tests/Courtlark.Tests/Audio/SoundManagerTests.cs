/*
 * Drives the sound manager through its static calls and checks the results on the audio players of
 * a small scene. Each test first builds a Rig, which makes a new scene current and loads a manager
 * into it, because the static calls act on the manager of the current scene. Time moves only when
 * a test asks the rig for frames, so clip ends and playback positions follow from simulated time,
 * not the clock. Tests then read the rig's pool by index, relying on sounds being given to the
 * first idle player in order. The current scene is shared by the whole class of tests, so a later
 * Rig takes over from an earlier one.
 */
using Courtlark.Content;
using Courtlark.Engine;

namespace Courtlark.Tests.Audio;

/// <summary>The sound manager on a small scene of its own, with the game's real clips.</summary>
public sealed class SoundManagerTests
{
    /// <summary>
    /// Simulated seconds per frame: 60 frames make one second of playback.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>A scene holding just the manager's object, built the way the game builds it.</summary>
    sealed class Rig
    {
        public readonly Scene Scene;
        public readonly GameObject Object;
        public readonly SoundManager Manager;

        /// <summary>
        /// The order matters. The scene must be current before the manager is built into it, and
        /// beforeLoading runs ahead of FinishLoading so that players it adds are there when the
        /// pool is gathered. The one frame at the end leaves the manager settled before a test's
        /// first call.
        /// </summary>
        public Rig(int seed = 1, int players = GameSounds.DefaultPlayers, Action<GameObject>? beforeLoading = null)
        {
            Scene = new Scene(seed);
            Scene.MakeCurrent();
            Object = GameSounds.BuildManagerObject(null, players);
            beforeLoading?.Invoke(Object);
            Scene.FinishLoading();
            Manager = Object.GetComponent<SoundManager>()!;
            Frames(1);
        }

        /// <summary>
        /// The manager's own list, not a copy, so an index here is the same player the manager
        /// picks from and matches the index in sourceVolumes.
        /// </summary>
        public List<AudioSource> Pool => Manager.audioSources;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Scene.Frame(Dt, ReadOnlySpan<Touch>.Empty);
        }

        /// <summary>
        /// Rounds up to whole frames, so at least the asked time passes: 0.51 s is 30.6 frames and
        /// runs 31.
        /// </summary>
        public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

        /// <summary>
        /// The enum value is the index into the manager's clip table, so fx must be a real sound
        /// and not one of the marker values.
        /// </summary>
        public AudioClip Clip(SoundFx fx) => Manager.soundClips[(int)fx].audioClip!;

        /// <summary>
        /// Goes by isPlaying and not by volume, so a muted player still counts.
        /// </summary>
        public int Playing() => Pool.Count(p => p.isPlaying);
    }

    [Fact]
    public void Creation_PoolsTheNonLoopingPlayersInOrderAndBecomesTheInstance()
    {
        // Filled in by the callback, which runs inside the Rig constructor, so it is set before
        // the first assertion reads it.
        AudioSource? looped = null;
        var rig = new Rig(beforeLoading: go =>
        {
            looped = go.AddComponent<AudioSource>();
            looped.loop = true;
            // A plain player added after the looping one: it must join the pool, which is why the
            // expected count is DefaultPlayers + 1.
            go.AddComponent<AudioSource>();
        });

        var all = rig.Object.GetComponents<AudioSource>();
        Assert.Equal(all.Where(p => p != looped), rig.Pool);
        Assert.Equal(GameSounds.DefaultPlayers + 1, rig.Pool.Count);
        Assert.All(rig.Manager.sourceVolumes, v => Assert.Equal(0f, v));
        Assert.Equal(rig.Pool.Count, rig.Manager.sourceVolumes.Count);
        Assert.False(SoundManager.IsSoundFXMuted());
        Assert.False(SoundManager.IsMusicMuted());
        Assert.Same(rig.Manager, SoundManager.instance);

        // a player set to loop in the scene is never used, even when the pool is full
        for (int i = 0; i < rig.Pool.Count + 3; i++) SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        // The loop above asks for three more sounds than the pool holds, so the last three have to
        // cut off a busy player. The scene's looping player still having no clip shows it was not
        // among the candidates.
        Assert.Null(looped!.clip);
    }

    [Fact]
    public void Play_StartsOnTheFirstIdlePlayerWithItsSettingsAndRemembersTheVolume()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_THROW);
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true, 0.6f, 1.5f);

        var first = rig.Pool[0];
        Assert.Same(rig.Clip(SoundFx.SOUND_FX_THROW), first.clip);
        Assert.True(first.isPlaying);
        Assert.False(first.loop);
        Assert.Equal(1f, first.volume);
        Assert.Equal(1f, first.pitch);

        var second = rig.Pool[1];
        Assert.Same(rig.Clip(SoundFx.MUSIC_GAME), second.clip);
        Assert.True(second.loop);
        Assert.Equal(0.6f, second.volume);
        Assert.Equal(1.5f, second.pitch);
        // The remembered volumes sit at the same indexes as the players, and unmuting later reads
        // them back.
        Assert.Equal([1f, 0.6f], rig.Manager.sourceVolumes.Take(2));
        Assert.True(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));
    }

    [Theory]
    [InlineData(SoundFx.SOUND_FX_NONE)]
    [InlineData(SoundFx.MAX_NUM_FX)]
    [InlineData((SoundFx)99)]
    [InlineData((SoundFx)(-7))]
    public void Play_IgnoresValuesThatAreNoSound(SoundFx fx)
    {
        // The cases cover the "none" marker, the count just past the last sound, a value far
        // beyond it and a negative one. Both the short call and the looping one must turn them
        // away before indexing the clip table.
        var rig = new Rig();
        SoundManager.PlaySoundFX(fx);
        SoundManager.PlaySoundFX(fx, true);
        Assert.Equal(0, rig.Playing());
        Assert.All(rig.Pool, p => Assert.Null(p.clip));
    }

    [Fact]
    public void Play_AnEntryOfTheCountTypeIsNeverPlayed()
    {
        var rig = new Rig();
        // The entry keeps its clip and only its type changes, so the type alone must cause the
        // refusal.
        rig.Manager.soundClips[(int)SoundFx.SOUND_FX_POP_SOUND].type = SoundType.MAX_NUM_SOUND_TYPES;
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);
        Assert.Equal(0, rig.Playing());
    }

    [Fact]
    public void MutedEffects_RefuseNewEffectsButMusicStillPlays()
    {
        // The two mute switches are separate: the refused effect leaves player 0 idle, and the
        // music then takes it at full volume.
        var rig = new Rig();
        SoundManager.MuteAllSoundFX();
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);
        Assert.Equal(0, rig.Playing());
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_POP_SOUND));

        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
        Assert.True(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));
        Assert.Equal(1f, rig.Pool[0].volume);
        Assert.True(SoundManager.IsSoundFXMuted());
        Assert.False(SoundManager.IsMusicMuted());
    }

    [Fact]
    public void MutingPlayingMusic_SilencesItWithoutStoppingAndUnmutingBringsItBackWhereItGotTo()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        var music = rig.Pool[0];
        var fire = rig.Pool[1];
        // Noted so that a restart can be told from a continued playback: starting the clip again
        // would raise the count.
        int plays = music.playCount;
        // Moves the music off its beginning, so that the position at muting is a real point in the
        // clip.
        rig.Seconds(0.5f);

        SoundManager.MuteAllMusic();
        Assert.Equal(0f, music.volume);
        Assert.Equal(1f, fire.volume); // effects are the other switch's
        float mutedAt = music.time;
        rig.Seconds(1f);
        Assert.True(music.isPlaying);
        // One second was played while muted; 0.9 leaves room for frame rounding yet still fails if
        // the position had been frozen.
        Assert.True(music.time > mutedAt + 0.9f);
        Assert.True(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));

        // the music-on path asks first, so it would not start a second copy
        SoundManager.UnMuteAllMusic();
        Assert.Equal(1f, music.volume);
        Assert.Equal(plays, music.playCount);
        Assert.True(music.time > mutedAt + 0.9f);
        // Counts the players holding the clip, so a second copy would show even if the first were
        // untouched.
        Assert.Equal(1, rig.Pool.Count(p => p.clip == rig.Clip(SoundFx.MUSIC_GAME)));
    }

    [Fact]
    public void Unmute_GivesBackTheVolumeEachPlayerWasStartedWith()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true, 0.4f, 1f);
        // Two different volumes, neither of them 1, so restoring a fixed value or one player's
        // volume to both would fail.
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_SCORE_CHEARLEADER, true, 0.8f, 1f);
        SoundManager.MuteAllSoundFX();
        Assert.All(rig.Pool.Take(2), p => Assert.Equal(0f, p.volume));
        SoundManager.UnMuteAllSoundFX();
        Assert.Equal(0.4f, rig.Pool[0].volume);
        Assert.Equal(0.8f, rig.Pool[1].volume);
    }

    [Fact]
    public void MusicMutedFromTheStart_ThemeRequestIsDroppedNotDeferred()
    {
        var rig = new Rig();
        SoundManager.MuteAllMusic();
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
        Assert.Equal(0, rig.Playing());

        SoundManager.UnMuteAllMusic();
        // Gives a held-back request the chance to start, so that the silence afterwards shows it
        // was dropped.
        rig.Frames(2);
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));
        Assert.Equal(0, rig.Playing());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void FullPool_CutsOffOneRandomPlayerEvenTheMusic(int seed)
    {
        var rig = new Rig(seed);
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
        // Starts at 1 because the music already holds player 0. The loops do not end, so the pool
        // stays full.
        for (int i = 1; i < rig.Pool.Count; i++) SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        // Both values are kept because either alone can miss a cut: the same clip started again
        // changes only the play count.
        var before = rig.Pool.Select(p => (p.clip, p.playCount)).ToArray();

        // the pick comes from the scene's own random numbers, so a seed replays it
        int expected = new RandomSource(seed).Range(0, rig.Pool.Count);
        // Puts the scene's generator back to its starting state, so the manager's next draw equals
        // the first draw of the fresh generator above.
        rig.Scene.random.Reseed(seed);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);

        var cut = Enumerable.Range(0, rig.Pool.Count).Where(i => rig.Pool[i].clip != before[i].clip || rig.Pool[i].playCount != before[i].playCount).ToArray();
        Assert.Equal([expected], cut);
        Assert.Same(rig.Clip(SoundFx.SOUND_FX_POP_SOUND), rig.Pool[expected].clip);
        Assert.False(rig.Pool[expected].loop);
        // The player that was cut off is already playing the new sound, so the pool is as full as
        // before.
        Assert.True(rig.Pool.All(p => p.isPlaying));
    }

    [Fact]
    public void FullPool_PicksAreSpreadOverThePool()
    {
        var rig = new Rig(seed: 3);
        var picked = new HashSet<int>();
        for (int round = 0; round < 40; round++)
        {
            // Tops the pool up from the number already playing. The first round fills it; after
            // that each cut player holds a new loop, so there is nothing to add.
            for (int i = rig.Playing(); i < rig.Pool.Count; i++) SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
            var counts = rig.Pool.Select(p => p.playCount).ToArray();
            SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
            // A changed play count marks the player that was cut this round, even though its clip
            // is the same as before.
            for (int i = 0; i < counts.Length; i++)
                if (rig.Pool[i].playCount != counts[i]) picked.Add(i);
        }
        // A loose bound on 40 random picks: it catches a choice stuck on a few players without
        // demanding an even spread.
        Assert.True(picked.Count >= 5, $"only players {string.Join(",", picked)} were ever cut");
    }

    [Fact]
    public void StartingASound_ClearsFinishedPlayersAfterTheChosenOne_SoTheirSoundIsNotFoundThere()
    {
        var rig = new Rig();
        // The loop keeps player 0 busy, so the two cheers land on players 1 and 2.
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);                 // player 0: a blocker
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_SCORE_CHEARLEADER);          // player 1
        rig.Seconds(0.5f);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_SCORE_CHEARLEADER);          // player 2, while 1 still plays
        var cheer = rig.Clip(SoundFx.SOUND_FX_SCORE_CHEARLEADER);
        // Stops about 0.1 s after the first cheer's end. The second began 0.5 s later, so it has
        // about 0.4 s left.
        rig.Seconds(cheer.length - 0.5f + 0.1f);
        Assert.False(rig.Pool[1].isPlaying);
        Assert.True(rig.Pool[2].isPlaying);
        // Frees player 0, so the next sound starts there, ahead of the finished player 1.
        SoundManager.StopSoundFX(SoundFx.SOUND_FX_FIRE);

        // the finished copy still holds the clip and comes first: it hides the one still playing
        Assert.Same(cheer, rig.Pool[1].clip);
        // The lookup settles on the first player holding the clip and answers for that one alone.
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_SCORE_CHEARLEADER));

        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);                  // takes player 0
        Assert.Same(rig.Clip(SoundFx.SOUND_FX_POP_SOUND), rig.Pool[0].clip);
        // Starting on player 0 also emptied the finished player behind it, so lookup and stop now
        // reach the live copy on player 2.
        Assert.Null(rig.Pool[1].clip);
        Assert.True(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_SCORE_CHEARLEADER));
        SoundManager.StopSoundFX(SoundFx.SOUND_FX_SCORE_CHEARLEADER);
        Assert.False(rig.Pool[2].isPlaying);
        Assert.Null(rig.Pool[2].clip);
    }

    [Fact]
    public void FinishedOneShot_IsNotPlayingAndStopLeavesItsPlayerAlone()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);
        Assert.True(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_POP_SOUND));
        // The extra 0.05 s is three frames, enough to be past the clip's end.
        rig.Seconds(rig.Clip(SoundFx.SOUND_FX_POP_SOUND).length + 0.05f);
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_POP_SOUND));

        SoundManager.StopSoundFX(SoundFx.SOUND_FX_POP_SOUND);
        Assert.Same(rig.Clip(SoundFx.SOUND_FX_POP_SOUND), rig.Pool[0].clip); // only a playing copy is stopped
        SoundManager.StopSoundFX(SoundFx.SOUND_FX_HIT);                       // nothing holds it: nothing happens
    }

    [Fact]
    public void SameLoopTwice_RunsOnTwoPlayersAndOneStopEndsOnlyTheFirst()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        var fire = rig.Clip(SoundFx.SOUND_FX_FIRE);
        Assert.Same(fire, rig.Pool[0].clip);
        Assert.Same(fire, rig.Pool[1].clip);

        // Stopping uses the first player holding the clip, so the copy on player 1 goes on and
        // needs a stop of its own.
        SoundManager.StopSoundFX(SoundFx.SOUND_FX_FIRE);
        Assert.False(rig.Pool[0].isPlaying);
        Assert.Null(rig.Pool[0].clip);
        Assert.True(rig.Pool[1].isPlaying);
        Assert.True(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_FIRE));

        rig.Seconds(fire.length + 0.5f);
        Assert.True(rig.Pool[1].isPlaying); // a loop goes on past its length
        SoundManager.StopSoundFX(SoundFx.SOUND_FX_FIRE);
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.SOUND_FX_FIRE));
    }

    [Fact]
    public void StopAllSounds_StopsAndClearsEveryPlayer()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_FIRE, true);
        // The three cover music, a looping effect and a one-shot, since stopping everything must
        // not depend on kind or looping.
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_THROW);
        SoundManager.StopAllSounds();
        Assert.Equal(0, rig.Playing());
        Assert.All(rig.Pool, p => Assert.Null(p.clip));
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));
    }

    [Fact]
    public void SecondManager_DestroysItselfAndTheFirstPlaysOn()
    {
        var rig = new Rig();
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);
        var music = rig.Pool[0];

        // Built into the same current scene with no frame run before the checks, so the duplicate
        // has to be gone by the time the build call returns.
        var second = GameSounds.BuildManagerObject();
        Assert.DoesNotContain(second, rig.Scene.RootObjects);
        Assert.Same(rig.Object, rig.Scene.FindByName("SoundManager"));
        Assert.Same(rig.Manager, SoundManager.instance);

        rig.Seconds(1f);
        Assert.True(music.isPlaying);
        Assert.Same(rig.Clip(SoundFx.MUSIC_GAME), music.clip);
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);
        // Player 1, because the music still holds player 0: the sound went to the first manager's
        // pool.
        Assert.Same(rig.Clip(SoundFx.SOUND_FX_POP_SOUND), rig.Pool[1].clip);
    }

    [Fact]
    public void NewRunsScene_GetsItsOwnManagerAndTheOldOneIsLeftAlone()
    {
        var first = new Rig();
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);

        // Building the second rig makes its scene current, and from here the static calls reach
        // its manager. The first scene gets no more frames.
        var second = new Rig();
        Assert.Same(second.Manager, SoundManager.instance);
        Assert.Contains(second.Object, second.Scene.RootObjects);
        Assert.False(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));
        SoundManager.PlaySoundFX(SoundFx.SOUND_FX_THROW);
        Assert.Same(second.Clip(SoundFx.SOUND_FX_THROW), second.Pool[0].clip);
        Assert.Same(first.Clip(SoundFx.MUSIC_GAME), first.Pool[0].clip);
        // The throw sound would have taken this player had the call gone to the old manager.
        Assert.Null(first.Pool[1].clip);
    }

    [Fact]
    public void WithNoLiveManager_EveryOperationDoesNothing()
    {
        var old = new Rig();
        SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true);

        // a scene without a manager: the old scene's manager is not this run's
        var bare = new Scene(2);
        bare.MakeCurrent();
        bare.FinishLoading();
        Assert.Null(SoundManager.instance);
        // A call that reached the old manager would show in the three checks below: a stop would
        // end its music, a mute would change its volume and a new sound would fill player 1.
        ExerciseEverything();
        Assert.True(old.Pool[0].isPlaying);
        Assert.Equal(1f, old.Pool[0].volume);
        Assert.Null(old.Pool[1].clip);

        // the manager's object destroyed: gone; merely hidden: still the manager
        var rig = new Rig();
        rig.Object.SetActive(false);
        Assert.Same(rig.Manager, SoundManager.instance);
        rig.Object.SetActive(true);
        GameObject.Destroy(rig.Object);
        // No frame runs after the destroy, so the instance must read as null at once.
        Assert.Null(SoundManager.instance);
        ExerciseEverything();

        // Calls each kind of operation with no manager present. It passes when none of them throws
        // and the queries answer false.
        static void ExerciseEverything()
        {
            SoundManager.PlaySoundFX(SoundFx.SOUND_FX_POP_SOUND);
            SoundManager.PlaySoundFX(SoundFx.MUSIC_GAME, true, 1f, 1f);
            SoundManager.StopSoundFX(SoundFx.MUSIC_GAME);
            SoundManager.MuteAllMusic();
            SoundManager.MuteAllSoundFX();
            SoundManager.UnMuteAllMusic();
            SoundManager.UnMuteAllSoundFX();
            SoundManager.StopAllSounds();
            Assert.False(SoundManager.IsSoundPlaying(SoundFx.MUSIC_GAME));
            Assert.False(SoundManager.IsSoundFXMuted());
            Assert.False(SoundManager.IsMusicMuted());
        }
    }
}
