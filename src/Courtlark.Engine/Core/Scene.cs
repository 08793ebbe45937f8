using System.Numerics;
using System.Reflection;

namespace Courtlark.Engine;

/// <summary>
/// Owns every object of one running game and runs its frames. One frame, in this order:
/// <list type="number">
/// <item>the host hands over the input and the frame's duration (clamped); the clock and the sound sources advance;</item>
/// <item>button handlers of taps that began this frame;</item>
/// <item>EarlyUpdate of the components that have one, in execution order (input whose effect is in this frame's physics);</item>
/// <item>the fixed physics steps due by now, then their contact and trigger callbacks;</item>
/// <item>Start of components that have not started (on the first frame every pending Start runs before step 2);</item>
/// <item>Update of every active component, in execution order;</item>
/// <item>waiting routines and delayed invocations that are due;</item>
/// <item>animations and tweens.</item>
/// </list>
/// While the scene is <see cref="paused"/>, a frame only hands over the input and runs the Update of the
/// components marked <see cref="RunsWhilePausedAttribute"/>.
/// The lists the frame walks, and the components and objects waiting to join or leave them at the
/// frame's end, are <see cref="SceneLists"/>'; what is here is the frame's order.
/// The host then draws. Everything is on one thread, and a frame is a pure function of the scene,
/// the input and the duration, so tests can replay a game exactly.
///
/// A scene holds all of its game's state: its facilities, clock, input, random numbers, the game's
/// single objects (<see cref="Single{T}"/>) and what the host reads back between frames
/// (<see cref="targetFrameRate"/>, <see cref="quitRequested"/>). Nothing of a game is kept class-wide,
/// so scenes on different threads run at once without seeing each other; the names the game reaches
/// them by (<see cref="Platform"/>, <see cref="Application"/>, <see cref="Time"/>) go to the scene
/// current on the calling thread.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] static Scene? current;

    /// <summary>The scene whose frame is running (or being built) on this thread.</summary>
    public static Scene Current => current ?? throw new InvalidOperationException("no scene is current on this thread");
    public static Scene? CurrentOrNull => current;

    /// <summary>Longest frame the game is shown; a stalled window must not turn into a jump in play.</summary>
    public const float MaxFrameDuration = 0.1f;

    public readonly SceneClock clock = new();
    /// <summary>The device's facilities as this scene's game sees them; given when the scene is made.</summary>
    public readonly Facilities facilities;
    public readonly RandomSource random;
    public readonly InputState input = new();
    public readonly PhysicsWorld2D physics2D;
    internal readonly Routines routines = new();

    readonly List<GameObject> roots = new();
    readonly SceneLists lists = new();
    internal List<IAnimated> animated => lists.animated;
    internal List<AudioSource> audioSources => lists.audioSources;
    internal List<Camera> cameras => lists.cameras;
    internal List<Canvas> canvases => lists.canvases;
    internal List<BoxCollider> boxColliders => lists.boxColliders;
    int nextSequence;
    bool loading = true;
    bool firstFrameDone;
    bool quitDelivered;

    /// <summary>Screen (render target) size in pixels; the host keeps it current, tests use the default.</summary>
    public Vector2 screenSize = new(540, 960);

    /// <summary>
    /// Holds the game still, as a player's pause does: while true, a frame hands over its input and runs
    /// only the Update of components marked <see cref="RunsWhilePausedAttribute"/>. The clock, taps on
    /// buttons, physics, starts, routines, animations and sound sources all stand where they were, so
    /// play goes on from the same instant (the host keeps the sound quiet meanwhile). Set during a frame,
    /// it takes effect from the next one: the frame that pauses, and the one that goes on, run whole.
    /// </summary>
    public bool paused { get; set; }

    /// <summary>The frame rate the game wants (60, or 30 with the battery saver); the host paces its frames by it.</summary>
    public int targetFrameRate = 60;

    /// <summary>Set by <see cref="Application.Quit"/>; the host closes the game at the end of the frame.</summary>
    public bool quitRequested { get; internal set; }

    /// <param name="facilities">The device's facilities for this scene's game; null gives it stand-ins of its own.</param>
    public Scene(int seed = 0, Facilities? facilities = null)
    {
        this.facilities = facilities ?? new Facilities();
        random = new RandomSource(seed);
        physics2D = new PhysicsWorld2D(this);
    }

    /// <summary>
    /// Sets the clock, and the time the physics has run up to, to where another run of the same scene
    /// had them: a replay that begins part way into a run (at a game's start) goes on from the very
    /// instant the run was at, so every time the game reads and every physics step falls where it fell.
    /// Between frames only, and never back in time.
    /// </summary>
    public void ContinueClockFrom(double time, int frameCount, double physicsTime)
    {
        if (lists.InFrame) throw new InvalidOperationException("the clock is set between frames");
        if (!(time >= clock.timeAsDouble) || !double.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "the clock only goes forward");
        if (!(physicsTime <= time + PhysicsWorld2D.MostAheadOfClock) || !(physicsTime > time - 1.0))
            throw new ArgumentOutOfRangeException(nameof(physicsTime), physicsTime, "the physics runs up to the clock");
        clock.timeAsDouble = time;
        clock.frameCount = frameCount;
        physics2D.simulatedTime = physicsTime;
    }

    /// <summary>Makes this the current scene of the thread for building or running it. Returns the scene
    /// that was current before (which may be an earlier run's), for <see cref="RestoreCurrent"/>.</summary>
    public Scene? MakeCurrent()
    {
        var before = current;
        current = this;
        return before;
    }

    /// <summary>Puts back the thread's current scene that <see cref="MakeCurrent"/> returned: whatever runs
    /// a scene of its own for a while (a replay, a recording) leaves its caller's scene current.</summary>
    public static void RestoreCurrent(Scene? before) => current = before;

    // ---- the game's single objects -----------------------------------------------------------------

    // slot i holds the object of the type whose SingleSlot index is i; grown as types are first met
    object?[] singles = new object?[8];
    static int slotsTaken;

    static class SingleSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotsTaken) - 1;
    }

    /// <summary>
    /// This scene's one object of type <typeparamref name="T"/>, made with its defaults the first time it
    /// is asked for: the game's singletons (the player's record, the live sound manager's holder) live
    /// here, one per scene. A lookup after the first is an array read.
    /// </summary>
    public T Single<T>() where T : class, new()
    {
        int i = SingleSlot<T>.Index;
        if (i < singles.Length && singles[i] is T found) return found;
        var made = new T();
        Put(made);
        return made;
    }

    /// <summary>This scene's object of type <typeparamref name="T"/>, or null when none was put or made.</summary>
    public T? Find<T>() where T : class
    {
        int i = SingleSlot<T>.Index;
        return i < singles.Length ? singles[i] as T : null;
    }

    /// <summary>Makes <paramref name="value"/> this scene's object of type <typeparamref name="T"/> (null takes it away).</summary>
    public void Put<T>(T? value) where T : class
    {
        int i = SingleSlot<T>.Index;
        if (i >= singles.Length) Array.Resize(ref singles, Math.Max(i + 1, singles.Length * 2));
        singles[i] = value;
    }

    /// <summary>Ends the build: every object that is active gets its Awake and OnEnable, in execution order.</summary>
    public void FinishLoading()
    {
        if (!loading) return;
        MakeCurrent();
        loading = false;
        var snapshot = lists.behaviours.ToArray();
        Array.Sort(snapshot, SceneLists.CompareOrder);
        foreach (var b in snapshot)
            if (b.isActiveAndEnabled) Activate(b);
            else if (b.gameObject.activeInHierarchy && !b.awoken) Wake(b);
    }

    public Camera? mainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.CompareTag(Tags.MainCamera)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public IReadOnlyList<GameObject> RootObjects => roots;
    public IReadOnlyList<AudioSource> AudioSources => audioSources;

    /// <summary>Runs one frame. <paramref name="frameDuration"/> is the last frame's length in seconds;
    /// <paramref name="textTyped"/> the characters typed since the last frame.</summary>
    public void Frame(float frameDuration, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keysPressed = default,
        ReadOnlySpan<char> textTyped = default)
    {
        MakeCurrent();
        FinishLoading();
        lists.BeginFrame();
        try { RunFrame(frameDuration, touches, keysPressed, textTyped); }
        finally { lists.EndFrame(); }
    }

    void RunFrame(float frameDuration, ReadOnlySpan<Touch> touches, ReadOnlySpan<KeyCode> keysPressed, ReadOnlySpan<char> textTyped)
    {
        if (paused && firstFrameDone)
        {
            input.SetFrame(touches, keysPressed, textTyped);
            var paused = lists.updaters;
            int n = paused.Count;
            for (int i = 0; i < n && i < paused.Count; i++)
            {
                var b = paused[i];
                if (b.runsWhilePaused && b.started && b.isActiveAndEnabled) b.Update();
            }
            return;
        }

        float dt = Math.Clamp(frameDuration, 0f, MaxFrameDuration);
        clock.Advance(dt);
        input.SetFrame(touches, keysPressed, textTyped);
        for (int i = 0; i < audioSources.Count; i++) audioSources[i].Advance(dt);

        if (!firstFrameDone)
        {
            firstFrameDone = true;
            lists.RunStarts();
        }

        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].isActiveAndEnabled) canvases[i].HandleTouches(input);

        var early = lists.earlyUpdaters;
        int earlyCount = early.Count;
        for (int i = 0; i < earlyCount && i < early.Count; i++)
        {
            var b = early[i];
            if (b.started && b.isActiveAndEnabled) b.EarlyUpdate();
        }

        physics2D.Simulate(clock.timeAsDouble);

        lists.RunStarts();

        var updaters = lists.updaters;
        int count = updaters.Count;
        for (int i = 0; i < count && i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (b.started && b.isActiveAndEnabled) b.Update();
        }

        routines.Run(clock.timeAsDouble, clock.frameCount);

        for (int i = 0; i < animated.Count; i++)
            if (animated[i] is not Component { gameObject.destroyed: true }) animated[i].Animate(clock.timeAsDouble);
    }

    /// <summary>
    /// The host calls this once, after the last frame and before it exits (the window was closed, or
    /// <see cref="Application.quitRequested"/> is set): every component gets
    /// <see cref="Behaviour.OnApplicationQuit"/>, hidden ones too, in execution order. Later calls do nothing.
    /// </summary>
    public void ApplicationQuit()
    {
        if (quitDelivered) return;
        quitDelivered = true;
        MakeCurrent();
        var snapshot = lists.behaviours.ToArray();
        Array.Sort(snapshot, SceneLists.CompareOrder);
        foreach (var b in snapshot)
            if (!b.gameObject.destroyed) b.OnApplicationQuit();
    }

    // ---- structure -------------------------------------------------------------------------------

    internal void RegisterRoot(GameObject go) => roots.Add(go);
    internal void UnregisterRoot(GameObject go) => roots.Remove(go);

    internal void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.sequence = nextSequence++;
            var facts = FactsOf(b.GetType());
            b.executionOrder = facts.Order;
            b.runsWhilePaused = facts.RunsWhilePaused;
            b.updates = facts.Updates;
            b.updatesEarly = facts.UpdatesEarly;
        }
        lists.Add(c);
        if (loading || c is not Behaviour added) return;
        if (added.isActiveAndEnabled) Activate(added);
        else if (added.gameObject.activeInHierarchy && !added.awoken) Wake(added);
    }

    /// <summary>After an object's active flag or parent changed: walks its subtree and calls
    /// OnEnable/OnDisable where the effective state flipped.</summary>
    internal void RefreshActivation(GameObject go)
    {
        bool now = go.ComputeActiveInHierarchy();
        bool was = go.activeInHierarchyCached;
        if (now == was) return;
        SetSubtree(go, now);
    }

    // go's effective state has just become `active`: record it, tell its components, then do the same
    // for each child whose own effective state follows from it
    void SetSubtree(GameObject go, bool active)
    {
        go.activeInHierarchyCached = active;
        if (!loading)
        {
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Behaviour b) RefreshBehaviour(b);
        }
        var ch = go.transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i].gameObject;
            bool childNow = child.ComputeActiveInHierarchy();
            if (childNow != child.activeInHierarchyCached) SetSubtree(child, childNow);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (loading || b.gameObject.destroyed) return;
        bool on = b.isActiveAndEnabled;
        if (on && !b.enabledCalled) Activate(b);
        else if (!on && b.enabledCalled) Deactivate(b);
        else if (!on && !b.awoken && b.gameObject.activeInHierarchy) Wake(b);
    }

    void Wake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        b.Awake();
    }

    void Activate(Behaviour b)
    {
        Wake(b);
        if (b.gameObject.destroyed || !b.isActiveAndEnabled || b.enabledCalled) return;
        b.enabledCalled = true;
        lists.NoteTurnedOn();
        b.OnEnable();
    }

    void Deactivate(Behaviour b)
    {
        b.enabledCalled = false;
        routines.StopAll(b);
        b.OnDisable();
    }

    internal void Destroy(GameObject go)
    {
        if (go.destroyed) return;
        for (int i = go.transform.childCount - 1; i >= 0; i--) Destroy(go.transform.GetChild(i).gameObject);
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                if (b.enabledCalled) Deactivate(b);
                routines.CancelAllInvokes(b);
            }
            if (c is IPhysicsPart part) part.OnDestroyed();
        }
        // from here on the object is inactive to everyone; it leaves the frame's lists when they are still
        go.destroyed = true;
        lists.Remove(go);
        var p = go.transform.parent;
        if (p == null) roots.Remove(go);
        else p.ChildList.Remove(go.transform);
    }

    /// <summary>The first active object with the tag, depth first from the roots.</summary>
    public GameObject? FindWithTag(string tag) => FindFirst(tag, static (go, tag) => go.activeInHierarchy && go.tag == tag);

    /// <summary>Finds an object by name anywhere (active or not); for tests and tools, not for play.</summary>
    public GameObject? FindByName(string name) => FindFirst(name, static (go, name) => go.name == name);

    GameObject? FindFirst(string key, Func<GameObject, string, bool> match)
    {
        foreach (var r in roots)
        {
            var hit = FindFirst(r, key, match);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindFirst(GameObject go, string key, Func<GameObject, string, bool> match)
    {
        if (match(go, key)) return go;
        var ch = go.transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var hit = FindFirst(ch[i].gameObject, key, match);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- per-type facts, worked out once ---------------------------------------------------------

    /// <summary>What the scene needs to know of a component type: where it runs in the frame, whether it
    /// runs while paused, and which of the frame's steps it takes part in.</summary>
    readonly record struct TypeFacts(int Order, bool RunsWhilePaused, bool Updates, bool UpdatesEarly);

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeFacts> typeFacts = new();

    static TypeFacts FactsOf(Type t) => typeFacts.GetOrAdd(t, static t => new TypeFacts(
        t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0,
        t.GetCustomAttribute<RunsWhilePausedAttribute>() != null,
        Overrides(t, nameof(Behaviour.Update)),
        Overrides(t, nameof(Behaviour.EarlyUpdate))));

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Engine parts that move with the tween and animation step of a frame.</summary>
internal interface IAnimated
{
    void Animate(double now);
}

/// <summary>Physics parts told when their object is destroyed.</summary>
internal interface IPhysicsPart
{
    void OnDestroyed();
}

/// <summary>Tags the engine itself knows.</summary>
public static class Tags
{
    public const string MainCamera = "MainCamera";
}
