/*
 * Checks how the scene handler lines up scene roots end to end and how it resets that chain. The
 * constructor registers small scenes with known start, end and direction, so each expected
 * position can be added up by hand. Load brings in a scenario and checks its frame timing on the
 * way, which means that every test using it depends on that timing too. The handler carries the
 * next position over from one scenario to another until all of them are unloaded.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>Chaining of scene roots, the start offset, unload timing and the rebase to the origin.</summary>
public sealed class SceneHandlerTests : EngineTest
{
    private readonly SceneHandler m_handler;

    public SceneHandlerTests()
    {
        m_handler = SceneHandler.Instance!;
        // A straight piece 10 long; a piece that turns right by 90 degrees and ends 5 to its right; a scene without a root.
        Register("straight", Vector3.Zero, new Vector3(0f, -1f, 10f), Vector3.UnitZ);
        Register("turn", new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 5f), Vector3.UnitX);
        Register("offsetStart", new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 12f), Vector3.UnitZ);
        SceneLoader.Register("rootless", _ => new SceneObject("Loose"));
    }

    /// <summary>
    /// The builder runs on each load and makes a new root at the origin, so any other position seen
    /// in a test comes from the handler.
    /// </summary>
    private static void Register(string name, Vector3 start, Vector3 end, Vector3 forward) => SceneLoader.Register(name, _ =>
    {
        var root = new SceneObject(name).AddComponent<SceneRoot>();
        root.SetStartPoint(start);
        root.SetEndPoint(end);
        root.SetEndPointForward(forward);
    });

    private IReadOnlyList<SceneRoot> Load(string key, params string[] scenes)
    {
        bool loaded = false;
        m_handler.LoadScenario(key, scenes, () => loaded = true, false, false);
        // Requested between frames: the scenes come in at the end of the next frame, the callback a frame later.
        Host.Step();
        Assert.False(loaded);
        Host.Step();
        Assert.True(loaded);
        return m_handler.GetAllRootsForScenario(key);
    }

    /// <summary>
    /// Rounds to three decimals, so float noise from turning a root does not break the text
    /// comparison.
    /// </summary>
    private static string Pos(Vector3 v) => $"{MathF.Round(v.X, 3)},{MathF.Round(v.Y, 3)},{MathF.Round(v.Z, 3)}";

    [Fact]
    public void Each_root_starts_where_the_previous_one_ended()
    {
        m_handler.SceneStartOffset = new Vector3(0f, 0f, 1f);
        var roots = Load("l0s0", "straight", "offsetStart", "straight");
        // The offset puts the first root at z 1, and its end is at z 11. "offsetStart" begins 2
        // into its own piece, so it is placed at 11 - 2 = 9 and ends at 9 + 12 = 21. Each straight
        // also drops y by 1.
        Assert.Equal(new[] { "0,0,1", "0,-1,9", "0,-1,21" }, roots.Select(r => Pos(r.Transform.Position)));
        Assert.Equal("0,-2,31", Pos(m_handler.PositionForNextRoot));
    }

    [Fact]
    public void With_orientation_a_root_turns_to_the_previous_end_direction()
    {
        m_handler.IsUsingOrientation = true;
        var roots = Load("l0s0", "turn", "straight", "straight");
        // The first faces the world forward; the turn hands on +x, so the next ones run along +x.
        Assert.Equal("0,0,0", Pos(roots[0].Transform.Position));
        Assert.Equal("5,0,5", Pos(roots[1].Transform.Position));
        Assert.Equal("1,0,0", Pos(MathX.Normalize(roots[1].Transform.Forward)));
        // Turned to +x, the straight's end point (0,-1,10) becomes (10,-1,0). Added to (5,0,5)
        // that gives (15,-1,5), and once more (25,-2,5).
        Assert.Equal("15,-1,5", Pos(roots[2].Transform.Position));
        Assert.Equal("25,-2,5", Pos(m_handler.PositionForNextRoot));
        // Once the scenario has finished loading, the next root faces the world forward again.
        Assert.Equal(Vector3.Zero, m_handler.OrientationForNextRoot);
    }

    [Fact]
    public void A_scenario_loaded_while_another_is_loaded_continues_the_chain()
    {
        Load("l0s0", "straight");
        var second = Load("l1s0", "straight");
        Assert.Equal("0,-1,10", Pos(second[0].Transform.Position));
        // The handler also remembers where the latest scenario began, which here is the end of the
        // first straight.
        Assert.Equal("0,-1,10", Pos(m_handler.LastScenarioStartlPosition));
    }

    [Fact]
    public void Unloading_calls_back_one_frame_later_with_the_scenes_gone_and_the_chain_back_at_the_origin()
    {
        var roots = Load("l0s0", "straight", "rootless", "straight");
        var loose = SceneObject.Find("Loose");
        Assert.NotNull(loose);
        // Counts calls instead of setting a flag, so the extra step further down can show that the
        // callback does not run twice.
        int calls = 0;
        m_handler.UnloadScenario("l0s0", () => calls++);
        Assert.Equal(0, calls);
        // The scenario leaves the list at once, although its scenes and the callback wait for the
        // next frame.
        Assert.Empty(m_handler.LoadedScenarios);
        Host.Step();
        Assert.Equal(1, calls);
        Assert.All(roots, r => Assert.False(r.Exists()));
        // The scene without a root is unloaded too.
        Assert.False(loose.Exists());
        Assert.DoesNotContain(SceneLoader.LoadedScenes, s => s.Name is "straight" or "rootless");
        Host.Step();
        Assert.Equal(1, calls);

        var again = Load("l0s0", "straight");
        Assert.Equal("0,0,0", Pos(again[0].Transform.Position));
    }

    [Fact]
    public void Unloading_one_of_two_scenarios_keeps_the_chain_and_the_other()
    {
        var first = Load("l0s0", "straight");
        var second = Load("l1s0", "straight");
        m_handler.UnloadScenario("l0s0", null);
        Host.StepFrames(2);
        Assert.False(first[0].Exists());
        Assert.True(second[0].Exists());
        // Two straights reach (0,-2,20). Removing the first must not pull the chain back while the
        // second is still loaded.
        Assert.Equal("0,-2,20", Pos(m_handler.PositionForNextRoot));
    }

    [Fact]
    public void Unload_all_clears_every_scenario()
    {
        var a = Load("l0s0", "straight");
        var b = Load("l1s0", "straight");
        bool done = false;
        // One callback covers both scenarios, and with nothing left the chain returns to the
        // origin.
        m_handler.UnloadAll(() => done = true);
        Host.Step();
        Assert.True(done);
        Assert.False(a[0].Exists() || b[0].Exists());
        Assert.Empty(m_handler.LoadedScenarios);
        Assert.Equal(Vector3.Zero, m_handler.PositionForNextRoot);
    }

    [Fact]
    public void A_root_placed_without_a_handler_stays_where_it_was_built()
    {
        SceneObject.Destroy(m_handler.SceneObject);
        Host.Step();
        // The scene's start point is at z 2, so chaining from the origin would have moved the root
        // to z -2. A position of zero therefore shows that nothing moved it.
        SceneLoader.LoadAsync("offsetStart", LoadSceneMode.ADDITIVE);
        Host.Step();
        var root = EngineObject.FindObjectOfType<SceneRoot>()!;
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }
}
