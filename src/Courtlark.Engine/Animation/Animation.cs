using System.Numerics;
using System.Reflection;

namespace Courtlark.Engine;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutBack, OutBounce, InBack, OutElastic, Step }

public enum WrapMode { Once, Loop, PingPong }

/// <summary>What a track drives on its object.</summary>
public enum TrackProperty
{
    /// <summary>Local position (anchored position for widgets), xyz.</summary>
    Position,
    /// <summary>Local scale, xyz.</summary>
    Scale,
    /// <summary>Rotation about z, degrees, in x.</summary>
    Rotation,
    /// <summary>The colour of the object's sprite renderer, image or text, rgba.</summary>
    Color,
    /// <summary>Only the alpha of that colour, in x.</summary>
    Alpha,
    /// <summary>The sprite of the object's renderer or image: key i shows frames[i].</summary>
    Sprite,
}

public readonly record struct Key(float time, Vector4 value, Ease ease = Ease.Linear);

/// <summary>Keys over time for one property of one object (the animated object itself, or a child by path).</summary>
public sealed class AnimationTrack
{
    public TrackProperty property;
    /// <summary>Child path from the animated object ("" for the object itself).</summary>
    public string path = "";
    public readonly List<Key> keys = new();
    public Sprite[]? frames;

    public AnimationTrack(TrackProperty property, string path = "") { this.property = property; this.path = path; }

    public AnimationTrack Add(float time, float x, float y = 0, float z = 0, float w = 0, Ease ease = Ease.Linear)
    {
        keys.Add(new Key(time, new Vector4(x, y, z, w), ease));
        return this;
    }

    public AnimationTrack Add(float time, Vector3 v, Ease ease = Ease.Linear) => Add(time, v.X, v.Y, v.Z, 0, ease);
    public AnimationTrack Add(float time, Color c, Ease ease = Ease.Linear) => Add(time, c.r, c.g, c.b, c.a, ease);

    internal Vector4 Sample(float t)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            float u = span <= 0 ? 1 : (t - a.time) / span;
            return Vector4.Lerp(a.value, b.value, Easing.Apply(b.ease, u));
        }
        return keys[^1].value;
    }
}

/// <summary>A named animation: tracks and a length. Events at times are bound by the player.</summary>
public sealed class AnimationClip
{
    public string name;
    public float length;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name; this.length = length; this.wrapMode = wrapMode;
    }

    public AnimationTrack Track(TrackProperty property, string path = "")
    {
        var t = new AnimationTrack(property, path);
        tracks.Add(t);
        return t;
    }
}

public static class Easing
{
    public static float Apply(Ease e, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (e)
        {
            case Ease.InQuad: return u * u;
            case Ease.OutQuad: return 1 - (1 - u) * (1 - u);
            case Ease.InOutQuad: return u < 0.5f ? 2 * u * u : 1 - MathF.Pow(-2 * u + 2, 2) / 2;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return 1 + c3 * MathF.Pow(u - 1, 3) + c1 * MathF.Pow(u - 1, 2);
                }
            case Ease.InBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1;
                    return c3 * u * u * u - c1 * u * u;
                }
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (u < 1 / d1) return n1 * u * u;
                    if (u < 2 / d1) { u -= 1.5f / d1; return n1 * u * u + 0.75f; }
                    if (u < 2.5 / d1) { u -= 2.25f / d1; return n1 * u * u + 0.9375f; }
                    u -= 2.625f / d1; return n1 * u * u + 0.984375f;
                }
            case Ease.OutElastic:
                {
                    if (u is 0 or 1) return u;
                    const float c4 = 2 * MathF.PI / 3;
                    return MathF.Pow(2, -10 * u) * MathF.Sin((u * 10 - 0.75f) * c4) + 1;
                }
            case Ease.Step: return u < 1 ? 0 : 1;
            default: return u;
        }
    }
}

/// <summary>Plays a clip on an object tree: resolves the tracks' targets once and writes them each frame.</summary>
internal sealed class ClipPlayer
{
    struct Bound { public AnimationTrack track; public Transform? target; }
    AnimationClip? bound;
    Bound[] targets = [];

    public AnimationClip? clip;
    public double startTime;  // game time, unrounded: a clip keeps its pace however long the game is open
    public bool playing;

    public void Bind(Transform root, AnimationClip c)
    {
        if (bound == c) return;
        bound = c;
        targets = new Bound[c.tracks.Count];
        for (int i = 0; i < c.tracks.Count; i++)
        {
            var tr = c.tracks[i];
            targets[i] = new Bound { track = tr, target = tr.path.Length == 0 ? root : root.Find(tr.path) };
        }
    }

    /// <summary>Local clip time for game time <paramref name="now"/>; sets <see cref="playing"/> false at the end of a one-shot.</summary>
    public float LocalTime(double now)
    {
        var c = clip!;
        float t = (float)(now - startTime);
        if (c.length <= 0) { if (c.wrapMode == WrapMode.Once) playing = false; return 0; }
        switch (c.wrapMode)
        {
            case WrapMode.Loop: return t % c.length;
            case WrapMode.PingPong:
                {
                    float p = t % (2 * c.length);
                    return p <= c.length ? p : 2 * c.length - p;
                }
            default:
                if (t >= c.length) { playing = false; return c.length; }
                return t;
        }
    }

    public void Apply(float t)
    {
        foreach (var b in targets)
        {
            if (b.target == null) continue;
            var v = b.track.Sample(t);
            var tr = b.target;
            switch (b.track.property)
            {
                case TrackProperty.Position: tr.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.Scale: tr.localScale = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.Rotation:
                    {
                        var e = tr.localEulerAngles;
                        tr.localEulerAngles = new Vector3(e.X, e.Y, v.X);
                        break;
                    }
                case TrackProperty.Color: SetColor(tr.gameObject, new Color(v.X, v.Y, v.Z, v.W), alphaOnly: false); break;
                case TrackProperty.Alpha: SetColor(tr.gameObject, new Color(0, 0, 0, v.X), alphaOnly: true); break;
                case TrackProperty.Sprite:
                    {
                        var frames = b.track.frames;
                        if (frames == null || frames.Length == 0) break;
                        var s = frames[Math.Clamp((int)v.X, 0, frames.Length - 1)];
                        var sr = tr.gameObject.GetComponent<SpriteRenderer>();
                        if (sr != null) sr.sprite = s;
                        else if (tr.gameObject.GetComponent<Image>() is { } img) img.sprite = s;
                        break;
                    }
            }
        }
    }

    static void SetColor(GameObject go, Color c, bool alphaOnly)
    {
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) { sr.color = alphaOnly ? sr.color.WithAlpha(c.a) : c; return; }
        var g = go.GetComponent<Graphic>();
        if (g != null) g.color = alphaOnly ? g.color.WithAlpha(c.a) : c;
    }
}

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

    public AnimationClip? GetClip(string clipName) => clips.TryGetValue(clipName, out var c) ? c : null;

    public bool isPlaying => player.playing;
    public bool IsPlaying(string clipName) => player.playing && player.clip?.name == clipName;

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
