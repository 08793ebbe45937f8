namespace Courtlark.Engine;

/// <summary>
/// Named clips on an object. <see cref="Play(string)"/> starts one from its beginning; the pose is written
/// in the frame's animation step. <see cref="isPlaying"/> turns false on the frame a one-shot clip ends.
/// </summary>
public sealed class Animation : Behaviour, IAnimated
{
    Dictionary<string, AnimationClip> clips = new();
    ClipPlayer player = new();
    /// <summary>The default clip (what <see cref="Play()"/> plays).</summary>
    public AnimationClip? clip;
    public bool playAutomatically;

    public void AddClip(AnimationClip c, bool makeDefault = false)
    {
        clips[c.name] = c;
        if (makeDefault || clip == null) clip = c;
    }

    public bool isPlaying => player.playing;

    protected internal override void OnEnable()
    {
        if (playAutomatically) Play();
    }

    public bool Play() => clip != null && Play(clip.name);

    public bool Play(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var c)) return false;
        player.clip = c;
        player.Bind(transform, c);
        player.startTime = gameObject.scene.clock.timeAsDouble;
        player.playing = true;
        player.Apply(0);
        return true;
    }

    public void Stop() => player.playing = false;

    /// <summary>Back to the start pose of the current (or default) clip; a running clip restarts from 0.</summary>
    public void Rewind()
    {
        var c = player.clip ?? clip;
        if (c == null) return;
        player.clip = c;
        player.Bind(transform, c);
        player.startTime = gameObject.scene.clock.timeAsDouble;
        player.Apply(0);
    }

    void IAnimated.Animate(double now)
    {
        if (!player.playing || player.clip == null || !isActiveAndEnabled) return;
        player.Apply(player.LocalTime(now));
    }

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        clips = new Dictionary<string, AnimationClip>(clips);
        player = new ClipPlayer();
    }
}
