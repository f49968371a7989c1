using Kerbside.Engine.Rendering;

namespace Kerbside.Platform.Graphics;

/// <summary>What renderers must share to be drawn in one instanced call (compared by reference).</summary>
internal readonly record struct BatchKey(Mesh Mesh, Material Material, int Layer, bool CastShadows);
