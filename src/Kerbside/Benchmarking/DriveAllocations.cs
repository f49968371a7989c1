using System.Globalization;
using System.Text;

namespace Kerbside.Benchmarking;

/// <summary>
/// Managed allocation over a drive, frame by frame, on every thread of the process and on the
/// main thread alone, in three parts: the drive's first second (the level's start, where what is
/// shown for the first time is made), the drive itself, and the level's end (from the frame the
/// level is over: the win, its dialog). The first few frames of the drive itself that allocated
/// are kept, so a figure above 0 B says where it comes from. Allocates nothing while it counts.
/// </summary>
internal sealed class DriveAllocations
{
    /// <summary>The drive's first second at 1/60 s a frame.</summary>
    public const int FirstSecondFrames = 60;

    private const int Listed = 8;

    private readonly Func<long> _allThreads;
    private readonly int[] _frames = new int[Listed];
    private readonly long[] _bytes = new long[Listed];
    private readonly long[] _mainBytes = new long[Listed];
    private long _total;
    private long _mainBefore;
    private int _listed;
    private int _startFrames;
    private long _startBytes;
    private int _startAllocating;
    private int _endFrames;
    private long _endBytes;

    /// <summary>Counts with <paramref name="allThreads"/> for every thread (by default <see cref="FrameStats.AllocatedBytes"/>).</summary>
    /// <param name="allThreads">Bytes allocated so far by every thread of the process.</param>
    public DriveAllocations(Func<long>? allThreads = null)
    {
        _allThreads = allThreads ?? FrameStats.AllocatedBytes;
    }

    /// <summary>Frames counted so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes allocated on every thread over all the frames.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames in which some thread allocated.</summary>
    public int AllocatingFrames { get; private set; }

    /// <summary>Bytes allocated on every thread after the first second and before the level was over.</summary>
    public long DrivingBytes { get; private set; }

    /// <summary>Frames after the first second and before the level was over.</summary>
    public int DrivingFrames { get; private set; }

    /// <summary>Of <see cref="DrivingFrames"/>, those in which some thread allocated.</summary>
    public int AllocatingDrivingFrames { get; private set; }

    /// <summary>Call on the main thread just before a frame.</summary>
    public void BeforeFrame()
    {
        _mainBefore = GC.GetAllocatedBytesForCurrentThread();
        _total = _allThreads();
    }

    /// <summary>Call on the main thread just after the frame <see cref="BeforeFrame"/> began.</summary>
    /// <param name="levelOver">The level was won or lost in this frame or before.</param>
    public void AfterFrame(bool levelOver)
    {
        var grew = _allThreads() - _total;
        var main = GC.GetAllocatedBytesForCurrentThread() - _mainBefore;
        var frame = Frames++;
        Bytes += grew;
        AllocatingFrames += grew > 0 ? 1 : 0;
        if (levelOver)
        {
            _endFrames++;
            _endBytes += grew;
            return;
        }

        if (frame < FirstSecondFrames)
        {
            _startFrames++;
            _startBytes += grew;
            _startAllocating += grew > 0 ? 1 : 0;
            return;
        }

        DrivingFrames++;
        if (grew <= 0)
        {
            return;
        }

        DrivingBytes += grew;
        AllocatingDrivingFrames++;
        if (_listed < Listed)
        {
            _frames[_listed] = frame;
            _bytes[_listed] = grew;
            _mainBytes[_listed++] = main;
        }
    }

    /// <summary>The line for <paramref name="what"/>: the drive after its first second, then its start and its end.</summary>
    public string Line(string what)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"  {what}: after the drive's first second until the level is over, {DrivingBytes} B allocated on all threads in {AllocatingDrivingFrames} of its {DrivingFrames} frames");
        for (var i = 0; i < _listed; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " (" : ", ")}frame {_frames[i]} {_bytes[i]} B, {_mainBytes[i]} B of it on the main thread");
        }

        text.Append(AllocatingDrivingFrames > _listed ? ", …)" : _listed > 0 ? ")" : "");
        text.Append(CultureInfo.InvariantCulture, $"; the first second (the level's start, things shown for the first time) {_startBytes} B in {_startAllocating} of its {_startFrames} frames; the level's end (the win and its dialog) {_endBytes} B over its {_endFrames} frames");
        return text.ToString();
    }
}
