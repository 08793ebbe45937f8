namespace Courtlark.Engine;

/// <summary>
/// The lists a scene's frame walks (the components that update, those waiting to start, the cameras,
/// canvases, sound sources, ray-cast boxes and animations) and the changes waiting to be made to them.
/// While a frame runs, the lists keep the shape they had when it began: components added and objects
/// destroyed meanwhile join or leave at the frame's end (<see cref="EndFrame"/>), so nothing updates
/// twice and nothing is skipped. Outside a frame, a change is made at once.
/// </summary>
internal sealed class SceneLists
{
    public readonly List<Behaviour> behaviours = new();
    public readonly List<Behaviour> updaters = new();
    public readonly List<Behaviour> earlyUpdaters = new();
    public readonly List<IAnimated> animated = new();
    public readonly List<AudioSource> audioSources = new();
    public readonly List<Camera> cameras = new();
    public readonly List<Canvas> canvases = new();
    public readonly List<BoxCollider> boxColliders = new();

    // components still to start, those not yet active among them (kept for when they are); in
    // execution order except for what was added since the last pass
    readonly List<Behaviour> startQueue = new();
    bool startsAdded;
    // a component was turned on since the last pass: one waiting in the queue may start now (a
    // waiting one can only come on through OnEnable, so without this a pass would start nothing)
    bool turnedOn;

    readonly List<Component> joining = new();
    readonly List<GameObject> leaving = new();

    /// <summary>True from <see cref="BeginFrame"/> to <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    public void BeginFrame() => InFrame = true;

    /// <summary>Ends the frame: what joined during it joins, what was destroyed leaves.</summary>
    public void EndFrame()
    {
        InFrame = false;
        for (int i = 0; i < joining.Count; i++)
            if (!joining[i].gameObject.destroyed) Register(joining[i]);
        joining.Clear();
        for (int i = 0; i < leaving.Count; i++) Unregister(leaving[i]);
        leaving.Clear();
    }

    public void Add(Component c)
    {
        if (InFrame) joining.Add(c);
        else Register(c);
    }

    public void Remove(GameObject go)
    {
        if (InFrame) leaving.Add(go);
        else Unregister(go);
    }

    /// <summary>A component came on: one waiting to start may start at the next pass.</summary>
    public void NoteTurnedOn() => turnedOn = true;

    /// <summary>Starts the components that wait for it and are active, in execution order; a Start that
    /// adds components leaves them to the next pass.</summary>
    public void RunStarts()
    {
        if (startQueue.Count == 0 || !startsAdded && !turnedOn) return;
        turnedOn = false;
        // what waits from one pass to the next stays in order: only a pass after additions sorts
        if (startsAdded)
        {
            startQueue.Sort(CompareOrder);
            startsAdded = false;
        }
        int n = startQueue.Count;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var b = startQueue[i];
            if (b.started || b.gameObject.destroyed) continue;
            if (!b.isActiveAndEnabled)
            {
                // most wait pass after pass (hidden screens): moved only to close up a gap
                if (kept != i) startQueue[kept] = b;
                kept++;
                continue;
            }
            b.started = true;
            b.Start();
        }
        for (int i = n; i < startQueue.Count; i++) startQueue[kept++] = startQueue[i];
        startQueue.RemoveRange(kept, startQueue.Count - kept);
    }

    public static int CompareOrder(Behaviour a, Behaviour b)
    {
        int c = a.executionOrder.CompareTo(b.executionOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    void Register(Component c)
    {
        switch (c)
        {
            case Camera cam: cameras.Add(cam); break;
            case Canvas cv: canvases.Add(cv); break;
            case AudioSource src: audioSources.Add(src); break;
            case BoxCollider box: boxColliders.Add(box); break;
        }
        if (c is IAnimated an) animated.Add(an);
        if (c is not Behaviour b) return;
        behaviours.Add(b);
        if (b.updates) InsertSorted(updaters, b);
        if (b.updatesEarly) InsertSorted(earlyUpdaters, b);
        startQueue.Add(b);
        startsAdded = true;
    }

    static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int i = list.Count;
        while (i > 0 && CompareOrder(list[i - 1], b) > 0) i--;
        list.Insert(i, b);
    }

    void Unregister(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c is Behaviour b)
            {
                behaviours.Remove(b);
                updaters.Remove(b);
                earlyUpdaters.Remove(b);
                startQueue.Remove(b);
            }
            switch (c)
            {
                case Camera cam: cameras.Remove(cam); break;
                case Canvas cv: canvases.Remove(cv); break;
                case AudioSource src: audioSources.Remove(src); break;
                case BoxCollider box: boxColliders.Remove(box); break;
            }
            if (c is IAnimated an) animated.Remove(an);
        }
    }
}
