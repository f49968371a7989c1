using System.Globalization;
using Kerbside.Content.Ads;
using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.UI;
using Kerbside.Services.Ads;

namespace Kerbside.Benchmarking;

/// <summary>
/// What the house ads add to a drawn frame: Classic level 4 in a window at 1280×720 with 4×
/// multisampling, its driving controls on screen, drawn without an ad, with the bottom banner
/// and the medium rectangle, and under a full-screen interstitial. The runs take turns on one
/// host, each with the game held (time scale 0, as under a full-screen ad), so they differ only
/// in the overlay. The budget is 0.5 ms a frame. Three more runs show the banners without the
/// shortcuts that keep them cheap: drawn step by step rather than from their kept textures, with
/// the world drawn whole under them, and both.
/// </summary>
internal static class AdOverlayBenchmark
{
    public const double BudgetMilliseconds = 0.5;

    public static void Run(int frames, TextWriter output)
    {
        if (LevelDrive.Unavailable() is { } why)
        {
            output.WriteLine($"  ad overlay: skipped ({why})");
            return;
        }

        var data = Path.Combine(Path.GetTempPath(), "kerbside-bench-ads-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, AdsSettings.FileName), """{ "loadLatencySeconds": 0, "interstitialCloseDelaySeconds": 30 }""");
        try
        {
            using var platform = CourseRenderBenchmark.Open();
            using var host = new GameHost(platform.Window, platform.Desktop);
            host.MakeCurrent();
            var ui = UiSystem.Install(host);
            ui.TextMeasurer = platform.TextMeasurer;
            using var services = GameServices.Install(host, data, settleEachFrame: true);
            LevelDrive.Choose(4, LevelLayout.ProvingCars[0]);
            host.LoadScene(LevelDrive.GameplayScene);
            var manager = services.Manager;
            manager.ShowBannerView(AdPosition.Bottom);
            for (var i = 0; i < 600 && !(manager.isBannerShown && manager.myInterstitialAd_FailComplete is { IsLoaded: true }); i++)
            {
                host.RunFrame(1f / 60f);
                Thread.Sleep(1);
            }

            manager.ShowRectBanner();
            for (var i = 0; i < 120 && !manager.isRectBannerLoaded; i++)
            {
                host.RunFrame(1f / 60f);
                Thread.Sleep(1);
            }

            manager.ShowRectBanner();
            manager.ShowInterstitial_FailComplete();
            host.RunFrame(1f / 60f);
            var canvas = GameObject.Find(HouseAdOverlay.CanvasName);
            var page = GameObject.Find("InterstitialAd");
            if (canvas is null || page is null || !manager.isBannerShown)
            {
                output.WriteLine("  ad overlay: skipped (the ads did not come up)");
                return;
            }

            var shown = 0;
            void Frame(int wanted)
            {
                if (wanted != shown)
                {
                    shown = wanted;
                    canvas.SetActive(wanted > 0);
                    page.SetActive(wanted > 1);
                }

                Time.TimeScale = 0f;
                host.RunFrame(1f / 60f);
                platform.Render(host, ui.DrawList);
            }

            // The last three take the banners' shortcuts away, each alone and then both, to show what each saves.
            void With(int wanted, bool pictures, bool hide)
            {
                platform.KeepUiPictures = pictures;
                platform.HideWorldUnderPanels = hide;
                Frame(wanted);
            }

            var runs = new CourseRenderBenchmark.TimedRun[]
            {
                new(_ => With(0, true, true), frames),
                new(_ => With(1, true, true), frames),
                new(_ => With(2, true, true), frames),
                new(_ => With(1, false, true), frames),
                new(_ => With(1, false, false), frames),
                new(_ => With(1, true, false), frames),
            };
            CourseRenderBenchmark.Measure(runs, frames);
            var none = runs[0].Stats();
            output.WriteLine(CourseRenderBenchmark.Line("ad overlay: level 4 with its driving controls, no ad", none, null));
            Report(output, "the bottom banner and the medium rectangle", runs[1].Stats(), none);
            Report(output, "a full-screen interstitial", runs[2].Stats(), none);
            Report(output, "the banners drawn step by step each frame (the world still left out under them)", runs[3].Stats(), none);
            Report(output, "the banners drawn step by step over the world drawn whole", runs[4].Stats(), none);
            Report(output, "the banners from their textures over the world drawn whole", runs[5].Stats(), none);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Report(TextWriter output, string what, FrameStats with, FrameStats none)
    {
        var added = with.MedianMilliseconds - none.MedianMilliseconds;
        output.WriteLine(CourseRenderBenchmark.Line("ad overlay: with " + what, with, null));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ad overlay: {what} add {added:0.000} ms a frame by median ({(added <= BudgetMilliseconds ? "within" : "over")} the {BudgetMilliseconds} ms budget)"));
    }
}
