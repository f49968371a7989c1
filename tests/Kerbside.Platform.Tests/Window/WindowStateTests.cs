/*
 * Checks window size and sound output against the real platform, with each test running through
 * WindowFixture.Run on the window's thread. Frames are rendered after each change, before its
 * effect is read. CountingMixer stands in as the sound source and counts what the device asks for.
 */
using Kerbside.Engine;
using Kerbside.Engine.Audio;

namespace Kerbside.Platform.Tests.Window;

[Collection(SharedWindow.Name)]
public class WindowStateTests
{
    private readonly WindowFixture _window;

    public WindowStateTests(WindowFixture window)
    {
        _window = window;
    }

    [WindowFact]
    public void Leaving_fullscreen_restores_the_windowed_size()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            _ = new Yard(host);
            SceneRenderingTests.RenderFrames(platform, host, null, 1);

            platform.Window.SetFullscreen(true);
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            Assert.True(platform.Window.IsFullscreen);
            // The display may be larger than the window, so only a lower bound is known here.
            Assert.True(platform.Window.Width >= WindowFixture.Width, $"fullscreen is only {platform.Window.Width} wide");

            platform.Window.SetFullscreen(false);
            SceneRenderingTests.RenderFrames(platform, host, null, 2);
            Assert.False(platform.Window.IsFullscreen);
            // The window is shared with other tests, so its size must come back exactly.
            Assert.Equal(WindowFixture.Width, platform.Window.Width);
            Assert.Equal(WindowFixture.Height, platform.Window.Height);
        });
    }

    [WindowFact]
    public void The_mixer_feeds_the_sound_card_only_when_there_is_one()
    {
        _window.Run(platform =>
        {
            using var host = new GameHost(platform.Window, platform.Desktop);
            var mixer = new CountingMixer();
            platform.AttachAudio(mixer);
            SceneRenderingTests.RenderFrames(platform, host, null, 5);

            if (platform.HasAudioDevice)
            {
                Assert.True(mixer.Frames > 0, "the device asked for no sound");
                // Sound is requested in whole blocks of 2048 stereo frames, so totals such as 2048
                // or 6144 pass and 3000 fails.
                Assert.Equal(0, mixer.Frames % 2048);
            }
            else
            {
                Assert.Equal(0, mixer.Frames);
            }
        });
    }

    private sealed class CountingMixer : IAudioSampleProvider
    {
        public int SampleRate => 44100;

        public int Frames { get; private set; }

        public void Read(Span<float> interleavedStereo)
        {
            // Writes silence, so the test makes no noise.
            interleavedStereo.Clear();
            // Left and right samples alternate, so 4096 floats are 2048 frames.
            Frames += interleavedStereo.Length / 2;
        }
    }
}
