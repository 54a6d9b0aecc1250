/*
 * Exercises how SceneLoader registers, loads, holds back and unloads scenes, one frame at a time.
 * A test registers a builder under a name, asks for a load and then steps the host, because a
 * known scene is built during a step and not inside LoadAsync. Results are read from the returned
 * operation, from SceneObject.Find and from Rec, which collects the lifecycle calls of the probes
 * in order. Additive loads keep what is already there, while a load with no mode given replaces
 * it.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class SceneLoadTests : EngineTest
{
    /// <summary>
    /// Registers a builder that makes two objects with one probe each: "Chunk" gives Chunk-a with
    /// probe ChunkA, then Chunk-b with probe ChunkB. The fixed order matters, since tests compare
    /// the recorded events as one string. The builder ignores its scene argument, yet the objects
    /// still belong to the scene being loaded, which the unload test relies on.
    /// </summary>
    private void RegisterChunk(string name)
    {
        SceneLoader.Register(name, scene =>
        {
            var a = new SceneObject(name + "-a");
            AddProbe(a, name + "A");
            var b = new SceneObject(name + "-b");
            AddProbe(b, name + "B");
        });
    }

    [Fact]
    public void Scenes_registered_on_first_use_wait_until_a_name_not_yet_known_is_asked_for()
    {
        int runs = 0;
        RegisterChunk("Known");
        // Besides adding Later, the callback tries to register Known a second time, so the last
        // assertion can show that the earlier registration wins.
        SceneLoader.RegisterOnFirstUse(() =>
        {
            runs++;
            RegisterChunk("Later");
            SceneLoader.Register("Known", _ => new SceneObject("replaced"));
        });

        Assert.True(SceneLoader.IsRegistered("Known"));
        SceneLoader.LoadAsync("Known", LoadSceneMode.ADDITIVE);
        Host.Step();
        // Known was there already, so neither the query nor the load had a reason to run the
        // callback.
        Assert.Equal(0, runs);

        // The first unknown name runs the callback before the answer is given, so Later is found.
        // Nowhere is unknown too, but must not run it again: runs ends at 1.
        Assert.True(SceneLoader.IsRegistered("Later"));
        Assert.False(SceneLoader.IsRegistered("Nowhere"));
        SceneLoader.LoadAsync("Later", LoadSceneMode.ADDITIVE);
        SceneLoader.LoadAsync("Known", LoadSceneMode.ADDITIVE);
        Host.Step();

        Assert.Equal(1, runs);
        Assert.NotNull(SceneObject.Find("Later-a"));
        Assert.Null(SceneObject.Find("replaced"));
    }

    [Fact]
    public void Loading_a_name_put_off_to_first_use_registers_it_in_time_for_the_load()
    {
        SceneLoader.RegisterOnFirstUse(() => RegisterChunk("Later"));

        // No IsRegistered call comes first here, so LoadAsync itself has to trigger the callback
        // before it looks the name up.
        var op = SceneLoader.LoadAsync("Later", LoadSceneMode.ADDITIVE);
        Host.Step();

        Assert.True(op.IsDone);
        Assert.NotNull(SceneObject.Find("Later-a"));
    }

    [Fact]
    public void Additive_load_reports_progress_and_holds_activation_back()
    {
        RegisterChunk("Chunk");
        var op = SceneLoader.LoadAsync("Chunk", LoadSceneMode.ADDITIVE);
        // This has to be set before the first step, because a load that is not held completes in
        // one step.
        op.AllowActivation = false;
        Assert.Equal(0f, op.Progress);

        Host.StepFrames(3);
        // A held load stops at 0.9 however many frames pass, and the builder has not run yet: no
        // object exists and no probe has recorded anything.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("Chunk-a"));
        Assert.Empty(Rec.Events);

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Chunk", op.Scene!.Name);
        Assert.NotNull(SceneObject.Find("Chunk-a"));
        // Awake and OnEnable run as each probe is added, so both of A's events come before B's.
        // Start waits for the next frame.
        Assert.Equal("ChunkA:Awake ChunkA:OnEnable ChunkB:Awake ChunkB:OnEnable", Rec.Joined);
        Host.Step(0.005f);
        // The next frame goes phase by phase over both probes: every Start, then every Update,
        // then every LateUpdate.
        Assert.Equal("ChunkA:Awake ChunkA:OnEnable ChunkB:Awake ChunkB:OnEnable ChunkA:Start ChunkB:Start ChunkA:Update ChunkB:Update ChunkA:LateUpdate ChunkB:LateUpdate", Rec.Joined);
    }

    [Fact]
    public void A_held_load_keeps_later_loads_waiting_in_order()
    {
        RegisterChunk("One");
        RegisterChunk("Two");
        var first = SceneLoader.LoadAsync("One", LoadSceneMode.ADDITIVE);
        first.AllowActivation = false;
        var second = SceneLoader.LoadAsync("Two", LoadSceneMode.ADDITIVE);
        Host.Step();
        // One step would have finished Two by itself, so this shows it queued behind the held
        // load.
        Assert.False(second.IsDone);
        first.AllowActivation = true;
        Host.Step();
        Assert.True(first.IsDone && second.IsDone);
        // The scene named Untitled is filtered out because additive loads do not remove what was
        // loaded before them. The rest must be in the order of the requests.
        Assert.Equal(new[] { "One", "Two" }, SceneLoader.LoadedScenes.Where(s => s.Name != "Untitled").Select(s => s.Name));
    }

    [Fact]
    public void Unload_destroys_everything_in_the_scene_and_leaves_the_others()
    {
        RegisterChunk("Keep");
        RegisterChunk("Drop");
        SceneLoader.LoadAsync("Keep", LoadSceneMode.ADDITIVE);
        SceneLoader.LoadAsync("Drop", LoadSceneMode.ADDITIVE);
        Host.Step();
        // Taken before the unload, because Find could no longer return it afterwards. Exists then
        // tells through the old reference that the object was destroyed.
        var dropped = SceneObject.Find("Drop-a")!;
        Rec.Clear();

        var op = SceneLoader.UnloadAsync("Drop")!;
        Host.Step(0.005f);

        Assert.True(op.IsDone);
        Assert.False(dropped.Exists());
        Assert.Null(SceneLoader.GetSceneByName("Drop"));
        Assert.NotNull(SceneObject.Find("Keep-a"));
        Assert.Contains("DropA:OnDestroy", Rec.Events);
        Assert.Contains("DropB:OnDestroy", Rec.Events);
        Assert.DoesNotContain("KeepA:OnDestroy", Rec.Events);
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_and_resets_level_time()
    {
        RegisterChunk("First");
        RegisterChunk("Second");
        SceneLoader.LoadAsync("First");
        // Ten frames of 0.1 make about one second, which leaves a wide margin over 0.5 even if the
        // first frame goes to the load.
        Host.StepFrames(10, 0.1f);
        Assert.True(Time.TimeSinceLevelLoad > 0.5f);
        SceneLoader.LoadAsync("Second");
        Host.Step(0.1f);
        Assert.Equal(new[] { "Second" }, SceneLoader.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Second", SceneLoader.ActiveScene.Name);
        // The step that brings in Second also restarts the level clock, and its own 0.1 seconds
        // are not counted.
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
        Assert.Null(SceneObject.Find("First-a"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_done_at_once_with_an_error()
    {
        var op = SceneLoader.LoadAsync("Nowhere");
        // No step is needed: the failed operation comes back already done, with no scene.
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(Logs.Contains(LogLevel.ERROR, "Nowhere"));
    }

    [Fact]
    public void A_child_detached_from_a_kept_pool_after_its_level_unloaded_stays_kept()
    {
        SceneObject? child = null;
        SceneLoader.Register("LevelA", _ => child = new SceneObject("pooled"));
        SceneLoader.Register("LevelB", _ => new SceneObject("b-root"));
        var pool = new SceneObject("pool");
        EngineObject.KeepAcrossLoads(pool);
        SceneLoader.LoadAsync("LevelA");
        Host.Step();
        // Parenting under the kept pool takes the child out of LevelA, so the single load of
        // LevelB must not destroy it.
        child!.Transform.SetParent(pool.Transform);
        AddProbe(child, "P");
        SceneLoader.LoadAsync("LevelB");
        Host.Step();
        Assert.True(child.Exists());

        // The scene the child was built in is gone by now, so once detached it has to become a
        // root of the persistent scene, where its last parent lived.
        child.Transform.SetParent(null);

        Assert.True(child.Scene!.IsPersistent);
        Assert.Same(child, SceneObject.Find("pooled"));
        Assert.Contains(child, SceneLoader.PersistentScene.GetRootObjects());
        Rec.Clear();
        SceneLoader.LoadAsync("LevelA");
        Host.Step();
        Assert.True(child.Exists());
        // Probe P was added only to the detached object, so its Update shows that object living on
        // through another single load.
        Assert.Contains("P:Update", Rec.Events);
    }

    [Fact]
    public void A_child_moved_to_a_root_of_another_additive_scene_belongs_to_it()
    {
        SceneObject? mover = null;
        SceneObject? anchor = null;
        SceneLoader.Register("A", _ => mover = new SceneObject("mover"));
        SceneLoader.Register("B", _ => anchor = new SceneObject("anchor"));
        SceneLoader.LoadAsync("A", LoadSceneMode.ADDITIVE);
        SceneLoader.LoadAsync("B", LoadSceneMode.ADDITIVE);
        Host.Step();
        // Making A active separates the two possible answers: an object that fell back to the
        // active scene on detaching would land in A, while it must stay in B, the scene of its
        // last parent.
        SceneLoader.SetActiveScene(SceneLoader.GetSceneByName("A")!);
        mover!.Transform.SetParent(anchor!.Transform);
        Assert.Equal("B", mover.Scene!.Name);

        mover.Transform.SetParent(null);
        Assert.Equal("B", mover.Scene!.Name);
        Assert.Contains(mover, SceneLoader.GetSceneByName("B")!.GetRootObjects());
        Assert.DoesNotContain(mover, SceneLoader.GetSceneByName("A")!.GetRootObjects());

        // Ownership decides lifetime: unloading the scene that built the mover leaves it alone,
        // and unloading B, which took it over, destroys it.
        SceneLoader.UnloadAsync("A");
        Host.Step();
        Assert.True(mover.Exists());
        SceneLoader.UnloadAsync("B");
        Host.Step();
        Assert.False(mover.Exists());
    }
}
