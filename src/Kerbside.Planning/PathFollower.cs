namespace Kerbside.Planning;

/// <summary>
/// The autopilot's driver: given the car's rear axle pose and speed each step, it works the
/// pedals and the steering to drive a <see cref="ParkingPath"/> segment by segment, the way a
/// careful driver would. It steers by the path's own curvature plus corrections for the
/// sideways and heading error of the pose the car will have once the wheels have caught up,
/// in the frame of travel, so reversing needs no separate law; past a segment's end the
/// reference runs straight on, so the car arrives aligned. The speed plan slows for turns, for
/// swings of the steering the wheels need time for, for the last metres into the bay and to
/// stop at the end of each segment; at a direction change it stops, turns the wheels for the
/// next segment at rest, changes gear, and moves off. Progress only moves forwards within the
/// current segment, so a later stretch of path that passes close by is never mistaken for the
/// car's place. Allocates nothing per step.
/// </summary>
public sealed class PathFollower
{
    /// <summary>Speed error to acceleration, 1/s.</summary>
    private const double SpeedGain = 1.5;

    /// <summary>Integral of the speed error to acceleration, 1/s²; covers rolling and engine drag.</summary>
    private const double SpeedIntegralGain = 0.8;

    /// <summary>Speed error, m/s, within which the integral works.</summary>
    private const double IntegralBand = 0.3;

    /// <summary>Metres of path the progress search looks ahead of its last place.</summary>
    private const double ProgressWindow = 1.5;

    /// <summary>Within this many metres of a segment's end, the distance left is measured along the end heading, which also sees an overshoot.</summary>
    private const double EndZone = 1.0;

    /// <summary>Metres of path whose turns and steering swings the speed plan looks at.</summary>
    private const double SpeedPreview = 6.0;

    /// <summary>Share of speed given up per unit of steering the wheels are behind the wanted position.</summary>
    private const double SteerWaitShare = 0.8;

    /// <summary>Seconds from pressing the brake to its full effect.</summary>
    private const double BrakeDelay = 0.1;

    /// <summary>The wheels count as turned for the next segment within this share of full lock.</summary>
    private const double SteerSettled = 0.05;

    private readonly ParkingPath _path;
    private readonly FollowerSettings _settings;
    private readonly double _maxSteer;
    private int _segment;
    private int _waypoint;
    private double _progress;
    private double _progressMark;
    private double _sinceProgress;
    private double _steerEstimate;
    private double _integral;

    public PathFollower(ParkingPath path, FollowerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(settings);
        _path = path;
        _settings = settings;
        _maxSteer = settings.MaxSteerAngle * Angles.DegToRad;
        Reset();
    }

    /// <summary>The path this follower drives.</summary>
    public ParkingPath Path => _path;

    public FollowStatus Status { get; private set; }

    /// <summary>Index of the segment being driven.</summary>
    public int SegmentIndex => _segment;

    /// <summary>Metres along the whole path the car has got to.</summary>
    public double Progress => _progress;

    /// <summary>Metres from the rear axle to the nearest point of the path at the car's progress.</summary>
    public double CrossTrackError { get; private set; }

    /// <summary>Speed the follower is aiming for, m/s, in the current segment's direction.</summary>
    public double TargetSpeed { get; private set; }

    /// <summary>Metres left to the end of the current segment (negative after an overshoot).</summary>
    public double RemainingInSegment { get; private set; }

    public bool IsFinished => Status is FollowStatus.Done or FollowStatus.Stuck or FollowStatus.OffPath;

    /// <summary>Back to the start of the path, standing still.</summary>
    public void Reset()
    {
        _segment = 0;
        _waypoint = 0;
        _progress = 0;
        _progressMark = 0;
        _sinceProgress = 0;
        _steerEstimate = 0;
        _integral = 0;
        CrossTrackError = 0;
        TargetSpeed = 0;
        Status = _path.Waypoints.Count < 2 ? FollowStatus.Done : FollowStatus.Steering;
        RemainingInSegment = _path.Segments[0].Length;
    }

