/*
 * Checks the path from chunk JSON to a built stage: StageScenes registers a scene for each
 * readable chunk file, SceneLoader or SceneHandler loads it, and the tests inspect the objects
 * that result. Packaged files are checked as they ship, while small inline chunks pin exact
 * positions, error messages and the order in which decorators run. Registration has to precede
 * loading, and the host has to be stepped after a load before its objects can be looked up. The
 * constructor adds physics and defines the layers that the built colliders rely on.
 */
using System.Numerics;
using System.Text.Json;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Content;

/// <summary>The packaged levels and chunk files: every one parses and builds a stage scene with the right layers, tags and markers.</summary>
public sealed class ChunkContentTests : EngineTest
{
    /// <summary>
    /// Theory data is gathered without a test instance, hence without a host, so the list is read
    /// straight from the output folder.
    /// </summary>
    private static readonly string s_assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Every level of the packaged list with its scene names, read from the file itself.</summary>
    public static TheoryData<int, string> PackagedLevels()
    {
        var data = new TheoryData<int, string>();
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_assets, "Levels", "LevelList.json")));
        int i = 0;
        // The zero-based position in the list is the level number that the theory hands to
        // GetScenesInternal.
        foreach (var level in list.RootElement.GetProperty("levels").EnumerateArray())
            data.Add(i++, level.GetProperty("scene").GetProperty("m_name").GetString()!);
        return data;
    }

    public ChunkContentTests()
    {
        Host.AddSystem(new PhysicsWorld());
        TagsAndLayers.Define();
    }

    /// <summary>
    /// Loads one registered chunk and returns its root. The load is only requested by LoadAsync, so
    /// a host step has to run before the scene can be found; a chunk with more or fewer than one
    /// root object fails here.
    /// </summary>
    private static SceneObject LoadChunk(HeadlessHost host, string name)
    {
        SceneLoader.LoadAsync(name, LoadSceneMode.ADDITIVE);
        host.Step();
        var scene = SceneLoader.GetSceneByName(name);
        Assert.NotNull(scene);
        return Assert.Single(scene.GetRootObjects());
    }

    /// <summary>
    /// Finds objects by name prefix at any depth, inactive ones included, so parts that are
    /// switched off at the start are still counted.
    /// </summary>
    private static List<SceneObject> Named(SceneObject root, string prefix) =>
        root.GetComponentsInChildren<Kerbflip.Engine.Transform>(includeInactive: true).Select(t => t.SceneObject).Where(o => o.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_level_list_has_at_least_twelve_levels_between_the_start_and_the_finish()
    {
        var list = StageScenes.LoadLevelList()!;
        Assert.True(list.levels.Length >= 12, $"{list.levels.Length} levels");
        Assert.Equal("Chunk_Start", list.startScene.GetName());
        Assert.Equal("Chunk_Finish", list.finalScene.GetName());
    }

    [Theory]
    [MemberData(nameof(PackagedLevels))]
    public void Every_packaged_level_loads_as_a_chained_three_scene_stage(int level, string scene)
    {
        // Registering first makes the three scene names loadable; a level whose chunk file was
        // rejected is already caught by the next line.
        var registered = StageScenes.Register();
        Assert.Contains(scene, registered);
        var source = new SceneObject("Levels").AddComponent<LevelDataLocal>();
        source.simpleList = StageScenes.LoadLevelList();
        source.SetOrder(LevelOrderManager.OrderType.LEVELS);
        var names = source.GetScenesInternal(level, 0);
        // Level and stage 0 must give the level's own scene between the shared start and finish
        // chunks, in running order.
        Assert.Equal(new[] { "Chunk_Start", scene, "Chunk_Finish" }, names);

        var handler = SceneHandler.Instance!;
        handler.LoadScenario("l" + level + "s0", names, null, false, false);
        Host.StepFrames(2);
        var roots = handler.GetAllRootsForScenario("l" + level + "s0");
        // Roots come back in the order of the names: 0 is the start, 1 the level's track, 2 the
        // finish.
        Assert.Equal(3, roots.Count);
        var track = roots[1].SceneObject;
        Assert.Equal(TagsAndLayers.RAMP, track.Transform.Find("RampSurface")!.SceneObject.Layer);
        Assert.NotEmpty(Named(track, "Coins_"));
        // The component on the finish chunk's root has to know where the run begins as well as
        // where it ends, since both progress bars are measured between these two points.
        var projectRoot = roots[2].SceneObject.GetComponent<ProjectSceneRoot>()!;
        Assert.Equal("PlayerSpawn", projectRoot.playerProgressBarPoints.startPoint!.SceneObject.Name);
        Assert.Equal("AISpawn", projectRoot.aiProgressBarPoints.startPoint!.SceneObject.Name);
        Assert.Equal("FinishZone", projectRoot.playerProgressBarPoints.endPoint!.SceneObject.Name);
        // The stage runs forward and ends in the finish zone, ahead of the start.
        Assert.True(projectRoot.playerProgressBarPoints.endPoint.Position.Z - projectRoot.playerProgressBarPoints.startPoint.Position.Z > 100f);

        // The deck is solid where the racers start: a ray down hits the ramp surface at the spawn's height.
        var spawn = projectRoot.playerProgressBarPoints.startPoint.Position;
        // The ray starts 5 above the spawn and reaches 20 down, so it ends 15 below it. The mask
        // has only the ramp layer's bit set, which keeps props and markers from being hit instead.
        Assert.True(Physics.Raycast(spawn + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 20f, 1 << TagsAndLayers.RAMP));
        Assert.Equal(spawn.Y, hit.Point.Y, 3);
    }

    [Fact]
    public void Every_chunk_file_in_the_folder_parses_and_builds()
    {
        var files = Host.Assets.List(StageScenes.CHUNK_FOLDER);
        var registered = StageScenes.Register();
        // Cuts each path after its last slash, so "Levels/Chunks/Level01" becomes "Level01".
        // Comparing whole sequences means that no file may be skipped and that the order has to
        // match too.
        Assert.Equal(files.Select(f => f[(f.LastIndexOf('/') + 1)..]), registered);
        foreach (string name in registered)
        {
            var root = LoadChunk(Host, name);
            Assert.NotNull(root.GetComponent<SceneRoot>());
        }
        // Checked after the loop, so an error logged while registering or building any one of the
        // chunks fails the test.
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.ERROR);
    }

    [Fact]
    public void A_built_chunk_carries_its_layers_tags_and_colliders()
    {
        // One chunk with seven kinds of piece, sized so that the positions below can be worked out
        // by hand.
        var root = LoadChunk(Host, RegisterChunk("Sample", """
            { "width": 6, "pieces": [
              { "kind": "flat", "length": 10, "items": [ { "kind": "spawn", "z": 2 } ] },
              { "kind": "ramp", "length": 20, "rise": -4, "items": [ { "kind": "coins", "z": 0, "count": 3, "spacing": 10 }, { "kind": "rail", "z": 2, "length": 16 } ] },
              { "kind": "kicker", "length": 4, "height": 1 },
              { "kind": "gap", "length": 6, "drop": 1 },
              { "kind": "flat", "length": 12, "items": [ { "kind": "boost", "z": 4 }, { "kind": "prop", "z": 1, "shape": "barrel" } ] },
              { "kind": "quarterPipe", "length": 6, "height": 2 },
              { "kind": "finish", "sections": 3, "sectionLength": 10 } ] }
            """));
        var sceneRoot = root.GetComponent<SceneRoot>()!;
        // The lengths add up to 10 + 20 + 4 + 6 + 12 + 6 + 3 × 10 = 88. The height is the ramp's
        // -4 and the gap's -1; the kicker and the quarter pipe leave the end level unchanged. One
        // seam step is then taken off, so the following chunk starts slightly lower.
        Assert.Equal(new Vector3(0f, -5f - ChunkBuilder.SEAM_STEP, 88f), sceneRoot.EndPoint);

        var surface = root.Transform.Find("RampSurface")!.SceneObject;
        Assert.Equal(TagsAndLayers.RAMP, surface.Layer);
        // Without sharing there would be as many vertices as triangle indices, and sharing only
        // inside each quad gives 4 for 6. Requiring less than half therefore proves that vertices
        // are shared between quads as well.
        var mesh = surface.GetComponent<MeshCollider>()!.Mesh!;
        // Welded: neighbouring triangles share their vertices.
        Assert.True(mesh.Vertices.Length * 2 < mesh.Triangles.Length, $"{mesh.Vertices.Length} vertices for {mesh.TriangleCount} triangles");

        // The predicate narrows the prefix matches to the object that carries the box, which is
        // the one racers touch.
        var rail = Assert.Single(Named(root, "Rail_"), o => o.GetComponent<BoxCollider>() != null);
        Assert.Equal(TagsAndLayers.RAIL, rail.Layer);
        Assert.False(rail.GetComponent<BoxCollider>()!.IsTrigger);
        // The item gives no x, so the rail has to land on the builder's default.
        Assert.Equal(ChunkBuilder.DEFAULT_RAIL_X, rail.Transform.Position.X, 3);

        var boost = Assert.Single(Named(root, "BoostPad_"));
        Assert.Equal(TagsAndLayers.TAG_BOOSTER_PLATFORM, boost.Tag);
        Assert.True(boost.GetComponent<BoxCollider>()!.IsTrigger);

        // The underscore matters: "Coin_" finds single coins but not the "Coins_" objects that
        // other tests look up. The row starts at the ramp's top with a spacing of 10, so the deck
        // under the coins is at 0, -2 and -4.
        var coins = Named(root, "Coin_");
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.True(c.GetComponent<SphereCollider>()!.IsTrigger));
        // Coin rows follow the deck: 1 above it at the top, the middle and the foot of the ramp.
        Assert.Equal(new[] { 1f, -1f, -3f }, coins.Select(c => MathF.Round(c.Transform.Position.Y, 3)));

        var zone = Assert.Single(Named(root, "FinishZone"));
        Assert.Equal(TagsAndLayers.YARDSTICK, zone.Layer);
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        var sections = Named(zone, "Section_");
        // Local to the zone, each section starts one section length of 10 after the one before.
        Assert.Equal(new[] { 0f, 10f, 20f }, sections.Select(s => s.Transform.LocalPosition.Z));
        Assert.All(sections, s => Assert.Equal(TagsAndLayers.YARDSTICK, s.Layer));
        var slide = zone.Transform.Find("SlideSurface")!.SceneObject;
        Assert.Equal(TagsAndLayers.YARDSTICK, slide.Layer);
        Assert.Equal(8, slide.GetComponent<MeshCollider>()!.Mesh!.Vertices.Length);
        // The zone sits at -5, without the seam step, which is applied only at the chunk's end.
        Assert.Equal(-5f, zone.Transform.Position.Y, 3);

        var projectRoot = root.GetComponent<ProjectSceneRoot>()!;
        Assert.Equal("PlayerSpawn", projectRoot.playerProgressBarPoints.startPoint!.SceneObject.Name);
    }

    /// <summary>
    /// Puts a chunk text into the asset folder under the given name and registers again so that the
    /// loader knows it. Returns the name so that the call can be nested in LoadChunk.
    /// </summary>
    private string RegisterChunk(string name, string json)
    {
        Host.Assets.RegisterText(StageScenes.CHUNK_FOLDER + "/" + name, json);
        StageScenes.Register();
        return name;
    }

    /// <summary>
    /// Each case breaks one rule: broken JSON, no pieces, a gap with no track, an unknown piece
    /// kind, a length of zero, an unknown item kind, and valid JSON whose root is not an object.
    /// The first and last share a message because neither can be read as a chunk.
    /// </summary>
    [Theory]
    [InlineData("{ \"pieces\": [ { \"kind\": \"flat\", \"length\": 10 ", "could not be read")]
    [InlineData("{ \"pieces\": [] }", "it has no pieces")]
    [InlineData("{ \"pieces\": [ { \"kind\": \"gap\", \"length\": 10 } ] }", "it has no track piece")]
    [InlineData("{ \"pieces\": [ { \"kind\": \"loop\", \"length\": 10 } ] }", "unknown piece kind 'loop'")]
    [InlineData("{ \"pieces\": [ { \"kind\": \"flat\", \"length\": 0 } ] }", "has no length")]
    [InlineData("{ \"pieces\": [ { \"kind\": \"flat\", \"length\": 5, \"items\": [ { \"kind\": \"ufo\" } ] } ] }", "unknown item kind 'ufo'")]
    [InlineData("[1, 2]", "could not be read")]
    public void A_damaged_chunk_file_is_left_out_with_an_error_naming_it(string json, string reason)
    {
        Host.Assets.RegisterText(StageScenes.CHUNK_FOLDER + "/Damaged", json);
        var registered = StageScenes.Register();
        Assert.DoesNotContain("Damaged", registered);
        // One bad file must not take the good ones with it.
        Assert.Contains("Level01", registered);
        Assert.False(SceneLoader.IsRegistered("Damaged"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "Levels/Chunks/Damaged"));
        Assert.True(Logs.Contains(LogLevel.ERROR, reason), string.Join("\n", Logs.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void Decorators_see_every_object_of_their_kind_before_it_wakes_and_a_failing_one_stops_nothing()
    {
        // Each decorator writes one line, so the list records which objects were passed, what was
        // already on them and in what order.
        var seen = new List<string>();
        RaceContent.AddChunkDecorator(ChunkPieceKinds.COIN, d => seen.Add($"{d.Kind} {d.Target.Name} {d.ChunkName} {d.Target.GetComponent<SphereCollider>() != null}"));
        // Added before the other spawn decorator, so the "spawn 2" entry can appear only if the
        // exception is caught for each decorator separately.
        RaceContent.AddChunkDecorator(ChunkPieceKinds.SPAWN, _ => throw new InvalidOperationException("boom"));
        RaceContent.AddChunkDecorator(ChunkPieceKinds.SPAWN, d => seen.Add($"{d.Kind} {d.Target.GetComponentsInChildren<TrackMarker>().Count}"));
        RaceContent.AddChunkDecorator(ChunkPieceKinds.CHUNK, d => seen.Add($"{d.Kind} {d.Root.SceneObject.Name}"));
        RaceContent.AddChunkDecorator(ChunkPieceKinds.RAMP, d => seen.Add($"{d.Kind} {d.Target.Name} {d.LocalPosition.Z}"));
        RaceContent.AddChunkDecorator(ChunkPieceKinds.FINISH, d => seen.Add($"{d.Kind} {d.Target.Name}"));
        // The slot lies in the middle of its section: 10 / 2 = 5.
        RaceContent.AddChunkDecorator(ChunkPieceKinds.FINISH_SECTION, d => seen.Add($"{d.Kind} {d.Target.Name} {d.Target.Transform.Find("Slot")!.LocalPosition.Z}"));
        RegisterChunk("Decorated", """
            { "pieces": [ { "kind": "flat", "length": 10, "items": [ { "kind": "spawn", "z": 1 }, { "kind": "coins", "z": 2, "count": 2 } ] },
                          { "kind": "ramp", "length": 8, "rise": -1 }, { "kind": "finish", "sections": 2, "sectionLength": 10 } ] }
            """);
        LoadChunk(Host, "Decorated");
        // Pieces are reported first, then the items on them, and the chunk itself last, when
        // everything in it exists. The ramp's 10 is the length of the flat piece before it.
        Assert.Equal(new[]
        {
            "ramp Piece_1_ramp 10", "finish FinishZone", "finishSection Section_0 5", "finishSection Section_1 5",
            "spawn 2", "coin Coin_0 Decorated True", "coin Coin_1 Decorated True", "chunk Decorated",
        }, seen);
        // The exception is swallowed but still has to leave its message in the log.
        Assert.True(Logs.Contains(LogLevel.ERROR, "boom"));
    }
}
