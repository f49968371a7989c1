using System.Diagnostics;

namespace Kerbside.Planning;

/// <summary>
/// Hybrid A* over (x, z, heading) for the rear axle: each expansion drives short arcs forwards
/// and backwards at a few steering values, keeps the best pose per cell and heading bin and
/// direction, and near the bay tries Reeds–Shepp shots straight into it. Holds its buffers
/// between runs; one run at a time.
/// </summary>
internal sealed partial class HybridAStar
{
    private const double ShotPositionTolerance = 0.005;
    private const double ShotHeadingTolerance = 0.2 * Angles.DegToRad;

    /// <summary>Within the shot range, one more expansion between shots per this many metres from the bay.</summary>
    private const double ShotThinning = 3.0;

    /// <summary>A shot is first checked at this many times the check spacing, then in between: most blocked shots fail the coarse pass.</summary>
    private const int CoarseChecks = 4;

    /// <summary>A search pose ends the path when it is this much further inside the bay than the goal asks, metres.</summary>
    private const double GoalSlack = 0.05;

    /// <summary>… and within this share of the goal's heading tolerance.</summary>
    private const double GoalHeadingShare = 0.6;

    /// <summary>Fewest expansions spent looking for a cheaper path after the first one.</summary>
    private const int MinimumImprovement = 300;

    private readonly PlannerSettings _settings;
    private readonly MinHeap _open = new(1 << 14);
    private readonly MinHeap _gridHeap = new(1 << 14);
    private readonly ReedsSheppSet[] _shots = [new(), new()];
    private readonly List<(double Cost, int Target, int Path)> _shotOrder = new(128);
    private readonly List<PathPiece> _pieces = new(256);
    private readonly List<PathPiece> _bestPieces = new(256);
    private Node[] _nodes = new Node[1 << 14];
    private int _nodeCount;
    private int[] _slots = [];

    // One move per (direction, steering): offsets at each collision check in the mover's frame.
    private readonly int _checks;
    private double[] _moveCurvature = [];
    private int[] _moveDirection = [];
    private double[] _moveLeft = [];
    private double[] _moveAhead = [];
    private double[] _moveCos = [];
    private double[] _moveSin = [];
    private double[] _moveTurn = [];

    // Per run.
    private ClearanceMap _map = null!;
    private ParkingGoal _goal = null!;
    private CarFootprint _car = null!;
    private Pose2 _start;
    private IReadOnlyList<Pose2> _targets = [];
    private DistanceGrid[] _grids = [];
    private double _margin;
    private double _planCurvature;
    private double _radius;
    private int _nx;
    private int _nz;
    private double _minX;
    private double _minZ;
    private double _binWidth;
    private double _bestCost;

    public HybridAStar(PlannerSettings settings)
    {
        _settings = settings;
        _checks = Math.Max(1, (int)Math.Ceiling((settings.StepLength / settings.CheckSpacing) - 1e-9));
    }

    public int Expansions { get; private set; }

