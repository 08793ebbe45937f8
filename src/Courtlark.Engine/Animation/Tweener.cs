using System.Reflection;

namespace Courtlark.Engine;

/// <summary>
/// The scene's tween: a clip that starts every time its object is shown (after an optional delay), with
/// handlers called by name at set times: a method of a component, with no argument or with one
/// <see cref="GameObject"/> (the tweened object). "At the end" events use the clip's length.
/// </summary>
public sealed class Tweener : Behaviour, IAnimated
{
    public AnimationClip? clip;
    public float delay;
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

    protected internal override void OnEnable() => Restart();

    public void Restart()
    {
        if (clip == null) return;
        player.clip = clip;
        player.Bind(transform, clip);
        player.startTime = gameObject.scene.clock.timeAsDouble + delay;
        player.playing = true;
        player.Apply(0);
        nextEvent = 0;
        // resolve "at the end" and order by time; insertion sort keeps equal times in the order they were bound
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            e.at = e.time < 0 ? clip.length : e.time;
            int j = i;
            while (j > 0 && events[j - 1].at > e.at) { events[j] = events[j - 1]; j--; }
            events[j] = e;
        }
    }

    void IAnimated.Animate(double now)
    {
        if (!player.playing || clip == null || !isActiveAndEnabled) return;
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
