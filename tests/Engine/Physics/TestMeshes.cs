using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

/// <summary>Welded triangle grids (shared vertices), front side up.</summary>
public static class TestMeshes
{
    /// <summary>A flat grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> square cells from the origin toward +x and +z.</summary>
    public static Mesh Grid(string name, int cellsX, int cellsZ, float cell) => HeightGrid(name, cellsX, cellsZ, cell, 0f, _ => 0f);

    /// <summary>
    /// A grid whose height follows <paramref name="height"/>(z), from x = <paramref name="x0"/> and z = 0, two
    /// triangles per cell; every cell shares its edge vertices with its neighbours.
    /// </summary>
    public static Mesh HeightGrid(string name, int cellsX, int cellsZ, float cell, float x0, Func<float, float> height) =>
        HeightGrid(name, cellsX, cell, x0, cellsZ, cell, 0f, float.PositiveInfinity, height);

    /// <summary>
    /// A grid of <paramref name="cellsX"/> cells of <paramref name="cellX"/> from x = <paramref name="x0"/> by
    /// <paramref name="cellsZ"/> cells of <paramref name="cellZ"/> from z = <paramref name="z0"/>, its last row
    /// held to <paramref name="zMax"/>, its height following <paramref name="height"/>(z).
    /// </summary>
    public static Mesh HeightGrid(string name, int cellsX, float cellX, float x0, int cellsZ, float cellZ, float z0, float zMax, Func<float, float> height)
    {
        int nx = cellsX + 1;
        int nz = cellsZ + 1;
        var vertices = new Vector3[nx * nz];
        for (int iz = 0; iz < nz; iz++)
        {
            float z = MathF.Min(z0 + iz * cellZ, zMax);
            for (int ix = 0; ix < nx; ix++)
                vertices[iz * nx + ix] = new Vector3(x0 + ix * cellX, height(z), z);
        }
        var triangles = new List<int>(cellsX * cellsZ * 6);
        for (int iz = 0; iz < cellsZ; iz++)
        {
            for (int ix = 0; ix < cellsX; ix++)
            {
                int a = iz * nx + ix;
                int b = a + 1;
                int c = a + nx;
                int d = c + 1;
                // (b − a) × (c − a) points up for (a, c, b): the front faces +y.
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        return new Mesh(name, vertices, triangles.ToArray());
    }
}
