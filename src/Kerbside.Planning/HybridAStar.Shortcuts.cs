namespace Kerbside.Planning;

/// <summary>Straightening the path the search found.</summary>
internal sealed partial class HybridAStar
{
    /// <summary>How many of the cheapest shortcuts between two points of the path are checked for collisions.</summary>
    private const int ShortcutCandidates = 3;

    private readonly ReedsSheppSet _shortcutSet = new();
    private readonly List<PathPiece> _shortcut = new(16);
    private readonly List<PathPiece> _trial = new(256);
    private readonly List<(double X, double Z, double Theta)> _joints = new(256);
    private readonly List<(double Cost, int Path)> _shortcutOrder = new(64);

    /// <summary>
    /// Replaces stretches of the path with Reeds–Shepp curves wherever that is cheaper by the
    /// search's own costs and still keeps the clearance, trying the longest stretch from each
    /// point first: the search's coarse steering steps leave weaves a driver would not make.
    /// </summary>
    private void Shortcut(Pose2 start, List<PathPiece> pieces)
    {
        for (var i = 0; i < pieces.Count - 1; i++)
        {
            FindJoints(start, pieces);
            for (var j = pieces.Count; j > i + 1; j--)
            {
                if (TryShortcut(pieces, i, j))
                {
                    break;
                }
            }
        }
    }

    private void FindJoints(Pose2 start, List<PathPiece> pieces)
    {
        _joints.Clear();
        var pose = (start.X, start.Z, Angles.WrapRadians(start.HeadingRadians));
        _joints.Add(pose);
        foreach (var piece in pieces)
        {
            pose = Arc.Advance(pose.Item1, pose.Item2, pose.Item3, piece.Direction * piece.Length, piece.Curvature);
            _joints.Add(pose);
        }
    }

    /// <summary>Tries to replace pieces <paramref name="from"/> up to (not including) <paramref name="to"/>.</summary>
    private bool TryShortcut(List<PathPiece> pieces, int from, int to)
    {
        var a = _joints[from];
        var b = _joints[to];
        var sin = Math.Sin(a.Theta);
        var cos = Math.Cos(a.Theta);
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        _shortcutSet.Clear();
        ReedsShepp.Candidates(((dx * sin) + (dz * cos)) / _radius, ((dx * cos) - (dz * sin)) / _radius, Angles.WrapRadians(b.Theta - a.Theta), _shortcutSet);
        if (_shortcutSet.Count == 0)
        {
            return false;
        }

        var before = from == 0 ? new PathPiece(1, 0, 0) : pieces[from - 1];
        var after = to < pieces.Count ? pieces[to] : (PathPiece?)null;
        var current = StretchCost(a, before, pieces, from, to, after);
        var total = PathCost(pieces);
        _shortcutOrder.Clear();
        for (var p = 0; p < _shortcutSet.Count; p++)
        {
            // The whole stretch's length is a floor for its cost: skip the sure losers before costing them properly.
            if (_shortcutSet.TotalLength(p) * _radius >= current)
            {
                continue;
            }

            FillShortcut(p);
            if (StretchCost(a, before, _shortcut, 0, _shortcut.Count, after) >= current)
            {
                continue;
            }

            // Decided on the whole path's cost: a stretch changes what the runs either side of it cost.
            BuildTrial(pieces, from, to);
            var cost = PathCost(_trial);
            if (cost < total - 1e-6)
            {
                _shortcutOrder.Add((cost, p));
            }
        }

        _shortcutOrder.Sort(static (x, y) => x.Cost != y.Cost ? x.Cost.CompareTo(y.Cost) : x.Path.CompareTo(y.Path));
        var shortRuns = ShortRuns(pieces);
        var node = new Node(a.X, a.Z, a.Theta, 0, -1, -1, (sbyte)before.Direction, before.Curvature);
        for (var k = 0; k < Math.Min(ShortcutCandidates, _shortcutOrder.Count); k++)
        {
            var p = _shortcutOrder[k].Path;
            FillShortcut(p);
            BuildTrial(pieces, from, to);
            if (ShortRuns(_trial) > shortRuns || !EndsAt(a, _shortcut, b) || !ShotIsFree(node, _shortcutSet, p))
            {
                continue;
            }

            pieces.Clear();
            pieces.AddRange(_trial);
            return true;
        }

        return false;
    }

