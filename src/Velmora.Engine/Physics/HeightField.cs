using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>Builds a regular grid of ground triangles from a height function, wound for <see cref="TerrainCollider"/>.</summary>
public static class HeightField
{
    /// <summary>
    /// A grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> square cells of <paramref name="cellSize"/>
    /// metres, centred on the origin; two triangles a cell.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Build(int cellsX, int cellsZ, float cellSize, Func<float, float, float> height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var vertices = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        var x0 = -cellsX * cellSize * 0.5f;
        var z0 = -cellsZ * cellSize * 0.5f;
        for (var j = 0; j <= cellsZ; j++)
        for (var i = 0; i <= cellsX; i++)
        {
            var x = x0 + (i * cellSize);
            var z = z0 + (j * cellSize);
            vertices[(j * (cellsX + 1)) + i] = new Vector3(x, height(x, z), z);
        }

        var indices = new int[cellsX * cellsZ * 6];
        var k = 0;
        for (var j = 0; j < cellsZ; j++)
        for (var i = 0; i < cellsX; i++)
        {
            var a = (j * (cellsX + 1)) + i; // (x, z)
            var b = a + 1;                  // (x + 1, z)
            var c = a + cellsX + 1;         // (x, z + 1)
            var d = c + 1;                  // (x + 1, z + 1)
            // (a, c, b) has its normal up in a y-up right-handed world.
            indices[k++] = a;
            indices[k++] = c;
            indices[k++] = b;
            indices[k++] = b;
            indices[k++] = c;
            indices[k++] = d;
        }

        return (vertices, indices);
    }
}
