using System.Collections;

namespace Courtlark.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal void Attach(GameObject go) => owner = go;
    internal bool IsAttached => owner != null;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Copies this component for <see cref="GameObject.Instantiate"/>; engine parts with private
    /// bookkeeping override <see cref="ResetAfterClone"/> to start fresh.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.ResetAfterClone();
        return c;
    }

    internal virtual void ResetAfterClone() { }
}

/// <summary>
/// The base of every component with a lifecycle. The engine calls, in this order:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, when the object first becomes active (for objects built with the scene:
/// when the build finishes, in execution order);</item>
/// <item><see cref="OnEnable"/> on every activation (after Awake the first time);</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>: on the scene's first frame every pending
/// Start runs before anything else; later ones run after that frame's physics;</item>
/// <item><see cref="Update"/> every frame while active and enabled, in execution order (see <see cref="ExecutionOrderAttribute"/>);</item>
/// <item>contact and trigger callbacks after each physics step, on every component of both objects;</item>
/// <item><see cref="OnDisable"/> when the object or the component is switched off. Routines started with
/// <see cref="StartCoroutine"/> stop then; delayed <see cref="Invoke"/> calls do not.</item>
/// <item><see cref="OnApplicationQuit"/> once, when the host is about to close the game (its window closed,
/// or the game asked to quit): after the last frame, on every component of the scene, shown or hidden,
/// in execution order. No frame runs after it.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled; // OnEnable ran and OnDisable has not yet
    internal int sequence;      // creation order, the tie-break after execution order
    internal int executionOrder;
    internal bool runsWhilePaused;
    internal bool updates, updatesEarly; // overrides Update, EarlyUpdate

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsAttached) gameObject.scene.RefreshBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && IsAttached && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    /// <summary>Runs after the frame's button handlers and before its physics steps, in execution order,
    /// for input whose effect must be in this very frame's physics (a throw moves its ball at once).</summary>
    protected internal virtual void EarlyUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Runs the routine up to its first yield now, then resumes it after each frame's updates:
    /// <c>yield return null</c> waits one frame, <c>yield return new WaitForSeconds(t)</c> at least t seconds
    /// of game time (and at least one frame).</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.scene.routines.Start(this, routine);

    /// <summary>Calls this component's parameterless method named <paramref name="methodName"/> (public or not)
    /// after <paramref name="delaySeconds"/> of game time. It still runs if the object is hidden meanwhile.</summary>
    public void Invoke(string methodName, float delaySeconds) => gameObject.scene.routines.Invoke(this, methodName, delaySeconds);
    public void CancelInvoke(string methodName) => gameObject.scene.routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.scene.routines.IsInvoking(this, methodName);

    internal override void ResetAfterClone()
    {
        awoken = false;
        started = false;
        enabledCalled = false;
    }
}

/// <summary>Orders Start and Update between component types: lower first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a component whose Update still runs while the scene is paused (<see cref="Scene.paused"/>):
/// the one that lets the player go on, and little else.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsWhilePausedAttribute : Attribute;