    /// <summary>
    /// One control step.
    /// </summary>
    /// <param name="rearAxle">Where the middle of the rear axle is and which way the car faces.</param>
    /// <param name="speed">Speed along the car's forward axis, m/s; negative while rolling backwards.</param>
    /// <param name="dt">Seconds since the last step.</param>
    /// <param name="steering">
    /// Where the steering stands now, −1 (full left) .. 1 (full right), when the car reports it;
    /// otherwise the follower assumes the wheels move at <see cref="FollowerSettings.SteerTime"/>.
    /// </param>
    public DriveCommand Update(Pose2 rearAxle, double speed, double dt, double? steering = null)
    {
        if (steering is { } measured && double.IsFinite(measured))
        {
            _steerEstimate = Math.Clamp(measured, -1, 1);
        }

        var segment = _path.Segments[_segment];
        var gear = segment.Direction;
        if (IsFinished)
        {
            return Hold(gear, Status == FollowStatus.Done ? 1f : 0f);
        }

        TrackProgress(rearAxle, segment);
        if (CrossTrackError > _settings.MaxCrossTrackError)
        {
            Status = FollowStatus.OffPath;
            return Hold(gear, 0f);
        }

        var along = speed * gear;
        var steer = Steer(rearAxle, segment, speed, along);
        var remaining = RemainingInSegment;
        var last = _segment == _path.Segments.Count - 1;
        var still = Math.Abs(speed) < _settings.StandstillSpeed;

        if (Status == FollowStatus.Steering)
        {
            // Turn the wheels at rest towards what the segment starts with, then move off.
            var first = SteerFor(_path.Waypoints[segment.Start].Curvature, 0);
            MoveSteerEstimate(first, dt);
            _sinceProgress = 0;
            if (Math.Abs(_steerEstimate - first) > SteerSettled || !still)
            {
                return new DriveCommand(0f, 1f, (float)first, 0f, gear);
            }

            Status = FollowStatus.Driving;
            _integral = 0;
        }

        if (Status == FollowStatus.Driving && (remaining <= _settings.StopTolerance || (along > 0 && remaining <= BrakingDistance(along))))
        {
            Status = FollowStatus.Stopping;
        }

        if (Status == FollowStatus.Stopping)
        {
            MoveSteerEstimate(steer, dt);
            TargetSpeed = 0;
            if (!still)
            {
                // Just the braking that stops the car at the end, allowing for the pedal's travel.
                var left = remaining - (along * BrakeDelay);
                var needed = along > 0 && left > 0.01 ? along * along / (2 * left) : _settings.MaxDeceleration;
                var brake = Math.Clamp(needed / _settings.MaxDeceleration, 0.1, 1.0);
                return new DriveCommand(0f, (float)brake, (float)steer, 0f, gear);
            }

            if (remaining > _settings.StopTolerance * 2)
            {
                // Stopped short: creep on.
                Status = FollowStatus.Driving;
                _integral = 0;
            }
            else if (last)
            {
                Status = FollowStatus.Done;
                return Hold(gear, 1f);
            }
            else
            {
                _segment++;
                segment = _path.Segments[_segment];
                _waypoint = segment.Start;
                _progress = _path.DistanceAt(segment.Start);
                _progressMark = _progress;
                RemainingInSegment = segment.Length;
                Status = FollowStatus.Steering;
                return new DriveCommand(0f, 1f, (float)SteerFor(_path.Waypoints[segment.Start].Curvature, 0), 0f, segment.Direction);
            }
        }

        // Driving.
        _sinceProgress += dt;
        if (_sinceProgress > _settings.StuckTime)
        {
            Status = FollowStatus.Stuck;
            return Hold(gear, 0f);
        }

        // Wheels still well short of where they should be: slow down and let them catch up.
        var lagging = Math.Abs(steer - _steerEstimate);
        MoveSteerEstimate(steer, dt);
        TargetSpeed = PlanSpeed(segment, remaining, last) * Math.Clamp(1 - (lagging * SteerWaitShare), 0.3, 1);
        var (throttle, brakeOut) = Pedals(TargetSpeed, along, dt);
        return new DriveCommand((float)throttle, (float)brakeOut, (float)steer, 0f, gear);
    }

    private DriveCommand Hold(int gear, float handbrake) => new(0f, 1f, (float)_steerEstimate, handbrake, gear);

    private void TrackProgress(Pose2 pose, in PathSegment segment)
    {
        var waypoints = _path.Waypoints;
        var distance = Nearest(pose, segment, out var along, out var index);
        if (along > _progress)
        {
            _progress = along;
            _waypoint = index;
        }

        if (_progress > _progressMark + 0.02)
        {
            _progressMark = _progress;
            _sinceProgress = 0;
        }

        CrossTrackError = double.IsPositiveInfinity(distance) ? pose.DistanceTo(waypoints[segment.End].Pose) : distance;

        var endDistance = _path.DistanceAt(segment.End);
        var remaining = endDistance - _progress;
        if (remaining < EndZone)
        {
            // Along the end heading, in the direction of travel: sees how far past the end the car has run.
            var end = waypoints[segment.End].Pose;
            remaining = (((end.X - pose.X) * end.ForwardX) + ((end.Z - pose.Z) * end.ForwardZ)) * segment.Direction;
        }

        RemainingInSegment = remaining;
    }

