using System.Numerics;

namespace Velmora.Engine.Physics;

// Which colliders may touch: swept bounds of moving colliders sorted along x, statics filed in a grid.
public sealed partial class PhysicsWorld
{
    private void PrepareSweep(Collider c, float dt)
    {
        ref readonly var s = ref c.Shape;
        var rb = c.Body!;
        var lin = rb.SolverV * dt;
        var ang = rb.SolverW.Length() * dt * (s.BoundingRadius + Vector3.Distance(s.Center, rb.Com));
        var pad = new Vector3(ang + ContactOffset);
        c.Sweep = lin.Length() + ang + ContactOffset;
        c.SweptMin = Vector3.Min(s.Min, s.Min + lin) - pad;
        c.SweptMax = Vector3.Max(s.Max, s.Max + lin) + pad;
    }

    private void FindPairs()
    {
        // Insertion sort: the order barely changes between steps, so this is close to linear.
        var list = _bodyColliders;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = item.SweptMin.X;
            int j = i - 1;
            while (j >= 0 && list[j].SweptMin.X > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if (b.SweptMin.X > a.SweptMax.X) break;
                if (ShapeMath.AabbOverlap(a.SweptMin, a.SweptMax, b.SweptMin, b.SweptMax)) ConsiderPair(a, b);
            }
            QueryStatics(a);
        }
    }

    private void QueryStatics(Collider a)
    {
        var stamp = ++_stamp;
        Cell(a.SweptMin.X, out var x0);
        Cell(a.SweptMin.Z, out var z0);
        Cell(a.SweptMax.X, out var x1);
        Cell(a.SweptMax.Z, out var z1);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_grid.TryGetValue(CellKey(x, z), out var cell)) continue;
            for (int i = 0; i < cell.Count; i++)
            {
                var s = cell[i];
                if (s.Stamp == stamp) continue;
                s.Stamp = stamp;
                ref readonly var sh = ref s.Shape;
                if (ShapeMath.AabbOverlap(a.SweptMin, a.SweptMax, sh.Min, sh.Max)) ConsiderPair(a, s);
            }
        }
        foreach (var s in _bigStatics)
        {
            ref readonly var sh = ref s.Shape;
            if (ShapeMath.AabbOverlap(a.SweptMin, a.SweptMax, sh.Min, sh.Max)) ConsiderPair(a, s);
        }
    }

    private void RebuildGrid()
    {
        _gridDirty = false;
        foreach (var cell in _grid.Values) cell.Clear();
        _bigStatics.Clear();
        foreach (var s in _statics) File(s);
    }

    /// <summary>Files a static under the grid cells its bounds cover, or with the big ones that cover too many.</summary>
    private void File(Collider s)
    {
        var (x0, z0, x1, z1) = CellsOf(s);
        (s.GridX0, s.GridZ0, s.GridX1, s.GridZ1) = (x0, z0, x1, z1);
        s.InBigStatics = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerStatic;
        if (s.InBigStatics)
        {
            _bigStatics.Add(s);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            var key = CellKey(x, z);
            if (!_grid.TryGetValue(key, out var cell)) _grid[key] = cell = new List<Collider>();
            cell.Add(s);
        }
    }

    /// <summary>Moves one static to the cells of its new bounds; nothing to do when it still covers the same ones.</summary>
    private void Refile(Collider s)
    {
        if (!s.InBigStatics && CellsOf(s) == (s.GridX0, s.GridZ0, s.GridX1, s.GridZ1)) return;
        if (s.InBigStatics) _bigStatics.Remove(s);
        else
            for (int x = s.GridX0; x <= s.GridX1; x++)
            for (int z = s.GridZ0; z <= s.GridZ1; z++)
                if (_grid.TryGetValue(CellKey(x, z), out var cell)) cell.Remove(s);
        File(s);
    }

    /// <summary>The first and last grid cells (inclusive) a collider's bounds cover, read fresh from its shape.</summary>
    private static (int X0, int Z0, int X1, int Z1) CellsOf(Collider s)
    {
        ref readonly var sh = ref s.Shape;
        Cell(sh.Min.X, out var x0);
        Cell(sh.Min.Z, out var z0);
        Cell(sh.Max.X, out var x1);
        Cell(sh.Max.Z, out var z1);
        return (x0, z0, x1, z1);
    }

    private static void Cell(float v, out int cell) => cell = (int)MathF.Floor(Math.Clamp(v, -1e8f, 1e8f) / CellSize);

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Colliders whose bounds may meet the box from <paramref name="min"/> to <paramref name="max"/>: every one moving
    /// with a body, and the statics filed in the cells it covers (all of them when it covers too many to walk).
    /// </summary>
    private List<Collider> CandidatesNear(Vector3 min, Vector3 max)
    {
        RefreshStructure();
        var list = _queryCandidates;
        list.Clear();
        foreach (var c in _bodyColliders) list.Add(c);
        bool bounded = float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z);
        Cell(bounded ? min.X : 0f, out var x0);
        Cell(bounded ? min.Z : 0f, out var z0);
        Cell(bounded ? max.X : 0f, out var x1);
        Cell(bounded ? max.Z : 0f, out var z1);
        if (!bounded || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerStatic)
        {
            foreach (var s in _statics) list.Add(s);
            return list;
        }
        var stamp = ++_stamp;
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_grid.TryGetValue(CellKey(x, z), out var cell)) continue;
            for (int i = 0; i < cell.Count; i++)
            {
                var s = cell[i];
                if (s.Stamp == stamp) continue;
                s.Stamp = stamp;
                list.Add(s);
            }
        }
        foreach (var s in _bigStatics) list.Add(s);
        return list;
    }
}
