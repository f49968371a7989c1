namespace Kerbside.Engine.Audio;

/// <summary>
/// Produces the game's mixed sound for the audio device. The platform calls <see cref="Read"/>
/// on the main thread, once a frame, for as many frames as the device has room for.
/// </summary>
public interface IAudioSampleProvider
{
    /// <summary>Output rate in frames per second (a frame is one left and one right sample).</summary>
    int SampleRate { get; }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, …) with samples in −1..1.</summary>
    void Read(Span<float> interleavedStereo);
}
