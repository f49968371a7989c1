using Kerbside.Engine;

namespace Kerbside.Game.Assets;

/// <summary>The current host's asset-pack loader; null in a build that has none, where the pack modes say so instead of downloading.</summary>
public static class AssetPack
{
    public static IAssetPackLoader? Loader
    {
        get => GameHost.CurrentFor().GetService<IAssetPackLoader>();
        set => GameHost.CurrentFor().SetService(value);
    }
}
