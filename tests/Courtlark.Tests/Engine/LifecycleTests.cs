/*
 * Pins down the order in which a scene calls its behaviours, and how creation, activation,
 * destruction, coroutines, delayed invocations and copying affect it. Probes append their id and
 * the callback's name to one static log; a test builds a scene, runs frames of 1/60 second and
 * compares the log with an exact list. NewScene clears the log and makes the scene current, so it
 * comes before the objects are created. The shared log also means these tests cannot overlap,
 * which holds because xUnit runs the tests of one class in sequence.
 */
using System.Collections;
using Courtlark.Engine;

namespace Courtlark.Tests.Engine;

public class LifecycleTests
{
    static readonly List<string> log = new();

    class Probe : Behaviour
    {
        public string id = "";
        protected internal override void Awake() => log.Add($"{id}.Awake");
        protected internal override void OnEnable() => log.Add($"{id}.OnEnable");
        protected internal override void Start() => log.Add($"{id}.Start");
        protected internal override void Update() => log.Add($"{id}.Update");
        protected internal override void OnDisable() => log.Add($"{id}.OnDisable");
        protected internal override void OnApplicationQuit() => log.Add($"{id}.OnApplicationQuit");
    }

    /// <summary>
    /// A lower value runs earlier: Menus at -100, then Game at -50, then components without the
    /// attribute, as the expected logs show.
    /// </summary>
    [ExecutionOrder(-100)] class Menus : Probe { }
    [ExecutionOrder(-50)] class Game : Probe { }

    class Waiter : Behaviour
    {
        public int steps, invoked;
        public IEnumerator Tick()
        {
            // Never ends by itself, so steps counts how often the routine has been run or resumed,
            // and a count that stands still means the scene stopped it.
            while (true) { steps++; yield return null; }
        }
        void Ping() => invoked++;   // private on purpose: invocation by name reaches it
    }

    /// <summary>
    /// The constructor of GameObject is given no scene, so the new scene must be current before a
    /// test creates its objects.
    /// </summary>
    static Scene NewScene()
    {
        log.Clear();
        var s = new Scene(7);
        s.MakeCurrent();
        return s;
    }

    static void Frame(Scene s) => s.Frame(1f / 60, ReadOnlySpan<Touch>.Empty);