    public PlanStatus Run(ParkingProblem problem, ClearanceMap map, IReadOnlyList<Pose2> targets, double margin, out List<PathPiece> pieces, out string message)
    {
        _map = map;
        _goal = problem.Goal;
        _car = problem.Car;
        _start = problem.Start;
        _targets = targets;
        _margin = margin;
        _planCurvature = problem.Car.MaxCurvature * _settings.SteeringShare;
        _radius = 1.0 / _planCurvature;
        _minX = problem.Bounds.MinX;
        _minZ = problem.Bounds.MinZ;
        _nx = Math.Max(1, (int)Math.Ceiling(problem.Bounds.Width / _settings.PositionResolution));
        _nz = Math.Max(1, (int)Math.Ceiling(problem.Bounds.Depth / _settings.PositionResolution));
        _binWidth = Angles.TwoPi / _settings.HeadingBins;
        Expansions = 0;
        pieces = _pieces;
        _pieces.Clear();

        BuildMoves();
        _grids = new DistanceGrid[targets.Count];
        for (var i = 0; i < targets.Count; i++)
        {
            _grids[i] = new DistanceGrid(map, problem.Bounds, _settings.HeuristicResolution, margin, targets[i].X, targets[i].Z, _gridHeap);
        }

        var start = problem.Start;
        var startTheta = Angles.WrapRadians(start.HeadingRadians);
        var startH = Heuristic(start.X, start.Z, startTheta, out _);
        if (double.IsPositiveInfinity(startH))
        {
            message = "No route joins the start and the bay: the car is shut in, or the way to the bay is narrower than the car.";
            return PlanStatus.Unreachable;
        }

        var states = _nx * _nz * _settings.HeadingBins * 2;
        if (_slots.Length < states)
        {
            _slots = new int[states];
        }
        else
        {
            Array.Clear(_slots, 0, states);
        }

        _open.Clear();
        _nodeCount = 0;

        // The car starts in drive: moving off backwards costs a change of direction.
        var root = AddNode(new Node(start.X, start.Z, startTheta, 0, -1, StateOf(start.X, start.Z, startTheta, 1), 1, 0));
        _open.Push(_settings.HeuristicWeight * startH, root, 0);

        var clock = _settings.TimeLimit is null ? null : Stopwatch.StartNew();
        _bestCost = double.PositiveInfinity;
        var improveUntil = int.MaxValue;
        while (_open.Count > 0)
        {
            var (key, index, g) = _open.Pop();
            ref var node = ref _nodes[index];
            if (node.Closed || g != node.G)
            {
                continue;
            }

            // After the first solution the search runs on a while for a cheaper one.
            if (key >= _bestCost || Expansions >= improveUntil)
            {
                break;
            }

            node.Closed = true;
            Expansions++;
            if (Expansions > _settings.MaxExpansions)
            {
                if (Solved(out message))
                {
                    return PlanStatus.Solved;
                }

                message = FormattableString.Invariant($"No path within the budget of {_settings.MaxExpansions} expansions.");
                return PlanStatus.BudgetExhausted;
            }

            if (clock is not null && (Expansions & 255) == 0 && clock.Elapsed > _settings.TimeLimit)
            {
                if (Solved(out message))
                {
                    return PlanStatus.Solved;
                }

                message = FormattableString.Invariant($"No path within the time limit of {_settings.TimeLimit!.Value.TotalSeconds:0.###} s.");
                return PlanStatus.BudgetExhausted;
            }

            // A pose that already stands in the bay, well within the goal's limits, ends the path as it is.
            if (node.G < _bestCost && InBay(node))
            {
                _bestCost = node.G;
                Reconstruct(index);
                improveUntil = Math.Min(improveUntil, ImprovementEnd());
            }

            // Shots pay off near the bay: try one at every expansion there, thinning out with distance.
            Heuristic(node.X, node.Z, node.Theta, out var distance);
            var interval = distance < _settings.ShotRange ? 1 + (int)(distance / ShotThinning) : _settings.ShotInterval;
            if ((Expansions - 1) % interval == 0 && TryShot(index))
            {
                improveUntil = Math.Min(improveUntil, ImprovementEnd());
            }

            Expand(index);
        }

        if (Solved(out message))
        {
            return PlanStatus.Solved;
        }

        message = FormattableString.Invariant($"No path found: the search tried every pose it tells apart ({_settings.PositionResolution:0.##} m, {360.0 / _settings.HeadingBins:0.#}°) without getting into the bay.");
        return PlanStatus.Unreachable;
    }

    /// <summary>The expansion count at which a search that has just found its first path stops looking for a cheaper one.</summary>
    private int ImprovementEnd() => Expansions + Math.Max(MinimumImprovement, (int)(Expansions * _settings.ImprovementShare));

    private bool Solved(out string message)
    {
        message = "Solved.";
        if (double.IsPositiveInfinity(_bestCost))
        {
            return false;
        }

        _pieces.Clear();
        _pieces.AddRange(_bestPieces);
        Shortcut(_start, _pieces);
        return true;
    }

    private bool InBay(in Node node)
    {
        var goal = _goal;
        var heading = node.Theta * Angles.RadToDeg;
        return goal.HeadingError(heading) <= goal.HeadingTolerance * GoalHeadingShare
            && goal.IsSatisfied(_car, new Pose2(node.X, node.Z, heading), goal.Margin + GoalSlack, goal.HeadingTolerance);
    }

