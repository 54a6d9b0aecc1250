/*
 * Checks the geometry that MeshFactory builds or loads, and the normals and bounds that Mesh
 * derives from it. Built-in shapes are judged from their raw triangles, whose front is the side
 * that Cross(b - a, c - a) points to. Mesh assets are registered as text with the host before Load
 * reads them by path, and malformed ones must give null and a logged error.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Rendering;

public class MeshFactoryTests : EngineTest
{
    public static TheoryData<string> ClosedShapes => new() { "Box", "Sphere", "Cylinder", "Capsule", "ShortCapsule", "Ramp", "QuarterPipe", "FlatQuarterPipe", "Rail" };

    /// <summary>
    /// Maps a name to a mesh, so the theory rows stay plain strings that read well in test names.
    /// FlatQuarterPipe passes a deck length of 0, the case without a deck.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "Box" => MeshFactory.Box(1f, 2f, 3f),
        "Sphere" => MeshFactory.Sphere(0.7f, 12, 8),
        "Cylinder" => MeshFactory.Cylinder(0.5f, 2f, 10),
        "Capsule" => MeshFactory.Capsule(0.5f, 2f, 10, 4),
        "ShortCapsule" => MeshFactory.Capsule(0.5f, 1f, 10, 4),
        "Ramp" => MeshFactory.Ramp(2f, 1f, 3f),
        "QuarterPipe" => MeshFactory.QuarterPipe(3f, 4f, 8, 0.5f),
        "FlatQuarterPipe" => MeshFactory.QuarterPipe(2f, 1f, 4, 0f),
        "Rail" => MeshFactory.Rail(4f, 0.5f, 0.05f, 8),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Built_in_shapes_are_closed_with_outward_fronts_and_matching_unit_normals(string shape)
    {
        var mesh = Make(shape);
        Assert.NotNull(mesh.Normals);
        Assert.NotNull(mesh.Uvs);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals!, n => Assert.Equal(1f, n.Length(), 4));

        // Welded by position, every directed edge must meet its reverse exactly once: closed and consistently wound.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        float volume = 0f;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = Weld(mesh.Vertices[mesh.Triangles[t]]);
            var b = Weld(mesh.Vertices[mesh.Triangles[t + 1]]);
            var c = Weld(mesh.Vertices[mesh.Triangles[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no facing, and its welded corners can coincide, which
            // would spoil the edge count.
            Assert.True(face.Length() > 1e-7f, $"{shape}: degenerate triangle at {t / 3}");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            // Adds the signed volume of the tetrahedron from the origin to this face. Over a
            // closed mesh the sum is the enclosed volume, positive if the fronts face outward: the
            // 1 by 2 by 3 box gives 6.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            // Vertex normals lean the same way as the face they belong to.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals![mesh.Triangles[t + k]], face) > 0f, $"{shape}: normal against face {t / 3}");
        }
        foreach (var ((p, q), count) in edges)
        {
            Assert.True(count == 1, $"{shape}: edge {p}->{q} used {count} times");
            Assert.True(edges.ContainsKey((q, p)), $"{shape}: edge {p}->{q} has no opposite (open or flipped)");
        }
        Assert.True(volume > 0f, $"{shape}: fronts face inward (volume {volume})");
    }

    /// <summary>
    /// Corners that share a place but differ in normal or UV are separate vertices, so edges are
    /// matched by position. Rounding to four decimals hides small float differences between them.
    /// </summary>
    private static Vector3 Weld(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    [Theory]
    [InlineData("Ramp")]
    [InlineData("QuarterPipe")]
    public void Riding_surfaces_face_up_and_toward_the_approach(string shape)
    {
        var mesh = Make(shape);
        // The surface met when rolling in along +z: triangles whose normal has an up part and a part toward −z.
        int riding = 0;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var n = Vector3.Normalize(Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - a, mesh.Vertices[mesh.Triangles[t + 2]] - a));
            // Leaves out floor, side and back faces, whose normals have no clear part toward -z.
            if (n.Z < -0.05f)
            {
                // An upright wall has n.Y near 0 and is accepted, as at the top of the quarter
                // pipe.
                Assert.True(n.Y >= -1e-4f, $"{shape}: riding face {t / 3} faces down: {n}");
                riding++;
            }
        }
        Assert.True(riding >= 2);
        // The lowest rim of the surface is at the ground where it starts.
        Assert.Equal(0f, mesh.Bounds.Min.Y, 4);
        Assert.Equal(0f, mesh.Bounds.Min.Z, 4);
    }

    [Fact]
    public void Quarter_pipe_curve_goes_from_flat_to_vertical()
    {
        var mesh = MeshFactory.QuarterPipe(radius: 2f, width: 1f, segments: 4, deckLength: 1f);
        // Depth is the radius plus the deck, 2 + 1 = 3, starting at z 0. Height equals the radius,
        // and the width is centred on x.
        Assert.Equal(new Bounds(new Vector3(0f, 1f, 1.5f), new Vector3(1f, 2f, 3f)), mesh.Bounds);
        var normals = mesh.Normals!;
        // The first ring lies on the ground facing up, the last is the vertical wall facing the rider.
        Assert.Equal(Vector3.UnitY, normals[0]);
        // Four segments make five rings of two vertices, so index 8 is the first vertex of the
        // last ring.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, normals[8]) < 1e-5f);
    }

    [Fact]
    public void Plane_faces_up_and_spans_its_size()
    {
        var mesh = MeshFactory.Plane(4f, 6f, 3);
        // Three cells a side with two triangles each: 3 * 3 * 2 = 18.
        Assert.Equal(18, mesh.TriangleCount);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(4f, 0f, 6f)), mesh.Bounds);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var face = Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - a, mesh.Vertices[mesh.Triangles[t + 2]] - a);
            Assert.True(face.Y > 0f);
        }
    }

    [Fact]
    public void Data_without_normals_gets_smooth_ones_from_the_triangles()
    {
        // Flat arrays: three floats a vertex, three indices a triangle. The order 0, 2, 1 takes
        // the +z edge before the +x edge, and z cross x is +y, so the computed normals point up.
        var data = new MeshData
        {
            Vertices = new float[] { 0, 0, 0, 1, 0, 0, 0, 0, 1, 1, 0, 1 },
            Triangles = new[] { 0, 2, 1, 1, 2, 3 },
        };
        var mesh = MeshFactory.FromData(data, "quad")!;
        Assert.All(mesh.Normals!, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Null(mesh.Uvs);
        Assert.Equal(2, mesh.TriangleCount);
    }

    /// <summary>
    /// In order: a float count that is not a multiple of three, an index past the last vertex, too
    /// few normals, too few UVs, and no vertices at all.
    /// </summary>
    [Theory]
    [InlineData("{\"Vertices\":[0,0,0, 1,0,0, 0,1],\"Triangles\":[0,1,2]}")]
    [InlineData("{\"Vertices\":[0,0,0, 1,0,0, 0,1,0],\"Triangles\":[0,1,3]}")]
    [InlineData("{\"Vertices\":[0,0,0, 1,0,0, 0,1,0],\"Triangles\":[0,1,2],\"Normals\":[0,0,1]}")]
    [InlineData("{\"Vertices\":[0,0,0, 1,0,0, 0,1,0],\"Triangles\":[0,1,2],\"Uvs\":[0,0,1,1]}")]
    [InlineData("{\"Triangles\":[0,1,2]}")]
    public void Malformed_mesh_assets_load_as_null_with_an_error(string json)
    {
        Host.Assets.RegisterText("Meshes/Bad", json);
        Assert.Null(MeshFactory.Load("Meshes/Bad"));
        Assert.True(Logs.Count(LogLevel.ERROR) > 0);
    }

    [Fact]
    public void Mesh_assets_load_once_per_path_with_their_normals_and_uvs()
    {
        // The first normal has length 2 and must come back as a unit vector.
        Host.Assets.RegisterText("Meshes/Tri", "{\"Vertices\":[0,0,0, 0,1,0, 1,0,0],\"Triangles\":[0,1,2],\"Normals\":[0,0,-2, 0,0,-1, 0,0,-1],\"Uvs\":[0,0, 0,1, 1,0]}");
        var mesh = MeshFactory.Load("Meshes/Tri")!;
        Assert.Same(mesh, MeshFactory.Load("Meshes/Tri"));
        Assert.Equal(-Vector3.UnitZ, mesh.Normals![0]);
        Assert.Equal(new Vector2(0f, 1f), mesh.Uvs![1]);
        Assert.Null(MeshFactory.Load("Meshes/Missing"));
    }

    [Fact]
    public void Computed_normals_and_bounds_follow_changes_to_the_data()
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX };
        var mesh = new Mesh("tri", vertices, new[] { 0, 1, 2 });
        Assert.Equal(Vector3.UnitY, mesh.GetNormals()[0]);
        // The mesh works on the array it was given, so an edit from outside reaches it, and
        // MarkChanged makes the derived data follow. The normal was z cross x = +y; now z cross 2y
        // points to -x.
        vertices[2] = new Vector3(0f, 2f, 0f);
        mesh.MarkChanged();
        Assert.Equal(-Vector3.UnitX, mesh.GetNormals()[0]);
        Assert.Equal(new Vector3(0f, 2f, 1f), mesh.Bounds.Max);
    }
}
