using System.Numerics;

namespace Kerbside.Platform.Graphics;

/// <summary>
/// Where the sun's shadow box stands. It covers the view's shadow region with
/// <see cref="Margin"/> metres to spare on every side and stays put while the region stays
/// inside it, so the map drawn for it can be kept for many frames; a driving view moves it
/// about once every <see cref="Margin"/> metres. A new box has the same size and texel grid
/// as the old one whenever the region's size is unchanged, so shadows do not jump when it moves.
/// </summary>
internal sealed class ShadowPlacement
{
    /// <summary>Metres the shadow region may drift from the box's centre before the box moves.</summary>
    public const float Margin = 16f;

    private ShadowProjection _box;
    private int _mapSize;

    public bool IsPlaced { get; private set; }

    /// <summary>The current box; meaningful once <see cref="IsPlaced"/>.</summary>
    public ShadowProjection Box => _box;

    /// <summary>How many times a box was placed.</summary>
    public int Placements { get; private set; }

    /// <summary>
    /// Keeps the box if the region (a sphere of <paramref name="radius"/> metres round
    /// <paramref name="centre"/>) still lies inside it under the same sun and map size; otherwise
    /// places a new one round the region. True when the box is new.
    /// </summary>
    public bool Follow(Vector3 centre, float radius, Vector3 sunDirection, int mapSize)
    {
        var dir = ShadowFit.SunDirection(sunDirection);

        // Whole metres, so a region that breathes by centimetres keeps its box and texel grid.
        var size = MathF.Ceiling(radius) + Margin;
        if (IsPlaced && mapSize == _mapSize && size == _box.Radius && Vector3.Dot(dir, _box.SunDirection) > 0.99999f)
        {
            var offset = Vector3.Abs(ShadowFit.ToLight(centre, _box.SunDirection) - _box.LightCentre);
            if (MathF.Max(offset.X, MathF.Max(offset.Y, offset.Z)) <= Margin)
            {
                return false;
            }
        }

        _box = ShadowFit.Around(centre, size, dir, mapSize);
        _mapSize = mapSize;
        IsPlaced = true;
        Placements++;
        return true;
    }

    /// <summary>Forgets the box: the next <see cref="Follow"/> places one.</summary>
    public void Reset() => IsPlaced = false;
}
