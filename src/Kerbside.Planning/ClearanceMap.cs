namespace Kerbside.Planning;

/// <summary>
/// Collision and clearance queries for one car on one course. A distance field (the distance
/// from each grid cell's centre to the nearest obstacle or world edge, capped) answers most
/// footprint tests from a few lookups; poses near the margin fall back to exact rectangle and
/// circle tests. Built once per problem; queries allocate nothing and may run on any number of
/// threads at once.
/// </summary>
public sealed class ClearanceMap
{
    /// <summary>Default grid spacing of the distance field, metres.</summary>
    public const double DefaultResolution = 0.1;

    /// <summary>Side of the square buckets that list the obstacles near a place, metres.</summary>
    private const double BucketSize = 4.0;

    private readonly WorldBounds _bounds;
    private readonly OrientedRect[] _rects;
    private readonly double[] _circleX;
    private readonly double[] _circleZ;
    private readonly double[] _circleR;
    private readonly float[] _field;
    private readonly int _nx;
    private readonly int _nz;
    private readonly double _inverseResolution;
    private readonly double _slack;

    // The footprint covered by discs along its centreline: offsets ahead of the rear axle,
    // the radius that covers a disc's share of the body, and the radius that fits inside it.
    private readonly double[] _discAhead;
    private readonly double[] _discInner;
    private readonly double _discRadius;

    // Obstacles by bucket, compressed rows: indices < rect count are rectangles, the rest circles.
    private readonly int[] _bucketStart;
    private readonly int[] _bucketItems;
    private readonly int _bx;
    private readonly int _bz;

    public ClearanceMap(ParkingProblem problem, double resolution = DefaultResolution)
    {
        ArgumentNullException.ThrowIfNull(problem);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(resolution);
        Car = problem.Car;
        _bounds = problem.Bounds;
        Resolution = resolution;
        _inverseResolution = 1.0 / resolution;
        _slack = resolution * 0.7072;

        var rects = new List<OrientedRect>(problem.Boxes.Count + problem.MovingObstacles.Count);
        foreach (var box in problem.Boxes)
        {
            rects.Add(box.ToRect());
        }

        foreach (var moving in problem.MovingObstacles)
        {
            rects.Add(moving.Area.ToRect());
        }

        _rects = [.. rects];
        _circleX = [.. problem.Circles.Select(c => c.X)];
        _circleZ = [.. problem.Circles.Select(c => c.Z)];
        _circleR = [.. problem.Circles.Select(c => c.Radius)];

        var count = Math.Max(2, (int)Math.Ceiling(Car.Length / (0.7 * Car.Width)));
        var share = Car.Length / count;
        _discAhead = new double[count];
        _discInner = new double[count];
        for (var i = 0; i < count; i++)
        {
            var fromRear = (i + 0.5) * share;
            _discAhead[i] = fromRear - Car.RearOverhang;
            _discInner[i] = Math.Min(Car.Width * 0.5, Math.Min(fromRear, Car.Length - fromRear));
        }

        _discRadius = Math.Sqrt((Car.Width * Car.Width * 0.25) + (share * share * 0.25));
        Cap = _discRadius + 3.0;

        _nx = Math.Max(1, (int)Math.Ceiling(_bounds.Width * _inverseResolution));
        _nz = Math.Max(1, (int)Math.Ceiling(_bounds.Depth * _inverseResolution));
        _field = new float[_nx * _nz];
        FillField();

        _bx = Math.Max(1, (int)Math.Ceiling(_bounds.Width / BucketSize));
        _bz = Math.Max(1, (int)Math.Ceiling(_bounds.Depth / BucketSize));
        (_bucketStart, _bucketItems) = BuildBuckets();
    }

    public CarFootprint Car { get; }

    /// <summary>Grid spacing of the distance field, metres.</summary>
    public double Resolution { get; }

    /// <summary>The distance field holds no value above this, metres.</summary>
    public double Cap { get; }

    /// <summary>
    /// Distance from the field cell holding (x, z) to the nearest obstacle or world edge, metres,
    /// capped at <see cref="Cap"/>; 0 inside an obstacle or outside the world. Within
    /// <see cref="Resolution"/> × 0.71 of the true distance at (x, z).
    /// </summary>
    public double ObstacleDistance(double x, double z)
    {
        var ix = (int)Math.Floor((x - _bounds.MinX) * _inverseResolution);
        var iz = (int)Math.Floor((z - _bounds.MinZ) * _inverseResolution);
        if ((uint)ix >= (uint)_nx || (uint)iz >= (uint)_nz)
        {
            return 0;
        }

        return _field[(iz * _nx) + ix];
    }

    /// <summary>True when the footprint with its rear axle at <paramref name="rearAxle"/> is at least <paramref name="margin"/> metres from every obstacle and inside the world by as much.</summary>
    public bool IsFree(Pose2 rearAxle, double margin)
        => IsFree(rearAxle.X, rearAxle.Z, rearAxle.ForwardX, rearAxle.ForwardZ, margin);

