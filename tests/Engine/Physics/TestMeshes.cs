using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.PhysicsWorldTests;

/// <summary>Welded triangle grids (shared vertices), front side up.</summary>
public static class TestMeshes
{
    /// <summary>A flat grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> square cells from the origin toward +x and +z.</summary>
    public static Mesh Grid(string name, int cellsX, int cellsZ, float cell) => HeightGrid(name, cellsX, cellsZ, cell, 0f, _ => 0f);

    /// <summary>
    /// A grid whose height follows <paramref name="height"/>(z), centred on x = 0, two triangles per cell;
    /// every cell shares its edge vertices with its neighbours.
    /// </summary>
    public static Mesh HeightGrid(string name, int cellsX, int cellsZ, float cell, float x0, Func<float, float> height)
    {
        int nx = cellsX + 1;
        int nz = cellsZ + 1;
        var vertices = new Vector3[nx * nz];
        for (int iz = 0; iz < nz; iz++)
        {
            float z = iz * cell;
            for (int ix = 0; ix < nx; ix++)
                vertices[iz * nx + ix] = new Vector3(x0 + ix * cell, height(z), z);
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
