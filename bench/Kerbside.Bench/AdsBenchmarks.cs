using BenchmarkDotNet.Attributes;
using Kerbside.Content.Ads;
using Kerbside.Engine;
using Kerbside.Game.Services;
using Kerbside.Services.Ads;
using Kerbside.Services.Analytics;

namespace Kerbside.Bench;

/// <summary>
/// The ad manager in steady state: a headless frame of a host that holds only it (its per-frame
/// step, with every ad loaded and nothing happening) against the empty frame, the same with the
/// bottom banner and the medium rectangle on the overlay, and logging an event on the frame
/// thread (budget 2 µs, no disk: the analytics writer takes it on its own thread). The memory
/// columns of the frames must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class AdsBenchmarks : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kerbside-bench-ads-" + Guid.NewGuid().ToString("N"));
    private GameHost _empty = null!;
    private GameHost _ads = null!;
    private GameHost _banners = null!;
    private GameServices _adsServices = null!;
    private GameServices _bannerServices = null!;
    private adsManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, AdsSettings.FileName), """{ "loadLatencySeconds": 0 }""");

        // The events go to a file that rotates at 4 MiB, so millions of them stay small on disk.
        File.WriteAllText(Path.Combine(_data, AnalyticsSettings.SettingsFileName), """{ "maxFileBytes": 4194304 }""");
        _empty = new GameHost(new HeadlessWindow());

        _ads = new GameHost(new HeadlessWindow());
        _adsServices = GameServices.Install(_ads, _data, settleEachFrame: false);
        _manager = _adsServices.Manager;
        Settle(_ads, () => _manager.isServicesInitialized && _manager.isRewardVideoAvailable() && _manager.myInterstitialAd_FailComplete is { IsLoaded: true });

        _banners = new GameHost(new HeadlessWindow());
        _bannerServices = GameServices.Install(_banners, _data, settleEachFrame: false);
        var withBanners = _bannerServices.Manager;
        withBanners.ShowBannerView(AdPosition.Bottom);
        withBanners.RequestRectBanner();
        Settle(_banners, () => withBanners.isBannerShown && withBanners.isRectBannerLoaded);
        withBanners.ShowRectBanner();

        foreach (var host in new[] { _empty, _ads, _banners })
        {
            host.AdvanceFrames(120);
        }

        _ads.MakeCurrent();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _bannerServices?.Dispose();
        _adsServices?.Dispose();
        _banners?.Dispose();
        _ads?.Dispose();
        _empty?.Dispose();
        Directory.Delete(_data, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "empty engine frame")]
    public void EmptyFrame() => _empty.RunFrame(1f / 60f);

    [Benchmark(Description = "frame with the ad manager, every ad loaded")]
    public void AdsFrame() => _ads.RunFrame(1f / 60f);

    [Benchmark(Description = "frame with the ad manager, banner and rectangle up")]
    public void BannersFrame() => _banners.RunFrame(1f / 60f);

    [Benchmark(Description = "LogEvent on the frame thread")]
    public void LogEvent() => _manager.LogEvent("ClassicModeGamePlayLevel12completed");

    private static void Settle(GameHost host, Func<bool> ready)
    {
        for (var i = 0; i < 2000 && !ready(); i++)
        {
            host.RunFrame(1f / 60f);
            Thread.Sleep(1);
        }

        if (!ready())
        {
            throw new InvalidOperationException("the ads did not come up");
        }
    }
}
