using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

public sealed class MeshColliderTests : PhysicsTest
{
    private const float RAMP_TOP = 5f;

    /// <summary>
    /// A ramp falling 1 in 4 for 15 m, bending over 10 m into a flat that runs to 60 m: one welded mesh
    /// of half-metre cells (1,440 triangles), the kind of surface a track chunk is made of.
    /// </summary>
    private static float Profile(float z)
    {
        if (z < 15f)
            return RAMP_TOP - 0.25f * z;
        if (z < 25f)
        {
            float t = z - 15f;
            return RAMP_TOP - 3.75f - 0.25f * t + 0.0125f * t * t;
        }
        return RAMP_TOP - 5f;
    }

    /// <summary>The mesh slope (dy/dz) of the half-metre row the point is on.</summary>
    private static float RowSlope(float z)
    {
        float row = MathF.Floor(z / 0.5f) * 0.5f;
        return (Profile(row + 0.5f) - Profile(row)) / 0.5f;
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0f, false)]      // rolling right along the cell edges
    [InlineData(0.3f, true)]
    public void A_ball_rolls_down_a_welded_ramp_and_across_the_flat_without_bumps_at_triangle_edges(float x, bool continuous)
    {
        var track = new SceneObject("track");
        track.AddComponent<MeshCollider>().Mesh = TestMeshes.HeightGrid("ramp", 12, 120, 0.5f, -3f, Profile);
        var ball = Ball("ball", new Vector3(x, Profile(1f) + 0.5f, 1f));
        ball.ContinuousCollision = continuous;
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();
        recorder.Recorder = Rec;
        recorder.Label = "ball";
        recorder.StepOf = () => World.StepCount;

        float maxUp = float.NegativeInfinity;
        float worstOffSurface = 0f;
        int steps = 0;
        while (ball.Position.Z < 58f && steps < 2000)
        {
            StepPhysics();
            steps++;
            var v = ball.Velocity;
            maxUp = MathF.Max(maxUp, v.Y);
            // Rolling on a face, the ball moves along it: its vertical speed is the face's slope times its
            // forward speed. An edge kick or a drop shows as a difference (creases in the bend excepted).
            float z = ball.Position.Z;
            bool onFace = z is > 2f and < 14.5f or > 25.5f;
            if (onFace)
                worstOffSurface = MathF.Max(worstOffSurface, MathF.Abs(v.Y - RowSlope(z) * v.Z));
        }

        Assert.True(ball.Position.Z >= 58f, $"reached {ball.Position}");
        Assert.Equal(0.5f, ball.Position.Y, 1);
        Assert.True(MathF.Abs(ball.Position.X - x) < 0.05f, $"ran straight, ended at x {ball.Position.X}");
        Assert.True(maxUp < 0.05f, $"upward kick of {maxUp} m/s on a track that only goes down");
        Assert.True(worstOffSurface < 0.02f, $"left the surface at {worstOffSurface} m/s");
        // In contact from the first step to the last: one enter, a stay every step after, no exit.
        var events = Rec.Events;
        Assert.Equal("ball:CollisionEnter(track)@1", events[0]);
        Assert.Equal(steps - 1, events.Count(e => e.StartsWith("ball:CollisionStay(track)", StringComparison.Ordinal)));
        Assert.DoesNotContain(events, e => e.Contains("Exit"));
    }

    [Fact]
    public void Triangles_are_solid_from_the_front_only()
    {
        var floor = new SceneObject("floor");
        floor.AddComponent<MeshCollider>().Mesh = TestMeshes.Grid("grid", 4, 4, 1f);

        Assert.True(Physics.Raycast(new Vector3(2.3f, 1f, 2.6f), -Vector3.UnitY, out var hit));
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.InRange(hit.TriangleIndex, 0, 31);
        Assert.False(Physics.Raycast(new Vector3(2.3f, -1f, 2.6f), Vector3.UnitY));
    }

    [Theory]
    [InlineData(2.5f, 1.5f)]   // on the diagonal two triangles of a cell share
    [InlineData(2f, 1.5f)]     // on the edge between two cells
    [InlineData(2f, 2f)]       // on a vertex six triangles share
    [InlineData(2.25f, 1.75f)] // on the diagonal again, off the cell's centre
    public void A_ray_along_a_shared_edge_or_vertex_still_hits_the_surface(float x, float z)
    {
        var floor = new SceneObject("floor");
        floor.AddComponent<MeshCollider>().Mesh = TestMeshes.Grid("grid", 4, 4, 1f);

        Assert.True(Physics.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit), $"missed at ({x}, {z})");
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.True(Physics.SphereCast(new Vector3(x, 1f, z), 0.1f, -Vector3.UnitY, out var sphereHit), $"sphere missed at ({x}, {z})");
        Assert.Equal(0.9f, sphereHit.Distance, 3);
    }

    [Fact]
    public void A_convex_mesh_moves_with_its_body()
    {
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        var cube = new SceneObject("cube");
        cube.Transform.Position = new Vector3(0f, 3f, 0f);
        var collider = cube.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.Mesh = new Mesh("cube", new[]
        {
            new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f),
            new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f),
        }, Array.Empty<int>());
        cube.AddComponent<Rigidbody>();

        StepPhysics(200);

        Assert.InRange(cube.Transform.Position.Y, 0.47f, 0.52f);
        Assert.Equal(collider.AttachedRigidbody, Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 0.1f).Single().AttachedRigidbody);
        Assert.NotNull(floor);
    }
}
