/*
 * Checks how a populator lines a spline with pieces: one at each end, then middle pieces at every
 * spacing, singly or in pairs, dropped onto the ground. The constructor builds the ground, the
 * populator and a 3 unit path under it, and validates once everything is set. Tests then move the
 * path's second point, which refreshes the pieces by itself, or call UpdatePopulation, and read
 * Instances in placing order.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Engine.Splines;
using Kerbflip.Tests.Engine;
using QVGameplay;
using ToolkitSpline = Kerbflip.Engine.Splines.Spline;

namespace Kerbflip.Tests.Game.Race.Splines;

/// <summary>A populator on a straight toolkit spline along +z, 2 units above a ground box.</summary>
public sealed class SplinePopulatorTests : EngineTest
{
    private const int GROUND_LAYER = 8;
    private readonly ToolkitSpline m_spline;
    private readonly SplinePopulator m_populator;

    public SplinePopulatorTests()
    {
        // Physics has to be in the host for the ground box to be found when pieces are dropped.
        Host.AddSystem(new PhysicsWorld());
        var ground = new SceneObject("Ground") { Layer = GROUND_LAYER };
        // The box is 1 unit high and centred at -0.5, so its top is at y 0, the height the pieces
        // have to reach from a path at y 2.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        var root = new SceneObject("Fence");
        m_populator = root.AddComponent<SplinePopulator>();
        var path = new SceneObject("Path");
        path.Transform.SetParent(root.Transform, false);
        path.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        m_spline = path.AddComponent<ToolkitSpline>();
        m_spline.Interpolation = SplineInterpolation.LINEAR;
        m_spline.AddPoint(Vector3.Zero);
        m_spline.AddPoint(new Vector3(0f, 0f, 3f));
        // The field is a bit mask, not a layer number: layer 8 becomes 1 << 8 = 256.
        m_populator.m_groundCollisionLayer = 1 << GROUND_LAYER;
        m_populator.m_startPrefab = new[] { Template("Start") };
        m_populator.m_endPrefab = new[] { Template("End") };
        m_populator.m_middlePrefabs = new[] { Template("Post") };
        m_populator.OnValidate();
        Host.Step(0.01f);
    }

    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        template.SetActive(false);
        return template;
    }

    /// <summary>
    /// Removes the clone suffix and keeps one decimal, so a whole arrangement compares as one
    /// string, order included.
    /// </summary>
    private string Layout() => string.Join(" ", m_populator.Instances.Select(p =>
        $"{p.Name.Replace("(Clone)", "").Trim()}@{p.Transform.Position.X:0.#},{p.Transform.Position.Z:0.#}"));

    /// <summary>
    /// Middle pieces stop short of the end: length 3 with spacing 1 gives z 1 and 2, and with
    /// spacing 1.5 only 1.5. The separation is the offset to each side, not the gap between a pair;
    /// at 0 a single piece stands on the line.
    /// </summary>
    public static TheoryData<float, float, float, string> Layouts() => new()
    {
        // length, spacing, separation → pieces in placing order (name@x,z)
        { 3f, 1f, 1f, "Start@0,0 End@0,3 Post@-1,1 Post@1,1 Post@-1,2 Post@1,2" },
        { 3f, 1.5f, 0.5f, "Start@0,0 End@0,3 Post@-0.5,1.5 Post@0.5,1.5" },
        { 0.8f, 1f, 1f, "Start@0,0 End@0,0.8" },
        { 3f, 1f, 0f, "Start@0,0 End@0,3 Post@0,1 Post@0,2" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pieces_go_at_both_ends_and_in_mirrored_pairs_every_spacing_in_between(float length, float spacing, float separation, string layout)
    {
        m_populator.m_spacing = spacing;
        m_populator.m_splineSeparation = separation;

        // Moving the point triggers the new layout, so spacing and separation have to be set
        // before it.
        m_spline.SetPosition(1, new Vector3(0f, 0f, length));

        Assert.Equal(layout, Layout());
        // Dropped onto the ground, active again.
        Assert.All(m_populator.Instances, p => Assert.Equal(0f, p.Transform.Position.Y, 1e-3f));
    }

    [Fact]
    public void Middle_pieces_face_back_along_the_spline_on_one_side_and_forward_on_the_other()
    {
        m_populator.UpdatePopulation(false);

        var pieces = m_populator.Instances;
        // Indexes 0 and 1 are the start and end pieces; 2 and 3 are the two sides of the first
        // pair.
        Assert.Equal(-Vector3.UnitZ, pieces[2].Transform.Forward, new VectorComparer(1e-4f));
        Assert.Equal(Vector3.UnitZ, pieces[3].Transform.Forward, new VectorComparer(1e-4f));
    }

    [Fact]
    public void A_refresh_reuses_pieces_by_index_and_destroys_the_surplus()
    {
        m_populator.UpdatePopulation(false);
        var first = m_populator.Instances.ToList();

        m_spline.SetPosition(1, new Vector3(0f, 0f, 1.5f));

        // At 1.5 units there is room for the two ends and one pair. The surviving four are the
        // same objects as before, matched by index.
        Assert.Equal(4, m_populator.Instances.Count);
        Assert.Equal(first.Take(4), m_populator.Instances);
        Assert.All(first.Skip(4), p => Assert.True(p.IsDestroyed));
        // Passing true gives up reuse: even pieces that would still fit are destroyed and four new
        // ones take their place.
        m_populator.UpdatePopulation(true);
        Assert.All(first, p => Assert.True(p.IsDestroyed));
        Assert.Equal(4, m_populator.Instances.Count);
    }
}