    private void BuildMoves()
    {
        var perSide = Math.Max(0, _settings.SteeringStepsPerSide);
        var steering = (2 * perSide) + 1;
        var moves = steering * 2;
        _moveCurvature = new double[moves];
        _moveDirection = new int[moves];
        _moveLeft = new double[moves * _checks];
        _moveAhead = new double[moves * _checks];
        _moveCos = new double[moves * _checks];
        _moveSin = new double[moves * _checks];
        _moveTurn = new double[moves * _checks];
        var m = 0;
        foreach (var direction in (ReadOnlySpan<int>)[1, -1])
        {
            for (var s = -perSide; s <= perSide; s++)
            {
                var curvature = perSide == 0 ? 0 : _planCurvature * s / perSide;
                _moveCurvature[m] = curvature;
                _moveDirection[m] = direction;
                for (var k = 0; k < _checks; k++)
                {
                    var along = direction * _settings.StepLength * (k + 1) / _checks;
                    var (left, ahead, turn) = Arc.Advance(0, 0, 0, along, curvature);
                    var i = (m * _checks) + k;
                    _moveLeft[i] = left;
                    _moveAhead[i] = ahead;
                    _moveTurn[i] = turn;
                    _moveCos[i] = Math.Cos(turn);
                    _moveSin[i] = Math.Sin(turn);
                }

                m++;
            }
        }
    }

    private void Expand(int parentIndex)
    {
        var parent = _nodes[parentIndex];
        var sin = Math.Sin(parent.Theta);
        var cos = Math.Cos(parent.Theta);
        for (var m = 0; m < _moveCurvature.Length; m++)
        {
            double x = 0, z = 0, fx = 0, fz = 0;
            var blocked = false;
            for (var k = 0; k < _checks; k++)
            {
                var i = (m * _checks) + k;

                // Forward is (sin θ, cos θ) and left is (cos θ, −sin θ).
                x = parent.X + (sin * _moveAhead[i]) + (cos * _moveLeft[i]);
                z = parent.Z + (cos * _moveAhead[i]) - (sin * _moveLeft[i]);
                fx = (sin * _moveCos[i]) + (cos * _moveSin[i]);
                fz = (cos * _moveCos[i]) - (sin * _moveSin[i]);
                if (!_map.IsFree(x, z, fx, fz, _margin))
                {
                    blocked = true;
                    break;
                }
            }

            if (blocked)
            {
                continue;
            }

            var theta = Angles.WrapRadians(parent.Theta + _moveTurn[(m * _checks) + _checks - 1]);
            var direction = _moveDirection[m];
            var state = StateOf(x, z, theta, direction);
            if (state < 0 || state == parent.State)
            {
                continue;
            }

            var curvature = _moveCurvature[m];
            var cost = parent.G + MoveCost(parent, direction, curvature, _settings.StepLength);
            if (_settings.PreferredClearance > 0 && _settings.ProximityCost > 0)
            {
                var clearance = _map.ApproximateClearance(x, z, fx, fz) - _margin;
                var shortfall = Math.Max(0, (_settings.PreferredClearance - clearance) / _settings.PreferredClearance);
                cost += _settings.ProximityCost * Math.Min(1, shortfall) * _settings.StepLength;
            }

            var slot = _slots[state] - 1;
            if (slot >= 0 && (_nodes[slot].Closed || cost >= _nodes[slot].G - 1e-9))
            {
                continue;
            }

            var h = Heuristic(x, z, theta, out _);
            if (double.IsPositiveInfinity(h))
            {
                continue;
            }

            var node = new Node(x, z, theta, cost, parentIndex, state, (sbyte)direction, curvature, (parent.Direction == direction ? parent.Run : 0) + _settings.StepLength);
            if (slot >= 0)
            {
                _nodes[slot] = node;
            }
            else
            {
                slot = AddNode(node);
                _slots[state] = slot + 1;
            }

            _open.Push(cost + (_settings.HeuristicWeight * h), slot, cost);
        }
    }

