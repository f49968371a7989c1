using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Raylib_cs;

namespace Kerbside.Platform.Devices;

/// <summary>
/// The sound card, fed from the engine's mixer. A Raylib stream of two sub-buffers is topped up
/// once a frame with whatever the device has played since; without a device (a CI machine)
/// everything here does nothing. Main thread only.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>Frames per sub-buffer: ~46 ms at 44.1 kHz, so a frame of up to ~90 ms never runs dry.</summary>
    public const int FramesPerBuffer = 2048;

    private const int Channels = 2;

    private readonly float[] _mix = new float[FramesPerBuffer * Channels];
    private readonly short[] _pcm16 = new short[FramesPerBuffer * Channels];
    private IAudioSampleProvider? _provider;
    private AudioStream _stream;
    private bool _streamOpen;
    private bool _sixteenBit;

    private AudioOutput(bool deviceReady)
    {
        DeviceReady = deviceReady;
    }

    public bool DeviceReady { get; }

    public bool IsStreaming => _streamOpen;

    public static AudioOutput Open()
    {
        if (SoundCardProbe.CertainlyNoSoundCard())
        {
            Debug.Log("No sound card: the game runs silent.");
            return new AudioOutput(false);
        }

        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Debug.Log("No audio device: the game runs silent.");
        }

        return new AudioOutput(ready);
    }

    public void Attach(IAudioSampleProvider provider)
    {
        if (!DeviceReady)
        {
            return;
        }

        CloseStream();
        _provider = provider;
        var rate = (uint)Math.Clamp(provider.SampleRate, 8000, 192000);
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = Raylib.LoadAudioStream(rate, 32, Channels);
        _sixteenBit = false;
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _stream = Raylib.LoadAudioStream(rate, 16, Channels);
            _sixteenBit = true;
        }

        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Debug.LogWarning("Audio: the device refused a stereo stream; the game runs silent.");
            return;
        }

        _streamOpen = true;
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Refills every sub-buffer the device has finished with; call once a frame.</summary>
    public void Pump()
    {
        if (!_streamOpen || _provider is null)
        {
            return;
        }

        // Two sub-buffers at most can be free; the bound only guards against a confused device.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _provider.Read(_mix);
            if (_sixteenBit)
            {
                for (var s = 0; s < _mix.Length; s++)
                {
                    _pcm16[s] = (short)(Math.Clamp(_mix[s], -1f, 1f) * short.MaxValue);
                }

                fixed (short* p = _pcm16)
                {
                    Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
                }
            }
            else
            {
                fixed (float* p = _mix)
                {
                    Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
                }
            }
        }
    }

    public void Dispose()
    {
        CloseStream();
        if (DeviceReady)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void CloseStream()
    {
        if (_streamOpen)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
    }
}