    /// <summary>
    /// Path-tracking steering for the rear axle, in the frame of travel so that forwards and
    /// backwards share one law: the path's own curvature (read a little ahead, for the wheels'
    /// lag) plus corrections for the sideways and heading error of the pose the car will have
    /// once the wheels have moved. Past the segment's end the reference runs straight on.
    /// </summary>
    private double Steer(Pose2 pose, in PathSegment segment, double speed, double along)
    {
        var s = _settings;
        var direction = segment.Direction;
        var nowCurvature = -Math.Tan(_steerEstimate * _maxSteer) / s.Wheelbase;
        var predicted = pose.Advance(speed * s.LagCompensation, nowCurvature);

        var reference = Project(predicted, segment, out var at, out var index, out var beyond);
        var lateral = (((predicted.X - reference.X) * reference.ForwardZ) - ((predicted.Z - reference.Z) * reference.ForwardX)) * direction;
        var heading = Angles.WrapRadians((predicted.Heading - reference.Heading) * Angles.DegToRad);

        var feedForward = 0.0;
        if (!beyond)
        {
            var ahead = Math.Min(at + (Math.Abs(along) * s.SteerTime * 0.5), _path.DistanceAt(segment.End));
            feedForward = _path.Waypoints[Math.Clamp(_path.IndexAt(ahead), index, segment.End - 1)].Curvature;
        }

        // Critically damped in distance travelled: errors fade over about this many metres.
        var settle = Math.Max(s.SettleDistance, s.SettleTime * Math.Abs(along));
        var travelCurvature = (direction * feedForward) - (lateral / (settle * settle)) - (2 * Math.Sin(heading) / settle);
        return SteerFor(direction * travelCurvature, along);
    }

    /// <summary>
    /// Metres from <paramref name="pose"/> to the nearest point of the current segment's
    /// polyline within a short window ahead of the car's progress (infinity when the window is
    /// empty); <paramref name="at"/> is that point's distance along the path and
    /// <paramref name="index"/> the waypoint starting its interval.
    /// </summary>
    private double Nearest(Pose2 pose, in PathSegment segment, out double at, out int index)
    {
        var waypoints = _path.Waypoints;
        var best = double.PositiveInfinity;
        at = _progress;
        index = _waypoint;
        var limit = _progress + ProgressWindow;
        for (var i = Math.Max(_waypoint, segment.Start); i < segment.End && _path.DistanceAt(i) <= limit; i++)
        {
            var a = waypoints[i].Pose;
            var b = waypoints[i + 1].Pose;
            var ex = b.X - a.X;
            var ez = b.Z - a.Z;
            var lengthSquared = (ex * ex) + (ez * ez);
            var t = lengthSquared > 1e-12 ? Math.Clamp((((pose.X - a.X) * ex) + ((pose.Z - a.Z) * ez)) / lengthSquared, 0, 1) : 0;
            var px = a.X + (ex * t) - pose.X;
            var pz = a.Z + (ez * t) - pose.Z;
            var d = (px * px) + (pz * pz);
            if (d < best)
            {
                best = d;
                index = i;
                at = _path.DistanceAt(i) + (t * (_path.DistanceAt(i + 1) - _path.DistanceAt(i)));
            }
        }

        return Math.Sqrt(best);
    }

    /// <summary>The point of the current segment nearest to <paramref name="pose"/>, searched forwards from the car's progress; past the end, the end pose's line.</summary>
    private Pose2 Project(Pose2 pose, in PathSegment segment, out double at, out int index, out bool beyond)
    {
        var waypoints = _path.Waypoints;
        Nearest(pose, segment, out at, out index);
        var end = waypoints[segment.End].Pose;
        var pastEnd = (((pose.X - end.X) * end.ForwardX) + ((pose.Z - end.Z) * end.ForwardZ)) * segment.Direction;
        beyond = index == segment.End - 1 && pastEnd > 0;
        if (beyond || segment.End == segment.Start)
        {
            beyond = true;
            at = _path.DistanceAt(segment.End);
            return end;
        }

        return _path.PoseAt(at);
    }

