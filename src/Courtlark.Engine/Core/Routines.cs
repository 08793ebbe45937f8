using System.Collections;
using System.Reflection;

namespace Courtlark.Engine;

/// <summary>Yielded by a routine to wait for an amount of game time. Reusable: a routine may keep one.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds = seconds;
}

/// <summary>A running waiting routine; stops with its owner's deactivation or on request. The engine reuses
/// a finished routine's handle for a later one, so a handle means something only while it runs.</summary>
public sealed class Coroutine
{
    internal Behaviour owner = null!;
    internal IEnumerator routine = null!;
    internal double resumeTime;
    internal int resumeFrame;
    internal bool finished;

    internal void Stop() => finished = true;
}

/// <summary>The scene's waiting routines and delayed invocations, resumed after each frame's updates.</summary>
internal sealed class Routines
{
    readonly List<Coroutine> running = new();
    // finished routines' handles, reused so that starting a routine during play does not allocate
    readonly Stack<Coroutine> spare = new();
    readonly List<Invocation> invocations = new();
    readonly Dictionary<(Behaviour, string), Action> bound = new();

    struct Invocation
    {
        public Behaviour target;
        public Action call;
        public string name;
        public double due;
        public int notBeforeFrame;
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.isActiveAndEnabled)
            throw new InvalidOperationException($"cannot start a routine on '{owner.name}': it is not active");
        var co = spare.Count > 0 ? spare.Pop() : new Coroutine();
        co.owner = owner;
        co.routine = routine;
        co.finished = false;
        running.Add(co);
        Step(co, Scene.Current.clock.timeAsDouble, Scene.Current.clock.frameCount);
        return co;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.owner == owner) co.finished = true;
    }

    public void Invoke(Behaviour target, string name, float delay)
    {
        if (!bound.TryGetValue((target, name), out var call))
        {
            call = Resolve(target.GetType(), name).CreateDelegate<Action>(target);
            bound[(target, name)] = call;
        }
        var clock = Scene.Current.clock;
        invocations.Add(new Invocation { target = target, call = call, name = name, due = clock.timeAsDouble + delay, notBeforeFrame = clock.frameCount + 1 });
    }

    // a plain loop: a game cancels its pending star at every game end, and a closure would allocate
    public void CancelInvoke(Behaviour target, string name)
    {
        for (int i = invocations.Count - 1; i >= 0; i--)
            if (invocations[i].target == target && invocations[i].name == name) invocations.RemoveAt(i);
    }

    public void CancelAllInvokes(Behaviour target) => invocations.RemoveAll(i => i.target == target);

    public bool IsInvoking(Behaviour target, string name)
    {
        foreach (var i in invocations)
            if (i.target == target && i.name == name) return true;
        return false;
    }

    public void Run(double now, int frame)
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.finished || frame < co.resumeFrame || now < co.resumeTime) continue;
            Step(co, now, frame);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (!co.finished) { running[kept++] = co; continue; }
            // a handle kept by its starter stays finished until the routine is started again
            co.routine = null!;
            co.owner = null!;
            spare.Push(co);
        }
        running.RemoveRange(kept, running.Count - kept);

        // an invocation may schedule another; that one waits at least a frame
        int count = invocations.Count;
        for (int i = 0; i < count && i < invocations.Count; i++)
        {
            var inv = invocations[i];
            if (frame < inv.notBeforeFrame || now < inv.due) continue;
            invocations.RemoveAt(i);
            i--; count--;
            inv.call();
        }
    }

    void Step(Coroutine co, double now, int frame)
    {
        if (!co.routine.MoveNext()) { co.finished = true; return; }
        co.resumeFrame = frame + 1;
        co.resumeTime = co.routine.Current is WaitForSeconds w ? now + w.seconds : 0;
    }

    static readonly Dictionary<(Type, string), MethodInfo> methods = new();

    static MethodInfo Resolve(Type type, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, name), out var m)) return m;
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) throw new MissingMethodException(type.Name, name);
            methods[(type, name)] = m;
            return m;
        }
    }
}
