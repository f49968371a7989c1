using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Platform.Graphics;

/// <summary>The uploaded copy of an engine texture, kept in its <c>RendererData</c> slot.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(GpuResources owner, RlTexture texture, int version)
    {
        Owner = owner;
        Texture = texture;
        Version = version;
    }

    public GpuResources Owner { get; }

    public RlTexture Texture { get; set; }

    public int Version { get; set; }

    public bool Unloaded { get; set; }
}
