using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Course;

/// <summary>Gives a floor one of its materials at random when the level starts, so replays of a level vary.</summary>
public sealed class FloorChanger : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "The scenes fill it in by this name.")]
    public List<Material> groundMaterials = [];

    /// <summary>Picks the index; tests replace it to make the pick known.</summary>
    internal Func<int, int> Pick { get; set; } = count => Random.Shared.Next(count);

    protected override void Start()
    {
        if (groundMaterials.Count > 0 && GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material = groundMaterials[Pick(groundMaterials.Count)];
        }
    }
}