    /// <summary>Steering input for a curvature (positive left) at a speed: right is positive, and the car may narrow its lock with speed.</summary>
    private double SteerFor(double curvature, double speed)
    {
        var lockShare = 1.0;
        if (_settings.LockAtTopSpeed < 1.0)
        {
            var top = Math.Max(_settings.TopSpeedForward, _settings.FullLockSpeed + 0.1);
            var fade = Math.Clamp((Math.Abs(speed) - _settings.FullLockSpeed) / (top - _settings.FullLockSpeed), 0, 1);
            lockShare = 1.0 + ((_settings.LockAtTopSpeed - 1.0) * fade);
        }

        var wheel = Math.Atan(curvature * _settings.Wheelbase);
        return Math.Clamp(-wheel / (_maxSteer * lockShare), -1, 1);
    }

    private void MoveSteerEstimate(double wanted, double dt)
    {
        var step = dt / Math.Max(_settings.SteerTime, 1e-3);
        _steerEstimate += Math.Clamp(wanted - _steerEstimate, -step, step);
    }

    private double PlanSpeed(in PathSegment segment, double remaining, bool last)
    {
        var s = _settings;
        var forward = segment.Direction > 0;
        var speed = forward ? Math.Min(s.CruiseSpeedForward, s.TopSpeedForward) : Math.Min(s.CruiseSpeedReverse, s.TopSpeedReverse);

        // Each turn and each swing of the steering ahead caps the speed there; brake towards it in time.
        var waypoints = _path.Waypoints;
        var previousSteer = _steerEstimate;
        var horizon = _progress + SpeedPreview;
        for (var i = _waypoint; i < segment.End && _path.DistanceAt(i) <= horizon; i++)
        {
            var ahead = Math.Max(_path.DistanceAt(i) - _progress, 0);
            var k = Math.Abs(waypoints[i].Curvature);
            var cap = k > 1e-6 ? Math.Sqrt(s.LateralAcceleration / k) : speed;
            var wheel = SteerFor(waypoints[i].Curvature, 0);
            var swing = Math.Abs(wheel - previousSteer);
            previousSteer = wheel;
            if (swing > 0.02)
            {
                // The wheels need SteerTime per full lock: let them swing within SwingDistance of path.
                cap = Math.Min(cap, s.SwingDistance / (swing * s.SteerTime));
            }

            cap = Math.Max(cap, s.CreepSpeed);
            speed = Math.Min(speed, Math.Sqrt((cap * cap) + (2 * s.ComfortDeceleration * ahead)));
        }

        if (last && remaining < s.ApproachDistance)
        {
            speed = Math.Min(speed, s.ApproachSpeed);
        }

        // Slowing for the stop at the end of the segment, never below a crawl until there.
        var stop = Math.Sqrt(2 * s.ComfortDeceleration * Math.Max(remaining - s.StopTolerance, 0));
        speed = Math.Min(speed, Math.Max(stop, s.CreepSpeed));

        // Slower while off the line.
        speed *= Math.Clamp(1 - (CrossTrackError / s.MaxCrossTrackError), 0.4, 1);
        return Math.Max(speed, s.CreepSpeed);
    }

    private (double Throttle, double Brake) Pedals(double target, double along, double dt)
    {
        var s = _settings;
        if (along < -0.1)
        {
            // Rolling the wrong way: stop first.
            _integral = 0;
            return (0, 1);
        }

        // Integrate only near the target speed, so speeding up from rest winds nothing up to overshoot with.
        var error = target - along;
        if (Math.Abs(error) < IntegralBand)
        {
            _integral = Math.Clamp(_integral + (SpeedIntegralGain * error * dt), -0.5, 1.0);
        }

        var wanted = (SpeedGain * error) + _integral;
        if (wanted >= 0)
        {
            return (Math.Clamp(wanted / s.MaxAcceleration, 0, 1), 0);
        }

        if (wanted > -s.CoastDeceleration)
        {
            return (0, 0);
        }

        return (0, Math.Clamp(-wanted / s.MaxDeceleration, 0, 1));
    }

    /// <summary>Metres to stop from <paramref name="speed"/> with a firm (not full) brake, pedal travel included.</summary>
    private double BrakingDistance(double speed)
        => (speed * speed / (2 * _settings.MaxDeceleration * 0.5)) + (speed * BrakeDelay);
}
