/*
 * Specifies when behaviours get their wake, enable, start, update, disable and destroy hooks as
 * objects are created, switched, moved and destroyed. Probes write labelled events to the shared
 * recorder Rec, and each test compares the joined text with the exact sequence it expects.
 * Creation sequences are table rows run by one theory; destruction, logging, pause and quit have
 * tests of their own. Clearing Rec between phases matters, because events pile up otherwise. The
 * last tests use EnableCounter to check allocation and nested activation.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Each row holds a title, a setup action, the events expected right after the setup and those
    /// expected in the first frame. The property is static, so the setup takes the running test as
    /// an argument to reach its recorder. A bar entry marks a point in the setup, showing which
    /// hooks ran before it and which after.
    /// </summary>
    public static TheoryData<string, Action<LifecycleTests>, string, string> Cases => new()
    {
        {
            "created active",
            t =>
            {
                var o = new SceneObject("o");
                t.AddProbe(o, "A");
                t.AddProbe(o, "B");
                t.Rec.Add("|");
            },
            "A:Awake A:OnEnable B:Awake B:OnEnable |",
            "A:Start B:Start A:Update B:Update A:LateUpdate B:LateUpdate"
        },
        {
            "created inactive, activated later",
            t =>
            {
                var o = new SceneObject("o");
                // Switched off before the probe is added, so Awake waits for the activation below
                // instead of running inside AddProbe.
                o.SetActive(false);
                t.AddProbe(o, "A");
                t.Rec.Add("|");
                o.SetActive(true);
                t.Rec.Add("|");
            },
            "| A:Awake A:OnEnable |",
            "A:Start A:Update A:LateUpdate"
        },
        {
            "children wake in hierarchy order when the parent activates",
            t =>
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                var child = new SceneObject("c");
                child.Transform.SetParent(parent.Transform);
                // The child's probe is added before the parent's to separate two orders: waking
                // follows the hierarchy, P then C, while Start, Update and LateUpdate follow the
                // order of adding, C then P.
                t.AddProbe(child, "C");
                t.AddProbe(parent, "P");
                parent.SetActive(true);
                t.Rec.Add("|");
            },
            "P:Awake P:OnEnable C:Awake C:OnEnable |",
            "C:Start P:Start C:Update P:Update C:LateUpdate P:LateUpdate"
        },
        {
            "disabled behaviour wakes but neither enables nor starts",
            t =>
            {
                var o = new SceneObject("o");
                // Enabled is set before the component is attached, because attaching to an active
                // object runs Awake and, if enabled, OnEnable straight away.
                var p = new Probe { Recorder = t.Rec, Label = "A", Enabled = false };
                o.AddComponent(p);
                t.Rec.Add("|");
            },
            "A:Awake |",
            ""
        },
        {
            "template: every object wakes after the builder, before any start",
            t =>
            {
                var template = Templates.Register("Prefabs/Pair", () =>
                {
                    var root = new SceneObject("root");
                    t.AddProbe(root, "R");
                    var child = new SceneObject("child");
                    child.Transform.SetParent(root.Transform);
                    t.AddProbe(child, "C");
                    // Recorded as the builder's last act. Since it comes before R:Awake, no hook
                    // may run while the tree is still half built.
                    t.Rec.Add("built");
                    return root;
                });
                template.Instantiate();
                t.Rec.Add("|");
            },
            "built R:Awake R:OnEnable C:Awake C:OnEnable |",
            "R:Start C:Start R:Update C:Update R:LateUpdate C:LateUpdate"
        },
        {
            "scene: every object wakes after the builder, before any start",
            t =>
            {
                SceneLoader.Register("Level", _ =>
                {
                    t.AddProbe(new SceneObject("a"), "A");
                    var b = new SceneObject("b");
                    t.AddProbe(b, "B");
                    t.Rec.Add("built");
                });
                // Loaded additively, next to whatever is already there; the waking is complete
                // when the call returns, as the bar after it shows.
                t.Host.Scenes.Activate("Level", LoadSceneMode.ADDITIVE);
                t.Rec.Add("|");
            },
            "built A:Awake A:OnEnable B:Awake B:OnEnable |",
            "A:Start B:Start A:Update B:Update A:LateUpdate B:LateUpdate"
        },
        {
            "moved under an inactive parent and out again",
            t =>
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                var o = new SceneObject("o");
                t.AddProbe(o, "A");
                t.Rec.Add("|");
                // Moving under an inactive parent makes the object inactive in the hierarchy, so
                // OnDisable runs. Moving out again runs OnEnable but no second Awake, and the
                // pending Start still comes in the first frame.
                o.Transform.SetParent(parent.Transform);
                t.Rec.Add("|");
                o.Transform.SetParent(null);
            },
            "A:Awake A:OnEnable | A:OnDisable | A:OnEnable",
            "A:Start A:Update A:LateUpdate"
        },
        {
            "made under an inactive parent, woken when moved out",
            t =>
            {
                var parent = new SceneObject("p");
                parent.SetActive(false);
                var o = new SceneObject("o");
                // Parented before the probe is added, so the probe joins an object that is
                // inactive only through its parent and must not wake yet.
                o.Transform.SetParent(parent.Transform);
                t.AddProbe(o, "A");
                t.Rec.Add("|");
                var active = new SceneObject("q");
                o.Transform.SetParent(active.Transform);
            },
            "| A:Awake A:OnEnable",
            "A:Start A:Update A:LateUpdate"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_order(string name, Action<LifecycleTests> arrange, string afterArrange, string firstFrame)
    {
        // The title only labels the case in the test output.
        _ = name;
        arrange(this);
        Assert.Equal(afterArrange, Rec.Joined);
        // Without this the second comparison would also contain the setup's events.
        Rec.Clear();
        Host.Step(0.005f); // Shorter than a fixed step, so no fixed-step hooks in this frame.
        Assert.Equal(firstFrame, Rec.Joined);
    }

    [Fact]
    public void Start_is_never_in_the_wake_call_even_for_objects_made_during_update()
    {
        // Turns fixed steps off, as the two 0.005 s frames below would otherwise add up to a whole
        // 0.01 s step and put FixedUpdate events in the expected text.
        Time.FixedDeltaTime = 0f;
        var spawner = new SceneObject("spawner");
        SceneObject? spawned = null;
        AddProbe(spawner, "S").OnUpdateDo = _ =>
        {
            // The callback runs in every Update, so this check limits it to one spawned object.
            if (spawned != null)
                return;
            spawned = new SceneObject("late");
            AddProbe(spawned, "L");
        };
        Rec.Clear();
        Host.Step(0.005f);
        // L wakes within S's Update but gets neither Update nor LateUpdate in this frame; those
        // wait until its Start has run in the next one.
        Assert.Equal("S:Start S:Update L:Awake L:OnEnable S:LateUpdate", Rec.Joined);
        Rec.Clear();
        Host.Step(0.005f);
        Assert.Equal("L:Start S:Update L:Update S:LateUpdate L:LateUpdate", Rec.Joined);
    }

    [Fact]
    public void Deactivation_disables_and_reactivation_enables_without_waking_again()
    {
        var o = new SceneObject("o");
        AddProbe(o, "A");
        Host.Step(0.005f);
        Rec.Clear();
        o.SetActive(false);
        Host.Step(0.005f);
        o.SetActive(true);
        Host.Step(0.005f);
        // The middle frame adds nothing, since the object is inactive. After reactivation neither
        // Awake nor Start is repeated.
        Assert.Equal("A:OnDisable A:OnEnable A:Update A:LateUpdate", Rec.Joined);
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_until_the_end_of_the_frame_and_destroys_children_first()
    {
        // Keeps FixedUpdate out of the two or more short frames stepped here.
        Time.FixedDeltaTime = 0f;
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        AddProbe(parent, "P");
        var c = AddProbe(child, "C");
        Host.Step(0.005f);
        Rec.Clear();

        bool existedInLateFrame = false;
        parent.GetComponent<Probe>()!.OnUpdateDo = p =>
        {
            EngineObject.Destroy(parent);
            EngineObject.Destroy(parent); // a second request changes nothing
            // Read in the same Update that asked for the destroy, to show that both the reference
            // and a lookup by name still work until the frame ends.
            existedInLateFrame = parent.Exists() && SceneObject.Find("c") != null;
        };
        Host.Step(0.005f);

        Assert.True(existedInLateFrame);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.False(c.Exists());
        Assert.True(c.IsDestroyed);
        // Both objects still get their full frame. Disabling then goes from parent to child and
        // destroying from child to parent, so a parent's OnDestroy runs after its children's.
        Assert.Equal("P:Update C:Update P:LateUpdate C:LateUpdate P:OnDisable C:OnDisable C:OnDestroy P:OnDestroy", Rec.Joined);
        Assert.Null(SceneObject.Find("p"));
        Rec.Clear();
        Host.Step(0.005f);
        // A destroyed behaviour must have left the update lists; another frame may call nothing on
        // it.
        Assert.Empty(Rec.Events);
    }

    [Fact]
    public void Destroy_immediate_runs_hooks_before_returning()
    {
        var o = new SceneObject("o");
        AddProbe(o, "A");
        EngineObject.DestroyImmediate(o);
        // No frame is stepped, so Start is missing although the object was created, enabled and
        // destroyed.
        Assert.Equal("A:Awake A:OnEnable A:OnDisable A:OnDestroy", Rec.Joined);
        Assert.False(o.Exists());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var o = new SceneObject("o");
        var a = AddProbe(o, "A");
        EngineObject.Destroy(a);
        // The destroy is deferred for components too, so the lookup still finds it until the step
        // below ends.
        Assert.Same(a, o.GetComponent<Probe>());
        Host.Step(0.005f);
        Assert.True(o.Exists());
        Assert.Null(o.GetComponent<Probe>());
        Assert.Equal("A:Awake A:OnEnable A:Start A:Update A:LateUpdate A:OnDisable A:OnDestroy", Rec.Joined);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        var o = new SceneObject("bad");
        // The throwing probe is added first, so B's hooks can only appear if the frame carries on
        // after the exception. The log must carry both the object's name and the exception's
        // message.
        AddProbe(o, "A").OnUpdateDo = _ => throw new InvalidOperationException("boom");
        AddProbe(new SceneObject("good"), "B");
        Host.Step(0.005f);
        Assert.Contains("B:Update", Rec.Events);
        Assert.Contains("B:LateUpdate", Rec.Events);
        Assert.True(Logs.Contains(LogLevel.ERROR, "'bad'"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "boom"));
    }

    [Fact]
    public void Pause_and_quit_reach_active_enabled_behaviours_in_creation_order()
    {
        AddProbe(new SceneObject("a"), "A");
        var off = new SceneObject("off");
        AddProbe(off, "X");
        off.SetActive(false);
        AddProbe(new SceneObject("b"), "B");
        Rec.Clear();
        Host.SendPause(true);
        Host.SendQuit();
        // The repeated quit must have no effect: the expected text holds one Quit for each active
        // probe.
        Host.SendQuit();
        Assert.Equal("A:Pause(True) B:Pause(True) A:Quit B:Quit", Rec.Joined);
    }

    [Fact]
    public void A_destroyed_objects_transform_and_components_read_as_destroyed()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = AddProbe(child, "C");
        // Kept from before the destroy, so that the same reference is checked while the destroy is
        // pending and after it has happened.
        var transform = child.Transform;
        EngineObject.Destroy(parent);
        Assert.True(transform.Exists());
        Host.Step();
        Assert.True(transform.IsDestroyed);
        Assert.False(transform.Exists());
        Assert.False(parent.Transform.Exists());
        Assert.False(probe.Exists());
    }

    [Fact]
    public void Switching_a_tree_of_effects_off_and_on_each_frame_runs_the_hooks_and_allocates_nothing()
    {
        var root = new SceneObject("fx");
        root.AddComponent<ParticleSystem>();
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(root.Transform, false);
        var counter = sparks.AddComponent<EnableCounter>();
        sparks.AddComponent<ParticleSystem>();
        // Warm-up: lets buffers grow and code paths run once before allocations are counted. It
        // ends with i = 19, which switches the tree off, so the measured loop starts with a real
        // activation.
        for (int i = 0; i < 20; i++)
        {
            root.SetActive(i % 2 == 0);
            Host.Step();
        }
        int enables = counter.Enables;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            root.SetActive(i % 2 == 0);
            Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Of the 20 measured rounds the 10 with an even i switch the tree on, so the counter rises
        // by 10. This also proves that the loop without allocations really ran the hooks.
        Assert.Equal(enables + 10, counter.Enables);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_hook_that_switches_on_a_wide_tree_mid_walk_leaves_the_rest_of_the_walk_whole()
    {
        // Either walk alone fits the room the walks have once set up; the two together do not, so the inner switch-on
        // grows the copy the outer walk is still reading.
        var wide = new SceneObject("wide");
        var wideCounters = new List<EnableCounter>();
        for (int i = 0; i < 100; i++)
            wideCounters.Add(wide.AddComponent<EnableCounter>());
        var outer = new SceneObject("outer");
        var first = outer.AddComponent<EnableCounter>();
        // Set after the component was added, so the callback fires on the later switch-on and not
        // on the first one. Being on the first component, it starts the inner walk with all 60
        // later components and the child still to come.
        first.OnEnabled = () => wide.SetActive(true);
        var after = new List<EnableCounter>();
        for (int i = 0; i < 60; i++)
            after.Add(outer.AddComponent<EnableCounter>());
        var child = new SceneObject("child");
        child.Transform.SetParent(outer.Transform, false);
        var childCounter = child.AddComponent<EnableCounter>();
        outer.SetActive(false);
        wide.SetActive(false);
        Host.Step();
        var all = wideCounters.Concat(after).Append(first).Append(childCounter).ToList();
        // A snapshot is needed because every counter has already been raised once, when its
        // component was added to an active object.
        var before = all.Select(c => c.Enables).ToList();

        outer.SetActive(true);

        // Each counter must rise by exactly one. A component skipped by the disturbed outer walk
        // would stay at n, and one visited twice would reach n + 2.
        Assert.Equal(before.Select(n => n + 1), all.Select(c => c.Enables));
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Enables;
        public Action? OnEnabled;

        protected override void OnEnable()
        {
            Enables++;
            OnEnabled?.Invoke();
        }
    }
}