    /// <summary>
    /// Signed clearance of the footprint: the smallest distance from it to any obstacle or to the
    /// world's edge, metres; negative (the overlap depth) when it touches something.
    /// </summary>
    public double Clearance(Pose2 rearAxle)
    {
        var fx = rearAxle.ForwardX;
        var fz = rearAxle.ForwardZ;
        var body = Car.BodyAt(rearAxle.X, rearAxle.Z, fx, fz);
        var best = _bounds.InsideDistance(body);

        // Any footprint point's field value bounds the answer from above: only obstacles that
        // could come closer than that need the exact test.
        var upper = double.PositiveInfinity;
        for (var i = 0; i < _discAhead.Length; i++)
        {
            var d = ObstacleDistance(rearAxle.X + (fx * _discAhead[i]), rearAxle.Z + (fz * _discAhead[i]));
            if (d < Cap)
            {
                upper = Math.Min(upper, d + _slack);
            }
        }

        upper = Math.Min(upper, Math.Max(best, 0));
        if (double.IsPositiveInfinity(upper))
        {
            for (var i = 0; i < _rects.Length + _circleR.Length; i++)
            {
                best = Math.Min(best, Distance(body, i));
            }

            return best;
        }

        ForEachNear(body, upper, ref best, static (ClearanceMap map, in OrientedRect b, int item, double bound, ref double found) =>
        {
            if (map.LowerBound(b, item) <= Math.Min(found, bound))
            {
                found = Math.Min(found, map.Distance(b, item));
            }

            return true;
        });
        return best;
    }

    /// <summary>A cheap lower bound of <see cref="Clearance(Pose2)"/> from the field alone (the discs that cover the body), metres.</summary>
    internal double ApproximateClearance(double x, double z, double fx, double fz)
    {
        var best = double.PositiveInfinity;
        for (var i = 0; i < _discAhead.Length; i++)
        {
            var d = ObstacleDistance(x + (fx * _discAhead[i]), z + (fz * _discAhead[i]));
            best = Math.Min(best, d - _slack - _discRadius);
        }

        return best;
    }

    internal bool IsFree(double x, double z, double fx, double fz, double margin)
    {
        var certain = true;
        for (var i = 0; i < _discAhead.Length; i++)
        {
            var d = ObstacleDistance(x + (fx * _discAhead[i]), z + (fz * _discAhead[i]));

            // A disc that fits inside the body reaches an obstacle: too close for sure.
            if (d + _slack < _discInner[i] + margin)
            {
                return false;
            }

            if (d - _slack < _discRadius + margin)
            {
                certain = false;
            }
        }

        return certain || IsFreeExact(x, z, fx, fz, margin);
    }

    internal bool IsFreeExact(double x, double z, double fx, double fz, double margin)
    {
        var body = Car.BodyAt(x, z, fx, fz);
        if (_bounds.InsideDistance(body) < margin)
        {
            return false;
        }

        var found = double.PositiveInfinity;
        return ForEachNear(body, margin, ref found, static (ClearanceMap map, in OrientedRect b, int item, double bound, ref double _) =>
            map.LowerBound(b, item) >= bound || map.IsApart(b, item, bound));
    }

    private delegate bool NearVisitor(ClearanceMap map, in OrientedRect body, int item, double bound, ref double found);