    private double MoveCost(in Node from, int direction, double curvature, double length)
    {
        var cost = length;
        if (direction < 0)
        {
            // Backing a long way is what drivers avoid most: the metres past a parking-length run cost more.
            var before = from.Direction == direction ? from.Run : 0;
            var plain = Math.Clamp(_settings.LongReverseDistance - before, 0, length);
            cost = (plain * _settings.ReverseCost) + ((length - plain) * _settings.LongReverseCost);
        }

        cost += _settings.SteeringCost * Math.Abs(curvature) * _radius * length;
        if (from.Direction != 0)
        {
            cost += _settings.SteeringChangeCost * Math.Abs(curvature - from.Curvature) * _radius;
            if (from.Direction != direction)
            {
                cost += _settings.DirectionChangeCost;
            }
        }

        return cost;
    }

    /// <summary>The state after driving <paramref name="length"/> metres on from <paramref name="state"/>: direction, steering and the run so far.</summary>
    private static Node After(in Node state, int direction, double curvature, double length)
        => state with { Direction = (sbyte)direction, Curvature = curvature, Run = (state.Direction == direction ? state.Run : 0) + length };

    /// <summary>Lower estimate of the metres still to drive; <paramref name="distance"/> is the obstacle-aware part alone.</summary>
    private double Heuristic(double x, double z, double theta, out double distance)
    {
        var best = double.PositiveInfinity;
        distance = double.PositiveInfinity;
        for (var t = 0; t < _grids.Length; t++)
        {
            var d = _grids[t].DistanceFrom(x, z);
            if (double.IsPositiveInfinity(d))
            {
                continue;
            }

            var turn = _radius * Math.Abs(Angles.WrapRadians(theta - _targets[t].HeadingRadians));
            best = Math.Min(best, Math.Max(d, turn));
            distance = Math.Min(distance, d);
        }

        return best;
    }

    private int StateOf(double x, double z, double theta, int direction)
    {
        var ix = (int)Math.Floor((x - _minX) / _settings.PositionResolution);
        var iz = (int)Math.Floor((z - _minZ) / _settings.PositionResolution);
        if ((uint)ix >= (uint)_nx || (uint)iz >= (uint)_nz)
        {
            return -1;
        }

        var a = theta < 0 ? theta + Angles.TwoPi : theta;
        var bin = (int)Math.Floor(a / _binWidth) % _settings.HeadingBins;
        return (((((iz * _nx) + ix) * _settings.HeadingBins) + bin) * 2) + (direction > 0 ? 0 : 1);
    }

    private int AddNode(in Node node)
    {
        if (_nodeCount == _nodes.Length)
        {
            Array.Resize(ref _nodes, _nodes.Length * 2);
        }

        _nodes[_nodeCount] = node;
        return _nodeCount++;
    }