    /// <summary>Does one thing in its first Update, between the probes around it.</summary>
    class Changer : Behaviour
    {
        public Action? once;
        protected internal override void Update()
        {
            log.Add("changer.Update");
            // Taken and cleared before the call, so the action runs once and may set another for
            // the next frame; clearing afterwards would wipe that one out.
            var act = once;
            once = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Builds four components without an order attribute, which update as created: a, changer, b,
    /// c. The frame run here gets Awake, OnEnable and Start out of the way, and the log is then
    /// cleared, so the tests see only what happens from the next frame on.
    /// </summary>
    static Scene SceneOfProbes(out Changer changer, out GameObject first)
    {
        var s = NewScene();
        first = new GameObject("a");
        first.AddComponent<Probe>().id = "a";
        changer = new GameObject("changer").AddComponent<Changer>();
        new GameObject("b").AddComponent<Probe>().id = "b";
        new GameObject("c").AddComponent<Probe>().id = "c";
        Frame(s);
        log.Clear();
        return s;
    }

    [Fact]
    public void A_component_added_during_the_updates_joins_them_on_the_next_frame()
    {
        var s = SceneOfProbes(out var changer, out _);
        // one that updates before everything else, added from the middle of the update pass
        changer.once = () =>
        {
            var late = new GameObject("late");
            // Hidden while the component gets its id, since Awake logs the id and waits until the
            // object is first shown.
            late.SetActive(false);
            late.AddComponent<Menus>().id = "late";
            late.SetActive(true);
        };
        Frame(s);
        // Awake and OnEnable run inside SetActive, in the middle of the changer's update, but
        // Start and Update wait for the next frame.
        Assert.Equal(["a.Update", "changer.Update", "late.Awake", "late.OnEnable", "b.Update", "c.Update"], log);

        log.Clear();
        Frame(s);
        // From now on the order of -100 counts, so the newcomer starts and updates ahead of the
        // rest.
        Assert.Equal(["late.Start", "late.Update", "a.Update", "changer.Update", "b.Update", "c.Update"], log);
    }

    [Fact]
    public void An_object_destroyed_during_the_updates_stops_at_once_and_skips_no_one_else()
    {
        var s = SceneOfProbes(out var changer, out var first);
        var c = s.FindByName("c")!;
        changer.once = () =>
        {
            GameObject.Destroy(first);  // already updated this frame
            GameObject.Destroy(c);      // not yet
        };
        Frame(s);
        // OnDisable runs within Destroy itself, and c loses the update it had coming. Removing a
        // from the front is the hard part: in a plain list b would slide from index 2 to 1, and a
        // loop moving on to index 2 would miss it.
        Assert.Equal(["a.Update", "changer.Update", "a.OnDisable", "c.OnDisable", "b.Update"], log);

        log.Clear();
        Frame(s);
        Assert.Equal(["changer.Update", "b.Update"], log);
    }

    [Fact]
    public void The_quit_reaches_every_component_once_hidden_ones_too_in_execution_order()
    {
        var s = NewScene();
        new GameObject("plain").AddComponent<Probe>().id = "plain";
        var hidden = new GameObject("game");
        hidden.AddComponent<Game>().id = "game";
        hidden.SetActive(false);
        new GameObject("menus").AddComponent<Menus>().id = "menus";
        Frame(s);
        log.Clear();

        // Asked twice on purpose: the log must still hold one entry per component.
        s.ApplicationQuit();
        s.ApplicationQuit();

        // "game" was hidden before the first frame and so never woke, yet it is told about the
        // quit in its place by order.
        Assert.Equal(["menus.OnApplicationQuit", "game.OnApplicationQuit", "plain.OnApplicationQuit"], log);
    }

    [Fact]
    public void Creation_runs_before_the_first_frame_and_ordered_types_create_first()
    {
        var s = NewScene();
        // added in the "wrong" order: the game before the menus, a plain component first of all
        new GameObject("plain").AddComponent<Probe>().id = "plain";
        new GameObject("game").AddComponent<Game>().id = "game";
        new GameObject("menus").AddComponent<Menus>().id = "menus";
        Assert.Empty(log);          // nothing runs while the scene is being built

        s.FinishLoading();
        // Each component gets its Awake and OnEnable together before the next one wakes; it is not
        // one pass of Awake followed by one of OnEnable.
        Assert.Equal(["menus.Awake", "menus.OnEnable", "game.Awake", "game.OnEnable", "plain.Awake", "plain.OnEnable"], log);

        log.Clear();
        Frame(s);
        // Start and Update are separate passes: the last component has started before the first
        // one updates.
        Assert.Equal(["menus.Start", "game.Start", "plain.Start", "menus.Update", "game.Update", "plain.Update"], log);
    }

    [Fact]
    public void OnEnable_runs_on_every_activation_and_Awake_once_on_the_first()
    {
        var s = NewScene();
        var parent = new GameObject("parent");
        // The child's own flag stays on; it is hidden only through its parent.
        var child = new GameObject("child", parent.transform);
        child.AddComponent<Probe>().id = "c";
        parent.SetActive(false);
        s.FinishLoading();
        Assert.Empty(log);          // hidden objects wake when first shown

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        // No frame has run yet, so Start is still owed. It appears below, in the first frame that
        // finds the child visible.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable"], log);

        log.Clear();
        child.SetActive(false);     // the child's own flag counts too
        Frame(s);
        Assert.Equal(["c.OnDisable"], log);   // no Start, no Update while hidden
        child.SetActive(true);
        Frame(s);
        // The log was not cleared since the child was hidden, so the earlier OnDisable is still at
        // its head.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Start", "c.Update"], log);
    }

    /// <summary>Shows the objects it is given in its Start.</summary>
    [ExecutionOrder(-50)]
    class Shower : Behaviour
    {
        public GameObject[] show = [];
        protected internal override void Start()
        {
            log.Add("shower.Start");
            foreach (var go in show) go.SetActive(true);
        }
    }

    [Fact]
    public void A_component_shown_by_a_Start_starts_in_that_pass_if_it_comes_later_and_in_the_next_frame_if_earlier()
    {
        var s = NewScene();
        // Menus at -100 comes before the Shower at -50, and the plain Probe comes after it. That
        // puts one hidden object on each side of the Start that shows them.
        var early = new GameObject("early");
        early.AddComponent<Menus>().id = "early";
        early.SetActive(false);
        var late = new GameObject("late");
        late.AddComponent<Probe>().id = "late";
        late.SetActive(false);
        s.FinishLoading();
        // a few frames with both waiting hidden
        for (int i = 0; i < 3; i++) Frame(s);
        log.Clear();

        new GameObject("shower").AddComponent<Shower>().show = [early, late];
        Frame(s);
        // its Start shows both: the later one is reached in the same pass and updates in this frame,
        // the earlier one was passed over already and starts in the next frame's pass
        Assert.Equal(["shower.Start", "early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable", "late.Start", "late.Update"], log);
        log.Clear();
        Frame(s);
        Assert.Equal(["early.Start", "early.Update", "late.Update"], log);
    }

    [Fact]
    public void Deactivation_stops_routines_but_not_delayed_invocations()
    {
        var s = NewScene();
        var go = new GameObject("w");
        var w = go.AddComponent<Waiter>();
        s.FinishLoading();
        Frame(s);

        w.StartCoroutine(w.Tick());
        Assert.Equal(1, w.steps);   // runs to its first yield at once
        // 0.05 seconds is about three frames. Only one runs before the object is hidden, so the
        // call is still pending then and falls due during the ten hidden frames.
        w.Invoke("Ping", 0.05f);
        Frame(s);
        Assert.Equal(2, w.steps);

        go.SetActive(false);
        for (int i = 0; i < 10; i++) Frame(s);
        Assert.Equal(2, w.steps);   // stopped for good
        Assert.Equal(1, w.invoked); // still called while hidden

        go.SetActive(true);
        Frame(s);
        Assert.Equal(2, w.steps);   // showing again does not revive it
    }

    [Fact]
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_after_its_time()
    {
        var s = NewScene();
        var w = new GameObject("w").AddComponent<Waiter>();
        s.FinishLoading();
        var times = new List<float>();
        IEnumerator Timed()
        {
            times.Add(Time.time);
            yield return new WaitForSeconds(0.1f);
            times.Add(Time.time);
            yield return new WaitForSeconds(0f);   // still waits for the next frame
            times.Add(Time.time);
        }
        Frame(s);
        w.StartCoroutine(Timed());
        // Twelve frames are 0.2 seconds. The 0.1 second wait takes six or seven of them and the
        // zero wait one more, which leaves a few to spare.
        for (int i = 0; i < 12; i++) Frame(s);
        Assert.Equal(3, times.Count);
        // The wait may overshoot by up to one frame but not end early; the 1e-4 allows for
        // rounding in the summed time.
        Assert.InRange(times[1] - times[0], 0.1f - 1e-4f, 0.1f + 1f / 60);
        Assert.Equal(1f / 60, times[2] - times[1], 4);
    }

    [Fact]
    public void Instantiate_copies_a_tree_and_points_inner_references_at_the_copy()
    {
        var s = NewScene();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var template = GameObject.CreateUI("label", canvas.transform);
        var text = template.AddComponent<Text>();
        var holder = template.AddComponent<Holder>();
        // One reference points inside the copied tree and the other outside it. The copy must swap
        // the first for its own Text and keep the second, or changing the copy's label would alter
        // the template's.
        holder.ownText = text;
        holder.outside = canvas;
        template.rectTransform.anchoredPosition = new(10, 20);
        template.SetActive(false);
        s.FinishLoading();

        var copy = GameObject.Instantiate(template, canvas.transform);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(text, h.ownText);
        Assert.Same(copy.GetComponent<Text>(), h.ownText);
        Assert.Same(canvas, h.outside);
        // The template was hidden when copied, and the copy takes over that flag, so whoever makes
        // a copy has to show it.
        Assert.False(copy.activeSelf);
        Assert.Equal(new System.Numerics.Vector2(10, 20), copy.rectTransform.anchoredPosition);
    }

    class Holder : Behaviour
    {
        public Text? ownText;
        public GameObject? outside;
    }
}
