namespace Kerbside.Engine;

/// <summary>How the 3D view smooths its edges; the UI is never filtered.</summary>
public enum AntiAliasing
{
    /// <summary>No smoothing: the cheapest, with stair-stepped edges.</summary>
    Off,

    /// <summary>4× multisampling: the best edges, and on a software renderer the dearest.</summary>
    Multisample,

    /// <summary>A post-process edge filter over the finished view: one pass, a little softer.</summary>
    EdgeFilter,
}