    /// <summary>Tries the cheapest Reeds–Shepp paths from the node into the bay; one cheaper than the best so far becomes the best path.</summary>
    private bool TryShot(int index)
    {
        var node = _nodes[index];
        var sin = Math.Sin(node.Theta);
        var cos = Math.Cos(node.Theta);
        _shotOrder.Clear();
        for (var t = 0; t < _targets.Count; t++)
        {
            var target = _targets[t];
            var dx = target.X - node.X;
            var dz = target.Z - node.Z;
            var ahead = ((dx * sin) + (dz * cos)) / _radius;
            var left = ((dx * cos) - (dz * sin)) / _radius;
            var phi = Angles.WrapRadians(target.HeadingRadians - node.Theta);
            var set = _shots[t];
            set.Clear();
            ReedsShepp.Candidates(ahead, left, phi, set);
            for (var p = 0; p < set.Count; p++)
            {
                if (ShotCost(node, set, p, target, out var cost))
                {
                    _shotOrder.Add((cost, t, p));
                }
            }
        }

        // Cheapest first; ties by target and family, for the same answer on every run.
        _shotOrder.Sort(static (a, b) => a.Cost != b.Cost ? a.Cost.CompareTo(b.Cost) : a.Target != b.Target ? a.Target.CompareTo(b.Target) : a.Path.CompareTo(b.Path));
        var tries = Math.Min(_shotOrder.Count, _settings.ShotCandidates);
        for (var i = 0; i < tries; i++)
        {
            var (cost, t, p) = _shotOrder[i];
            if (node.G + cost >= _bestCost)
            {
                break;
            }

            if (ShotIsFree(node, _shots[t], p))
            {
                _bestCost = node.G + cost;
                Reconstruct(index);
                var set = _shots[t];
                for (var k = 0; k < set.Parts(p); k++)
                {
                    var length = set.Length(p, k);
                    _bestPieces.Add(new PathPiece(length > 0 ? 1 : -1, set.Steer(p, k) * _planCurvature, Math.Abs(length) * _radius));
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>The shot's cost in the search's terms, or false when it misses the target or holds a shuffle too short to drive.</summary>
    private bool ShotCost(in Node node, ReedsSheppSet set, int p, Pose2 target, out double cost)
    {
        cost = 0;
        var previous = node;
        var x = node.X;
        var z = node.Z;
        var theta = node.Theta;
        var run = 0.0;
        var runDirection = (int)node.Direction;
        var firstRun = true;
        for (var k = 0; k < set.Parts(p); k++)
        {
            var signed = set.Length(p, k) * _radius;
            var direction = signed > 0 ? 1 : -1;
            var curvature = set.Steer(p, k) * _planCurvature;
            if (direction != runDirection && runDirection != 0)
            {
                if (!RunIsDrivable(run, firstRun, node.Direction, runDirection))
                {
                    return false;
                }

                firstRun = false;
                run = 0;
            }

            runDirection = direction;
            run += Math.Abs(signed);
            cost += MoveCost(previous, direction, curvature, Math.Abs(signed));
            previous = After(previous, direction, curvature, Math.Abs(signed));
            (x, z, theta) = Arc.Advance(x, z, theta, signed, curvature);
        }

        if (!RunIsDrivable(run, firstRun, node.Direction, runDirection))
        {
            return false;
        }

        var error = Math.Sqrt(((x - target.X) * (x - target.X)) + ((z - target.Z) * (z - target.Z)));
        return error < ShotPositionTolerance && Math.Abs(Angles.WrapRadians(theta - target.HeadingRadians)) < ShotHeadingTolerance;
    }

    private bool RunIsDrivable(double length, bool first, int arrivingDirection, int direction)
        => length >= _settings.MinimumRun || (first && arrivingDirection == direction);

    private bool ShotIsFree(in Node node, ReedsSheppSet set, int p)
        => ShotPassIsFree(node, set, p, CoarseChecks, 0) && ShotPassIsFree(node, set, p, CoarseChecks, 1);

    /// <summary>Checks the shot's poses every check spacing; the coarse pass (<paramref name="pass"/> 0) takes every <paramref name="stride"/>-th, the fine pass the rest.</summary>
    private bool ShotPassIsFree(in Node node, ReedsSheppSet set, int p, int stride, int pass)
    {
        var x = node.X;
        var z = node.Z;
        var theta = node.Theta;
        for (var k = 0; k < set.Parts(p); k++)
        {
            var signed = set.Length(p, k) * _radius;
            var curvature = set.Steer(p, k) * _planCurvature;
            var steps = Math.Max(1, (int)Math.Ceiling((Math.Abs(signed) / _settings.CheckSpacing) - 1e-9));
            for (var s = 1; s <= steps; s++)
            {
                var coarse = s % stride == 0 || s == steps;
                if (coarse != (pass == 0))
                {
                    continue;
                }

                var (px, pz, pt) = Arc.Advance(x, z, theta, signed * s / steps, curvature);
                if (!_map.IsFree(px, pz, Math.Sin(pt), Math.Cos(pt), _margin))
                {
                    return false;
                }
            }

            (x, z, theta) = Arc.Advance(x, z, theta, signed, curvature);
        }

        return true;
    }

    private void Reconstruct(int index)
    {
        _bestPieces.Clear();
        for (var i = index; _nodes[i].Parent >= 0; i = _nodes[i].Parent)
        {
            _bestPieces.Add(new PathPiece(_nodes[i].Direction, _nodes[i].Curvature, _settings.StepLength));
        }

        _bestPieces.Reverse();
    }

    /// <summary>A search pose: rear axle and heading (radians), cost so far, parent, state index, and the move that reached it with the metres driven in its direction.</summary>
    private record struct Node(double X, double Z, double Theta, double G, int Parent, int State, sbyte Direction, double Curvature, double Run = 0)
    {
        public bool Closed;
    }
}
