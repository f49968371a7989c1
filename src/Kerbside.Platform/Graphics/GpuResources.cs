using System.Numerics;
using Raylib_cs;
using EngineMesh = Kerbside.Engine.Rendering.Mesh;
using EngineTexture = Kerbside.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Uploads engine meshes and textures once and again only when their version changes. Copies
/// whose engine object has been collected are unloaded by <see cref="Sweep"/>; everything left
/// goes with <see cref="Dispose"/>, before the window closes. Main thread only.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The source is held weakly so this list does not keep it alive, the copy strongly so its
    /// handles can still be freed once the source is gone.
    /// </summary>
    private readonly List<(WeakReference<EngineMesh> Source, GpuMesh Copy)> _meshes = [];
    private readonly List<(WeakReference<EngineTexture> Source, GpuTexture Copy)> _textures = [];

    /// <summary>
    /// Includes copies whose source is collected but not yet swept.
    /// </summary>
    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    /// <summary>The uploaded mesh, uploading it first if this context has no current copy.</summary>
    public RlMesh Mesh(EngineMesh mesh)
    {
        if (mesh.RendererData is GpuMesh gpu && ReferenceEquals(gpu.Owner, this) && !gpu.Unloaded)
        {
            if (gpu.Version != mesh.Version)
            {
                // The GpuMesh object stays the same and only its contents change, so the slot and
                // the list entry remain valid. Structs returned earlier refer to freed buffers
                // after this, so ask again for each use.
                Raylib.UnloadMesh(gpu.Mesh);
                gpu.Mesh = Upload(mesh);
                gpu.Version = mesh.Version;
            }

            return gpu.Mesh;
        }

        // Uploading comes first: if it throws, neither slot nor list has changed.
        var copy = new GpuMesh(this, Upload(mesh), mesh.Version);
        mesh.RendererData = copy;
        _meshes.Add((new WeakReference<EngineMesh>(mesh), copy));
        return copy.Mesh;
    }

    public RlTexture Texture(EngineTexture texture)
    {
        if (texture.RendererData is GpuTexture gpu && ReferenceEquals(gpu.Owner, this) && !gpu.Unloaded)
        {
            if (gpu.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    // Rewrites the pixels of the existing texture, which keeps its size, filter
                    // and wrap; the array must therefore still match the size first uploaded.
                    Raylib.UpdateTexture(gpu.Texture, pixels);
                }

                // A property cannot be passed by ref, so the struct is edited in a local and
                // stored back. Smaller mipmap levels derive from the base level and would show the
                // old image if not regenerated.
                var t = gpu.Texture;
                if (texture.Smooth)
                {
                    Raylib.GenTextureMipmaps(ref t);
                }

                gpu.Texture = t;
                gpu.Version = texture.Version;
            }

            return gpu.Texture;
        }

        var copy = new GpuTexture(this, Upload(texture), texture.Version);
        texture.RendererData = copy;
        _textures.Add((new WeakReference<EngineTexture>(texture), copy));
        return copy.Texture;
    }

    /// <summary>Unloads the copies of meshes and textures nothing refers to any more; call when the scene changed.</summary>
    public void Sweep()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (!_meshes[i].Source.TryGetTarget(out _))
            {
                Release(_meshes[i].Copy);
                _meshes.RemoveAt(i);
            }
        }

        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].Source.TryGetTarget(out _))
            {
                Release(_textures[i].Copy);
                _textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, copy) in _meshes)
        {
            Release(copy);
        }

        foreach (var (_, copy) in _textures)
        {
            Release(copy);
        }

        // Emptied lists make a second Dispose do nothing.
        _meshes.Clear();
        _textures.Clear();
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's native arrays and uploads it. Colours are always
    /// uploaded (white when the mesh has none) so no shader depends on a default attribute value.
    /// </summary>
    public static RlMesh Upload(EngineMesh source)
    {
        var n = source.Vertices.Length;
        var mesh = new RlMesh
        {
            VertexCount = n,
            TriangleCount = source.Indices.Length / 3,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();

        var positions = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        var uvs = (Vector2*)mesh.TexCoords;
        var colors = mesh.Colors;
        var sourceColors = source.Colors;
        for (var i = 0; i < n; i++)
        {
            positions[i] = source.Vertices[i];
            normals[i] = source.Normals[i];
            uvs[i] = source.Uvs[i];
            var (r, g, b, a) = sourceColors is null ? ((byte)255, (byte)255, (byte)255, (byte)255) : sourceColors[i].ToBytes();
            colors[(i * 4) + 0] = r;
            colors[(i * 4) + 1] = g;
            colors[(i * 4) + 2] = b;
            colors[(i * 4) + 3] = a;
        }

        var indices = source.Indices;
        for (var i = 0; i < indices.Length; i++)
        {
            mesh.Indices[i] = indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        ReleaseClientArrays(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Frees Raylib's client-side copy of an uploaded mesh's vertices (36 bytes a vertex): drawing
    /// reads only the GL buffers, and the engine mesh keeps its own arrays for a re-upload. The
    /// indices stay (2 bytes each): Raylib draws indexed only while that pointer is set.
    /// <see cref="Raylib.UnloadMesh"/> frees null arrays safely.
    /// </summary>
    internal static void ReleaseClientArrays(ref RlMesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    private static RlTexture Upload(EngineTexture source)
    {
        RlTexture texture;
        fixed (byte* pixels = source.Pixels)
        {
            // The image borrows the pinned managed array, so it must not go to UnloadImage, which
            // would free that pointer.
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (source.Smooth)
        {
            // Mipmaps come before the filter, since Raylib falls back from trilinear when the
            // texture has only one level.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }

        Raylib.SetTextureWrap(texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    private static void Release(GpuMesh copy)
    {
        if (!copy.Unloaded)
        {
            Raylib.UnloadMesh(copy.Mesh);
            copy.Unloaded = true;
        }
    }

    private static void Release(GpuTexture copy)
    {
        if (!copy.Unloaded)
        {
            Raylib.UnloadTexture(copy.Texture);
            copy.Unloaded = true;
        }
    }
}