    /// <summary>Visits every obstacle listed in a bucket within <paramref name="reach"/> of the body's box; stops early when the visitor returns false.</summary>
    private bool ForEachNear(in OrientedRect body, double reach, ref double found, NearVisitor visit)
    {
        var extentX = (Math.Abs(body.ForwardX) * body.HalfLength) + (Math.Abs(body.LeftX) * body.HalfWidth) + reach;
        var extentZ = (Math.Abs(body.ForwardZ) * body.HalfLength) + (Math.Abs(body.LeftZ) * body.HalfWidth) + reach;
        var x0 = BucketX(body.CentreX - extentX);
        var x1 = BucketX(body.CentreX + extentX);
        var z0 = BucketZ(body.CentreZ - extentZ);
        var z1 = BucketZ(body.CentreZ + extentZ);
        for (var bz = z0; bz <= z1; bz++)
        {
            for (var bx = x0; bx <= x1; bx++)
            {
                var bucket = (bz * _bx) + bx;
                for (var k = _bucketStart[bucket]; k < _bucketStart[bucket + 1]; k++)
                {
                    if (!visit(this, body, _bucketItems[k], reach, ref found))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>Centre distance less both bounding radii: never more than the true distance.</summary>
    private double LowerBound(in OrientedRect body, int item)
    {
        double cx, cz, radius;
        if (item < _rects.Length)
        {
            ref readonly var r = ref _rects[item];
            (cx, cz, radius) = (r.CentreX, r.CentreZ, r.BoundingRadius);
        }
        else
        {
            var c = item - _rects.Length;
            (cx, cz, radius) = (_circleX[c], _circleZ[c], _circleR[c]);
        }

        var dx = cx - body.CentreX;
        var dz = cz - body.CentreZ;
        return Math.Sqrt((dx * dx) + (dz * dz)) - radius - body.BoundingRadius;
    }

    private bool IsApart(in OrientedRect body, int item, double margin)
    {
        if (item >= _rects.Length)
        {
            var c = item - _rects.Length;
            return body.DistanceToCircle(_circleX[c], _circleZ[c], _circleR[c]) >= margin;
        }

        ref readonly var rect = ref _rects[item];
        var separation = body.Separation(rect);
        if (separation >= margin)
        {
            return true;
        }

        return separation > 0 && body.DistanceTo(rect) >= margin;
    }

    private double Distance(in OrientedRect body, int item)
    {
        if (item < _rects.Length)
        {
            return body.DistanceTo(_rects[item]);
        }

        var c = item - _rects.Length;
        return body.DistanceToCircle(_circleX[c], _circleZ[c], _circleR[c]);
    }

    private int BucketX(double x) => Math.Clamp((int)Math.Floor((x - _bounds.MinX) / BucketSize), 0, _bx - 1);

    private int BucketZ(double z) => Math.Clamp((int)Math.Floor((z - _bounds.MinZ) / BucketSize), 0, _bz - 1);

    private void FillField()
    {
        for (var iz = 0; iz < _nz; iz++)
        {
            var z = _bounds.MinZ + ((iz + 0.5) * Resolution);
            for (var ix = 0; ix < _nx; ix++)
            {
                var x = _bounds.MinX + ((ix + 0.5) * Resolution);
                _field[(iz * _nx) + ix] = (float)Math.Clamp(_bounds.InsideDistance(x, z), 0, Cap);
            }
        }

        foreach (var rect in _rects)
        {
            var extentX = (Math.Abs(rect.ForwardX) * rect.HalfLength) + (Math.Abs(rect.LeftX) * rect.HalfWidth) + Cap;
            var extentZ = (Math.Abs(rect.ForwardZ) * rect.HalfLength) + (Math.Abs(rect.LeftZ) * rect.HalfWidth) + Cap;
            Stamp(rect.CentreX, rect.CentreZ, extentX, extentZ, (x, z) => rect.DistanceToPoint(x, z));
        }

        for (var c = 0; c < _circleR.Length; c++)
        {
            var (cx, cz, r) = (_circleX[c], _circleZ[c], _circleR[c]);
            Stamp(cx, cz, r + Cap, r + Cap, (x, z) => Math.Sqrt(((x - cx) * (x - cx)) + ((z - cz) * (z - cz))) - r);
        }
    }

    /// <summary>Lowers the field to an obstacle's distance over the cells within its reach.</summary>
    private void Stamp(double cx, double cz, double extentX, double extentZ, Func<double, double, double> distance)
    {
        var x0 = Math.Max(0, (int)Math.Floor((cx - extentX - _bounds.MinX) * _inverseResolution));
        var x1 = Math.Min(_nx - 1, (int)Math.Ceiling((cx + extentX - _bounds.MinX) * _inverseResolution));
        var z0 = Math.Max(0, (int)Math.Floor((cz - extentZ - _bounds.MinZ) * _inverseResolution));
        var z1 = Math.Min(_nz - 1, (int)Math.Ceiling((cz + extentZ - _bounds.MinZ) * _inverseResolution));
        for (var iz = z0; iz <= z1; iz++)
        {
            var z = _bounds.MinZ + ((iz + 0.5) * Resolution);
            for (var ix = x0; ix <= x1; ix++)
            {
                var x = _bounds.MinX + ((ix + 0.5) * Resolution);
                var d = (float)Math.Max(0, distance(x, z));
                ref var cell = ref _field[(iz * _nx) + ix];
                if (d < cell)
                {
                    cell = d;
                }
            }
        }
    }

    private (int[] Start, int[] Items) BuildBuckets()
    {
        var lists = new List<int>[_bx * _bz];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }

        void Add(int item, double cx, double cz, double extentX, double extentZ)
        {
            for (var bz = BucketZ(cz - extentZ); bz <= BucketZ(cz + extentZ); bz++)
            {
                for (var bx = BucketX(cx - extentX); bx <= BucketX(cx + extentX); bx++)
                {
                    lists[(bz * _bx) + bx].Add(item);
                }
            }
        }

        for (var i = 0; i < _rects.Length; i++)
        {
            var r = _rects[i];
            Add(i, r.CentreX, r.CentreZ, (Math.Abs(r.ForwardX) * r.HalfLength) + (Math.Abs(r.LeftX) * r.HalfWidth), (Math.Abs(r.ForwardZ) * r.HalfLength) + (Math.Abs(r.LeftZ) * r.HalfWidth));
        }

        for (var c = 0; c < _circleR.Length; c++)
        {
            Add(_rects.Length + c, _circleX[c], _circleZ[c], _circleR[c], _circleR[c]);
        }

        var start = new int[lists.Length + 1];
        for (var i = 0; i < lists.Length; i++)
        {
            start[i + 1] = start[i] + lists[i].Count;
        }

        var items = new int[start[^1]];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i].CopyTo(items, start[i]);
        }

        return (start, items);
    }
}
