namespace Kerbside.Planning;

/// <summary>
/// Shortest driving distance from every grid cell to one target point, ignoring the car's
/// turning limits (Dijkstra over eight neighbours). A cell is open when the car's rear axle could
/// stand there without its footprint breaking the clearance, judged generously so the distance
/// never counts a real path as blocked: it is the obstacle-aware half of the search's heuristic.
/// </summary>
internal sealed class DistanceGrid
{
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];
    private static readonly double[] StepCost = [1, 1, 1, 1, Math.Sqrt(2), Math.Sqrt(2), Math.Sqrt(2), Math.Sqrt(2)];

    private readonly double _minX;
    private readonly double _minZ;
    private readonly double _inverseResolution;
    private readonly int _nx;
    private readonly int _nz;
    private readonly float[] _distance;

    public DistanceGrid(ClearanceMap map, WorldBounds bounds, double resolution, double margin, double targetX, double targetZ, MinHeap heap)
    {
        _minX = bounds.MinX;
        _minZ = bounds.MinZ;
        Resolution = resolution;
        _inverseResolution = 1.0 / resolution;
        _nx = Math.Max(1, (int)Math.Ceiling(bounds.Width * _inverseResolution));
        _nz = Math.Max(1, (int)Math.Ceiling(bounds.Depth * _inverseResolution));
        _distance = new float[_nx * _nz];
        Array.Fill(_distance, float.PositiveInfinity);

        // The rear axle stands inside the body by this much in every direction.
        var car = map.Car;
        var inner = Math.Min(car.Width * 0.5, Math.Min(car.RearOverhang, car.Length - car.RearOverhang));
        var slack = (resolution * 0.7072) + (map.Resolution * 0.7072);
        var open = new bool[_distance.Length];
        for (var iz = 0; iz < _nz; iz++)
        {
            for (var ix = 0; ix < _nx; ix++)
            {
                var x = _minX + ((ix + 0.5) * resolution);
                var z = _minZ + ((iz + 0.5) * resolution);
                open[(iz * _nx) + ix] = map.ObstacleDistance(x, z) + slack >= inner + margin;
            }
        }

        var tx = Math.Clamp((int)Math.Floor((targetX - _minX) * _inverseResolution), 0, _nx - 1);
        var tz = Math.Clamp((int)Math.Floor((targetZ - _minZ) * _inverseResolution), 0, _nz - 1);
        var target = (tz * _nx) + tx;
        open[target] = true;
        _distance[target] = 0;
        heap.Clear();
        heap.Push(0, target, 0);
        while (heap.Count > 0)
        {
            var (d, cell, _) = heap.Pop();
            if (d > _distance[cell])
            {
                continue;
            }

            var cx = cell % _nx;
            var cz = cell / _nx;
            for (var k = 0; k < 8; k++)
            {
                var nx = cx + StepX[k];
                var nz = cz + StepZ[k];
                if ((uint)nx >= (uint)_nx || (uint)nz >= (uint)_nz)
                {
                    continue;
                }

                var next = (nz * _nx) + nx;
                if (!open[next])
                {
                    continue;
                }

                // A diagonal step needs one of the two cells beside it open, as a continuous path would.
                if (k >= 4 && !open[(cz * _nx) + nx] && !open[(nz * _nx) + cx])
                {
                    continue;
                }

                var nd = (float)(d + (StepCost[k] * resolution));
                if (nd < _distance[next])
                {
                    _distance[next] = nd;
                    heap.Push(nd, next, 0);
                }
            }
        }
    }

    public double Resolution { get; }

    /// <summary>Metres from (x, z) to the target over open cells; infinity when no open route joins them.</summary>
    public double DistanceFrom(double x, double z)
    {
        var ix = (int)Math.Floor((x - _minX) * _inverseResolution);
        var iz = (int)Math.Floor((z - _minZ) * _inverseResolution);
        if ((uint)ix >= (uint)_nx || (uint)iz >= (uint)_nz)
        {
            return double.PositiveInfinity;
        }

        return _distance[(iz * _nx) + ix];
    }
}
