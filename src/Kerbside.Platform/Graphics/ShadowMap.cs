/*
 * Builds and owns a framebuffer whose single attachment is a square depth texture. Create is the
 * sole way to get an instance: it makes the framebuffer, attaches the depth texture and checks
 * completeness, returning null with a warning on failure, so callers must cope with having no
 * shadows. Dispose frees both GPU objects.
 */
using Kerbside.Engine;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Platform.Graphics;

/// <summary>A depth-only render target the sun's view is drawn into (no colour attachment: only depth is read back).</summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    private ShadowMap(RenderTexture2D target, int size)
    {
        _target = target;
        Size = size;
    }

    public int Size { get; }

    /// <summary>
    /// Returns a struct copy, so one kept past Dispose still carries the freed ids.
    /// </summary>
    public RenderTexture2D Target => _target;

    public RlTexture Depth => _target.Depth;

    public static ShadowMap? Create(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            Debug.LogWarning("Shadows off: no framebuffer for the shadow map.");
            return null;
        }

        // BeginTextureMode sizes the viewport from the colour texture's size, even though there is no colour texture.
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        // The result is discarded: setup carries on the same way whether or not this succeeds.
        _ = ShadowCompare.TryNarrow(target.Depth.Id, size);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Kept in a local so the framebuffer is unbound on both the success and failure paths.
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Depth.Id);
            Debug.LogWarning("Shadows off: the shadow map's framebuffer is incomplete on this driver.");
            return null;
        }

        return new ShadowMap(target, size);
    }

    public void Dispose()
    {
        // Clearing the target below makes a second Dispose do nothing.
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Depth.Id);
            _target = default;
        }
    }
}
