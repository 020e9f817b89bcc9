/*
 * Checks when behaviour callbacks run, in what order, and when they must not run. Recorder writes
 * its callbacks as "label.callback" lines into a list shared by a test's objects, so one list
 * shows the order across objects. A test usually builds objects, steps the TestHost by frames or
 * seconds, and compares the list, clearing it first when only later callbacks matter. The last
 * class measures that waking a large inactive page allocates nothing.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Runtime;

/// <summary>Records every callback it gets into a shared log.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null nothing is recorded, which lets a test silence one recorder and keep the
    /// others.
    /// </summary>
    public List<string>? Log;
    public string Label = "?";
    public Action<Recorder>? OnAwake;

    private void Add(string what) => Log?.Add($"{Label}.{what}");
    /// <summary>
    /// Logs first and then runs the hook, so the hook sees the fields as they stand during Awake.
    /// </summary>
    protected internal override void Awake() { Add("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Add(paused ? "Pause" : "Resume");
}

public class LifecycleTests
{
    /// <summary>
    /// Label and Log are set only after AddComponent returns, so a callback that runs inside
    /// AddComponent goes unrecorded. Called from a Prefab or scene builder, waking is put off until
    /// the builder is done, and nothing is missed.
    /// </summary>
    private static Recorder Make(string label, List<string> log, Transform? parent = null)
    {
        var go = new GameObject(label, parent);
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        r.Log = log;
        return r;
    }

    /// <summary>A recorder brought to life as a template is, so it logs from its first callback.</summary>
    private static Recorder Live(string label, List<string> log) =>
        new Prefab(label, () => Make(label, log).GameObject).Instantiate().GetComponent<Recorder>()!;

    [Fact]
    public void Objects_the_host_opened_with_are_started_before_the_first_frame_and_not_again_in_it()
    {
        var log = new List<string>();
        var scenes = new SceneList();
        scenes.Add("Opening", () => Make("O", log));
        using var t = new TestHost(scenes);
        t.Host.LoadScene("Opening");

        // Runs Awake, OnEnable and Start without a frame. The step below must then show only the
        // two updates, which proves that Start is not repeated.
        t.Engine.StartLoadedObjects();
        Assert.Equal(new[] { "O.Awake", "O.OnEnable", "O.Start" }, log);

        log.Clear();
        t.Host.StepFrame();
        Assert.Equal(new[] { "O.Update", "O.LateUpdate" }, log);
    }

    [Fact]
    public void A_template_comes_to_life_after_its_fields_are_filled_parents_first()
    {
        using var t = new TestHost();
        var log = new List<string>();
        string? seenInAwake = null;
        var prefab = new Prefab("Pair", () =>
        {
            Recorder parent = Make("P", log);
            Recorder child = Make("C", log, parent.Transform);
            // Filled after AddComponent: Awake must still see it.
            parent.OnAwake = r => seenInAwake = r.Label;
            return parent.GameObject;
        });

        prefab.Instantiate();
        Assert.Equal("P", seenInAwake);
        // The parent finishes both Awake and OnEnable before its child begins, so the order is by
        // object here and not by callback.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable" }, log);

        log.Clear();
        t.Host.StepFrame();
        // Within a frame the order is by phase: Start for both objects, then Update for both, then
        // LateUpdate. A behaviour's LateUpdate can therefore rely on the other's Update having
        // run.
        Assert.Equal(new[] { "P.Start", "C.Start", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate" }, log);
    }

    /// <summary>
    /// A row holds steps joined by ", " and the callbacks the child must get. In "child off, parent
    /// off, parent on" the child is already inactive through its own flag, so the parent's changes
    /// do not alter its state and only the first OnDisable is logged.
    /// </summary>
    public static TheoryData<string, string[]> ActivationCases => new()
    {
        // What happens to a child when its parent is switched off and on, or it is switched itself.
        { "parent off", new[] { "C.OnDisable" } },
        { "parent off, on", new[] { "C.OnDisable", "C.OnEnable" } },
        { "child off, parent off, parent on", new[] { "C.OnDisable" } },
        { "component disabled, enabled", new[] { "C.OnDisable", "C.OnEnable" } },
        { "parent off, component disabled, parent on", new[] { "C.OnDisable" } },
        { "destroy parent", new[] { "C.OnDisable", "C.OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Activation_cascades_to_children(string steps, string[] expected)
    {
        using var t = new TestHost();
        var log = new List<string>();
        Recorder parent = Make("P", log);
        Recorder child = Make("C", log, parent.Transform);
        // Silences the parent, so the expected lists hold the child's callbacks alone.
        parent.Log = null;
        // One frame lets both objects get through Start, and the clear below then leaves only what
        // the steps cause.
        t.Host.StepFrame();
        log.Clear();

        // The bare "on" and "enabled" come from splitting "parent off, on" and "component
        // disabled, enabled", so each has its own case below.
        foreach (string step in steps.Split(", "))
        {
            switch (step)
            {
                case "parent off": parent.GameObject.SetActive(false); break;
                case "parent on": parent.GameObject.SetActive(true); break;
                case "child off": child.GameObject.SetActive(false); break;
                case "component disabled": child.Enabled = false; break;
                case "enabled": child.Enabled = true; break;
                case "on": parent.GameObject.SetActive(true); break;
                // Destroy takes effect at the end of a frame, so a frame must pass before the
                // callbacks can be checked.
                case "destroy parent": GameObject.Destroy(parent.GameObject); t.Host.StepFrame(); break;
                default: throw new ArgumentException(step);
            }
        }
        // The suffix matches both Update and LateUpdate, which the child still gets in the frame
        // that "destroy parent" steps.
        Assert.Equal(expected, log.Where(l => !l.EndsWith("Update")).ToArray());
    }

    [Fact]
    public void ActiveSelf_and_ActiveInHierarchy_follow_the_parent_chain()
    {
        using var t = new TestHost();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        var c = new GameObject("C", b.Transform);
        a.SetActive(false);
        // ActiveSelf is the object's own flag and ignores its parents, while ActiveInHierarchy
        // needs the whole chain to be active.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        // Moved to the root, C no longer has the inactive A above it, so it becomes active without
        // any SetActive call on it.
        c.Transform.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
        c.Transform.SetParent(b.Transform);
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var prefab = new Prefab("Sleeper", () =>
        {
            Recorder r = Make("S", log);
            r.GameObject.SetActive(false);
            return r.GameObject;
        });
        GameObject go = prefab.Instantiate();
        // Two frames pass to show that an inactive object gets no callback at all, not even Awake.
        t.Host.StepFrames(2);
        Assert.Empty(log);

        go.SetActive(true);
        t.Host.StepFrame();
        Assert.Equal(new[] { "S.Awake", "S.OnEnable", "S.Start", "S.Update", "S.LateUpdate" }, log);
    }

    private sealed class CountsChildrenOnAwake : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that found no
        /// children.
        /// </summary>
        public int Seen = -1;
        protected internal override void Awake() => Seen = GetComponentsInChildren<Recorder>().Count;
    }

    [Fact]
    public void A_parent_waking_on_its_first_activation_sees_its_active_children()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var prefab = new Prefab("Page", () =>
        {
            var page = new GameObject("Page");
            page.AddComponent<CountsChildrenOnAwake>();
            Make("A", log, page.Transform);
            Make("B", log, page.Transform).GameObject.SetActive(false);
            page.SetActive(false);
            return page;
        });
        GameObject go = prefab.Instantiate();
        go.SetActive(true);
        // B was switched off by itself and stays inactive when the page goes on, so only A counts.
        // The page's Awake has to see A although A's own Awake comes later. No frame is stepped,
        // so SetActive does the waking itself.
        Assert.Equal(1, go.GetComponent<CountsChildrenOnAwake>()!.Seen);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Recorder r = Live("R", log);
        r.Enabled = false;
        t.Host.StepFrames(2);
        // The two frames bring no Start, because the component is disabled. The Start is only
        // postponed: the list below shows it after the next OnEnable and before the first Update.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable", "R.OnDisable" }, log);

        log.Clear();
        r.Enabled = true;
        t.Host.StepFrame();
        Assert.Equal(new[] { "R.OnEnable", "R.Start", "R.Update", "R.LateUpdate" }, log);
    }

    [Fact]
    public void Objects_created_during_a_frame_start_on_the_next_one()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var spawner = new GameObject("Spawner").AddComponent<SpawnOnUpdate>();
        spawner.Spawn = () => Live("N", log);
        t.Host.StepFrame();
        // The new object wakes inside the Instantiate call made by the spawner's Update, but gets
        // no Start, Update or LateUpdate in that same frame.
        Assert.Equal(new[] { "N.Awake", "N.OnEnable" }, log);
        log.Clear();
        t.Host.StepFrame();
        Assert.Equal(new[] { "N.Start", "N.Update", "N.LateUpdate" }, log);
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        public Action? Spawn;
        protected internal override void Update()
        {
            Spawn?.Invoke();
            // Cleared after the first use, or the second frame would spawn another object and add
            // its lines to the log.
            Spawn = null;
        }
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame_or_after_its_delay()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Recorder now = Make("Now", log);
        Recorder later = Make("Later", log);
        t.Host.StepFrame();
        log.Clear();

        GameObject.Destroy(now.GameObject);
        GameObject.Destroy(later.GameObject, 0.5f);
        // Destroy only schedules the removal, so the object is still whole until the frame ends.
        Assert.False(now.GameObject.IsDestroyed);
        t.Host.StepFrame();
        Assert.True(now.GameObject.IsDestroyed);
        Assert.Contains("Now.OnDestroy", log);
        Assert.Contains("Now.Update", log); // it still had this frame

        // At 60 frames a second this makes 25 frames since the call, about 0.42 seconds and short
        // of the 0.5 delay. The next 0.1 seconds bring it to 31 frames, about 0.52.
        t.Host.RunSeconds(0.4);
        Assert.False(later.GameObject.IsDestroyed);
        t.Host.RunSeconds(0.1);
        Assert.True(later.GameObject.IsDestroyed);
        Assert.Equal(LifecycleState.Destroyed, later.State);
    }

    [Fact]
    public void Application_pause_and_resume_reach_live_behaviours()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Make("R", log);
        t.Host.StepFrame();
        log.Clear();
        // Both callbacks arrive during these calls, since no frame is stepped between them and the
        // check.
        t.Engine.SetApplicationPaused(true);
        t.Engine.SetApplicationPaused(false);
        Assert.Equal(new[] { "R.Pause", "R.Resume" }, log);
    }

    [Fact]
    public void States_move_forward_only()
    {
        using var t = new TestHost();
        var prefab = new Prefab("R", () => new GameObject("R").AddComponent<Recorder>().GameObject);
        Recorder r = prefab.Instantiate().GetComponent<Recorder>()!;
        // Instantiate has woken the object, but Start waits for the first frame, so the state
        // stops at Awake until then.
        Assert.Equal(LifecycleState.Awake, r.State);
        t.Host.StepFrame();
        Assert.Equal(LifecycleState.Started, r.State);
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        // Switching off and on again neither resets the state nor makes the object wait for a
        // second Start.
        Assert.Equal(LifecycleState.Started, r.State);
        // Takes effect at once, unlike Destroy, so no frame is needed before the state is read.
        GameObject.DestroyImmediate(r.GameObject);
        Assert.Equal(LifecycleState.Destroyed, r.State);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_frame_goes_on()
    {
        using var t = new TestHost();
        // With this off, the exception is kept in CallbackErrors instead of ending the step, so
        // the test can look at the rest of the frame.
        t.Host.ThrowOnCallbackError = false;
        var log = new List<string>();
        new GameObject("Bad").AddComponent<Throws>();
        Make("Good", log);
        t.Host.StepFrame();
        Assert.Contains("Good.Update", log);
        Assert.Single(t.Engine.CallbackErrors);
        Assert.Contains("Throws.Update on 'Bad'", t.Engine.CallbackErrors[0]);
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Behaviour
    {
        public List<string>? Log;
        protected internal override void Update() => Log?.Add("Early.Update");
    }

    [Fact]
    public void An_execution_order_runs_a_type_before_others_whatever_woke_first()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Recorder r = Live("R", log);
        // Added after R has woken, so only its order of -10 can put its Update first.
        var early = new GameObject("E").AddComponent<Early>();
        early.Log = log;
        t.Host.StepFrame();
        log.Clear();
        t.Host.StepFrame();
        Assert.Equal(new[] { "Early.Update", "R.Update", "R.LateUpdate" }, log);
        GameObject.Destroy(early.GameObject);
        t.Host.StepFrames(2);
        // Early still runs in the first of the two frames, as it is removed at that frame's end.
        // Only the last two lines therefore show a frame without it.
        Assert.Equal(new[] { "R.Update", "R.LateUpdate" }, log.Skip(log.Count - 2));
    }

    /// <summary>On its first frame wakes a behaviour of an order that has no behaviours yet.</summary>
    private sealed class WakesEarly : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            // Adds Early only on the first call. Its order of -10 comes before the waker's own, so
            // a new group is put in ahead of the one running at that moment. A pass that lost its
            // place through this would run the waker twice in the frame.
            if (Updates++ == 0) GameObject.AddComponent<Early>();
        }
    }

    [Fact]
    public void A_new_execution_order_woken_mid_frame_does_not_run_the_others_again()
    {
        using var t = new TestHost();
        var waker = new GameObject("W").AddComponent<WakesEarly>();
        t.Host.StepFrame();
        Assert.Equal(1, waker.Updates);
        t.Host.StepFrame();
        Assert.Equal(2, waker.Updates);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Shares a collection with the other allocation tests, and xUnit runs the classes of one
/// collection one after another. The figures come from a per-thread counter, so the measured work
/// has to stay on the test's thread.
/// </summary>
[Collection(AllocationCounting.Name)]
public class WakingAllocationTests
{
    private sealed class Hud : Behaviour
    {
        public void Blink() { }
    }

    /// <summary>
    /// Hud does not share this order, so the page's waking is the first time that widgets of this
    /// order run.
    /// </summary>
    [ExecutionOrder(37)]
    private sealed class PageWidget : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
        protected internal override void LateUpdate() { }
        public void Fade() { }
    }

    [Fact]
    public void A_page_that_never_woke_wakes_without_allocating_and_its_methods_are_callable_by_name()
    {
        using var t = new TestHost();
        // Something else has woken and called by name first, as in any scene, so the runtime's own first calls are made.
        new GameObject("Hud").AddComponent<Hud>().Invoke(nameof(Hud.Blink), 0f);
        // Built inactive with the scene, as pages are: its behaviours come to life but do not wake.
        var page = new GameObject("Page");
        // Switched off before the rows are added, so the 120 widgets are under an inactive parent
        // from the start.
        page.SetActive(false);
        var widgets = new List<PageWidget>();
        for (int i = 0; i < 40; i++)
        {
            var row = new GameObject($"Row {i}", page.Transform);
            for (int j = 0; j < 3; j++) widgets.Add(new GameObject($"Widget {i}.{j}", row.Transform).AddComponent<PageWidget>());
        }
        t.Host.StepFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        page.SetActive(true);
        // The delay of 0.1 seconds ends within the ten frames below, so finding the method by
        // name, waiting and calling it are all measured.
        widgets[0].Invoke(nameof(PageWidget.Fade), 0.1f);
        t.Host.StepFrames(10);
        // Read before the assertions, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // SetActive wakes the widgets before the first of the ten frames, so each must have been
        // updated in all ten.
        Assert.All(widgets, w => Assert.Equal(10, w.Frames));
        Assert.Equal(0, allocated);
    }
}
