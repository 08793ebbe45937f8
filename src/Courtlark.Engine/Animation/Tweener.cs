using System.Reflection;

namespace Courtlark.Engine;

/// <summary>
/// The scene's tween: a clip that starts every time its object is shown (after an optional delay), with
/// handlers called by name at set times: a method of a component, with no argument or with one
/// <see cref="GameObject"/> (the tweened object). "At the end" events use the clip's length.
/// A tween may have a calm twin (<see cref="calmClip"/>), played instead while <see cref="calm"/> is set:
/// for players who want the screen to move less. The twin should be as long as the clip, so the
/// events come when they would.
/// </summary>
public sealed class Tweener : Behaviour, IAnimated
{
    public AnimationClip? clip;
    public AnimationClip? calmClip;
    public float delay;

    /// <summary>Plays <see cref="calmClip"/> (when there is one) from the next start; see <see cref="SetCalm"/>.</summary>
    public bool calm { get; private set; }
    List<TweenEvent> events = new();
    ClipPlayer player = new();
    int nextEvent;

    struct TweenEvent
    {
        public float time;
        public float at;        // the time resolved against the clip's length at the run's start
        public Action? call;
        public Action<GameObject>? callWith;
    }

    /// <summary>Calls <paramref name="methodName"/> on <paramref name="target"/> when the tween reaches <paramref name="time"/>
    /// (seconds from its start; a negative time means the end of the clip).</summary>
    public Tweener On(float time, Behaviour target, string methodName)
    {
        var m = FindHandler(target.GetType(), methodName, out bool passObject);
        events.Add(passObject
            ? new TweenEvent { time = time, callWith = m.CreateDelegate<Action<GameObject>>(target) }
            : new TweenEvent { time = time, call = m.CreateDelegate<Action>(target) });
        return this;
    }

    public bool isPlaying => player.playing;

    AnimationClip? Playing => calm && calmClip != null ? calmClip : clip;

    /// <summary>Switches to the calm twin or back. A looping tween that is showing changes at once (it has
    /// no end to wait for); a one-shot finishes as it began and the next showing plays the other.</summary>
    public void SetCalm(bool on)
    {
        if (calm == on) return;
        calm = on;
        if (clip is { wrapMode: WrapMode.Loop } && isActiveAndEnabled) Restart();
    }

    protected internal override void OnEnable() => Restart();

    public void Restart()
    {
        var run = Playing;
        if (run == null) return;
        player.clip = run;
        player.Bind(transform, run);
        player.startTime = gameObject.scene.clock.timeAsDouble + delay;
        player.playing = true;
        player.Apply(0);
        nextEvent = 0;
        // resolve "at the end" and order by time; insertion sort keeps equal times in the order they were bound
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            e.at = e.time < 0 ? run.length : e.time;
            int j = i;
            while (j > 0 && events[j - 1].at > e.at) { events[j] = events[j - 1]; j--; }
            events[j] = e;
        }
    }

    void IAnimated.Animate(double now)
    {
        if (!player.playing || player.clip == null || !isActiveAndEnabled) return;
        if (now < player.startTime) return;
        float local = (float)(now - player.startTime);
        player.Apply(player.LocalTime(now));
        // events fire once per run, in time order; a looping tween fires them on its first pass only
        while (nextEvent < events.Count)
        {
            var e = events[nextEvent];
            if (local < e.at) break;
            nextEvent++;
            if (e.callWith != null) e.callWith(gameObject);
            else e.call!();
            if (!isActiveAndEnabled) break;
        }
    }

    static MethodInfo FindHandler(Type type, string name, out bool passObject)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var m0 = type.GetMethod(name, flags, Type.EmptyTypes);
        if (m0 != null) { passObject = false; return m0; }
        var m1 = type.GetMethod(name, flags, [typeof(GameObject)]);
        if (m1 != null) { passObject = true; return m1; }
        throw new MissingMethodException(type.Name, name);
    }

    // a copy calls the same handlers on the same components as the template did
    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        events = new List<TweenEvent>(events);
        player = new ClipPlayer();
    }
}
