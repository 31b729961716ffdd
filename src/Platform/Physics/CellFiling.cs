namespace Redline.Platform.Physics;

/// <summary>
/// Files items into the cells of a uniform X/Z grid in two flat arrays: <c>cellStart</c> (one offset
/// a cell, plus one past the end) and <c>items</c>, so the items of cell <c>c</c> are
/// <c>items[cellStart[c] .. cellStart[c + 1]]</c>. A count pass, prefix sums, then a fill pass: no
/// per-cell lists, and a query walks contiguous memory.
/// </summary>
static class CellFiling
{
    /// <summary>The inclusive cell range an item covers.</summary>
    public delegate void CellRange(int item, out int x0, out int x1, out int z0, out int z1);

    public static void Build(int nx, int nz, int count, CellRange range, out int[] cellStart, out int[] items)
    {
        var counts = new int[nx * nz + 1];
        for (int i = 0; i < count; i++)
        {
            range(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) counts[z * nx + x]++;
        }
        int sum = 0;
        for (int c = 0; c < counts.Length; c++) { int k = counts[c]; counts[c] = sum; sum += k; }
        cellStart = (int[])counts.Clone();
        items = new int[sum];
        for (int i = 0; i < count; i++)
        {
            range(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) items[counts[z * nx + x]++] = i;
        }
    }
}