    private void BuildTrial(List<PathPiece> pieces, int from, int to)
    {
        _trial.Clear();
        for (var i = 0; i < from; i++)
        {
            _trial.Add(pieces[i]);
        }

        _trial.AddRange(_shortcut);
        for (var i = to; i < pieces.Count; i++)
        {
            _trial.Add(pieces[i]);
        }
    }

    /// <summary>The search's cost of the whole path from the start.</summary>
    private double PathCost(List<PathPiece> pieces)
        => StretchCost((_start.X, _start.Z, Angles.WrapRadians(_start.HeadingRadians)), new PathPiece(1, 0, 0), pieces, 0, pieces.Count, null);

    private void FillShortcut(int p)
    {
        _shortcut.Clear();
        for (var k = 0; k < _shortcutSet.Parts(p); k++)
        {
            var length = _shortcutSet.Length(p, k);
            _shortcut.Add(new PathPiece(length > 0 ? 1 : -1, _shortcutSet.Steer(p, k) * _planCurvature, Math.Abs(length) * _radius));
        }
    }

    private static bool EndsAt((double X, double Z, double Theta) a, List<PathPiece> stretch, (double X, double Z, double Theta) b)
    {
        var pose = a;
        foreach (var piece in stretch)
        {
            pose = Arc.Advance(pose.X, pose.Z, pose.Theta, piece.Direction * piece.Length, piece.Curvature);
        }

        var gap = Math.Sqrt(((pose.X - b.X) * (pose.X - b.X)) + ((pose.Z - b.Z) * (pose.Z - b.Z)));
        return gap < ShotPositionTolerance && Math.Abs(Angles.WrapRadians(pose.Theta - b.Theta)) < ShotHeadingTolerance;
    }

    /// <summary>The search's cost of driving pieces [from, to) after <paramref name="before"/>, including the join to <paramref name="after"/>; runs are counted from the stretch's start.</summary>
    private double StretchCost((double X, double Z, double Theta) start, PathPiece before, List<PathPiece> pieces, int from, int to, PathPiece? after)
    {
        var previous = new Node(start.X, start.Z, start.Theta, 0, -1, -1, (sbyte)before.Direction, before.Curvature);
        var cost = 0.0;
        var (x, z, theta) = start;
        for (var i = from; i < to; i++)
        {
            var piece = pieces[i];
            cost += MoveCost(previous, piece.Direction, piece.Curvature, piece.Length);
            if (_settings.PreferredClearance > 0 && _settings.ProximityCost > 0)
            {
                // Sampled at the search's step, as the search charged it.
                var samples = Math.Max(1, (int)Math.Round(piece.Length / _settings.StepLength));
                for (var s = 1; s <= samples; s++)
                {
                    var (px, pz, pt) = Arc.Advance(x, z, theta, piece.Direction * piece.Length * s / samples, piece.Curvature);
                    var clearance = _map.ApproximateClearance(px, pz, Math.Sin(pt), Math.Cos(pt)) - _margin;
                    var shortfall = Math.Clamp((_settings.PreferredClearance - clearance) / _settings.PreferredClearance, 0, 1);
                    cost += _settings.ProximityCost * shortfall * piece.Length / samples;
                }
            }

            (x, z, theta) = Arc.Advance(x, z, theta, piece.Direction * piece.Length, piece.Curvature);
            previous = After(previous, piece.Direction, piece.Curvature, piece.Length);
        }

        if (after is { } next)
        {
            cost += MoveCost(previous, next.Direction, next.Curvature, 0);
        }

        return cost;
    }

    /// <summary>Runs in one direction shorter than the shortest a shot may hold.</summary>
    private int ShortRuns(List<PathPiece> pieces)
    {
        var count = 0;
        var run = 0.0;
        for (var i = 0; i < pieces.Count; i++)
        {
            run += pieces[i].Length;
            if (i == pieces.Count - 1 || pieces[i + 1].Direction != pieces[i].Direction)
            {
                if (run < _settings.MinimumRun)
                {
                    count++;
                }

                run = 0;
            }
        }

        return count;
    }
}
