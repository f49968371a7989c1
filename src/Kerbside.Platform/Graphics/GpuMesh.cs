using RlMesh = Raylib_cs.Mesh;

namespace Kerbside.Platform.Graphics;

/// <summary>The uploaded copy of an engine mesh, kept in its <c>RendererData</c> slot.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(GpuResources owner, RlMesh mesh, int version)
    {
        Owner = owner;
        Mesh = mesh;
        Version = version;
    }

    /// <summary>The resource set (and so the GL context) this copy lives in.</summary>
    public GpuResources Owner { get; }

    public RlMesh Mesh { get; set; }

    public int Version { get; set; }

    public bool Unloaded { get; set; }
}
