namespace Courtlark.Engine;

/// <summary>
/// A thing in the scene: a name, a tag, an active flag, a transform and a list of components.
/// Objects made while a scene is being built get their Awake/OnEnable when the build finishes;
/// objects made later get them at once, as long as they are active.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    public string name;
    public string tag = Untagged;
    public Scene scene { get; }
    public Transform transform { get; private set; }

    internal readonly List<Component> components = new(4);
    bool active = true;
    internal bool activeInHierarchyCached = true;
    internal bool destroyed;

    /// <summary>Makes an object in the current scene, optionally as a child of <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null) : this(name, parent, rect: false) { }

    GameObject(string name, Transform? parent, bool rect)
    {
        this.name = name;
        scene = parent?.gameObject.scene ?? Scene.Current;
        transform = rect ? new RectTransform() : new Transform();
        transform.Attach(this);
        components.Add(transform);
        scene.RegisterRoot(this);
        if (parent != null) transform.SetParent(parent, worldPositionStays: false);
        activeInHierarchyCached = ComputeActiveInHierarchy();
    }

    /// <summary>Makes a UI object, whose transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) => new(name, parent, rect: true);

    public bool activeSelf => active;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public bool CompareTag(string t) => tag == t;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' has no RectTransform");

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        components.Add(c);
        scene.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T t) found.Add(t);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var hit = tr.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        Collect(this, found, includeInactive);
        return found.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go.components)
                if (c is T t) into.Add(t);
            for (int i = 0; i < go.transform.childCount; i++)
                Collect(go.transform.GetChild(i).gameObject, into, inactive);
        }
    }

    /// <summary>Shows or hides the object and its children; components get OnEnable/OnDisable as they change.</summary>
    public void SetActive(bool value)
    {
        if (active == value) return;
        active = value;
        scene.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy()
    {
        var p = transform.parent;
        return active && (p == null || p.gameObject.activeInHierarchyCached);
    }

    public static GameObject? FindWithTag(string tag) => Scene.Current.FindWithTag(tag);

    /// <summary>
    /// Removes the object and its children from the scene for good. The game needs this for one case
    /// only (a second sound manager), so it is kept simple: OnDisable runs, routines and invocations stop.
    /// </summary>
    public static void Destroy(GameObject go) => go.scene.Destroy(go);

    /// <summary>A copy of <paramref name="template"/> and its children, placed under <paramref name="parent"/>
    /// with the template's local placement. References between the template's own parts are pointed at the copies.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent) => Cloner.Clone(template, parent);

    internal void AddClonedComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    public override string ToString() => $"GameObject({name})";
}
