using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Content.Meshes;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Levels;

/// <summary>
/// Parked cars drawn as the game's own car models in a colour of the level's choosing: the body
/// repainted, simple wheels and lights added, scaled to fill the parked car's collider footprint
/// (so what the player sees is what the player hits) and centred on the collider box. One mesh
/// per model, colour and box, shared by every level that parks such a car.
/// </summary>
internal static class ParkedCarMeshes
{
    /// <summary>The models parked in the courses: every car but the small city car, which would have to grow to fill a parking box.</summary>
    private static readonly int[] Models = [1, 2, 3, 4, 5, 6, 7, 8, 9, 2, 3, 1];

    private static readonly Color Tyre = new(0.07f, 0.07f, 0.075f);
    private static readonly Color Hub = new(0.55f, 0.56f, 0.58f);
    private static readonly Color HeadLamp = new(0.92f, 0.92f, 0.86f);
    private static readonly Color TailLamp = new(0.6f, 0.05f, 0.05f);

    private static readonly Dictionary<(int Model, Color Paint, Vector3 Box), Mesh> Cache = [];
    private static readonly Lock Gate = new();

    /// <summary>The car model parked at (<paramref name="x"/>, <paramref name="z"/>): the same car at the same place in every build, different cars along a row.</summary>
    public static int ModelAt(double x, double z)
    {
        var h = unchecked(((int)Math.Round(x * 10) * 73856093) ^ ((int)Math.Round(z * 10) * 19349663));
        return Models[(int)((uint)h % Models.Length)];
    }

    /// <summary>Car <paramref name="model"/> painted <paramref name="paint"/>, filling a collider of <paramref name="box"/> metres (width, height, length), its origin at the box's centre.</summary>
    public static Mesh For(int model, Color paint, Vector3 box)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((model, paint, box), out var mesh))
            {
                mesh = Build(model, paint, box);
                Cache.Add((model, paint, box), mesh);
            }

            return mesh;
        }
    }

    private static Mesh Build(int model, Color paint, Vector3 box)
    {
        var design = CarCatalog.Design(model);
        var figures = design.Figures;
        var set = CarMeshes.For(model);
        var parts = new DecorationMesh($"Parked {figures.Name}");

        // Paint the body: only faces in the model's own paint change, so glass, trim, lights and a contrasting roof stay.
        parts.AddRecoloured(set.Body, Vector3.Zero, 0f, design.Paint, paint);
        var tyre = Shapes.Cylinder(figures.WheelRadius, figures.TyreWidth, 12);
        var hub = Shapes.Cylinder(figures.WheelRadius * 0.6f, figures.TyreWidth + 0.02f, 8);
        foreach (var (across, along) in (ReadOnlySpan<(float, float)>)[(1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)])
        {
            var at = new Vector3(across * figures.Track / 2f, figures.WheelRadius, along * figures.Wheelbase / 2f);
            parts.Add(tyre, at, 90f, Tyre, pitch: 90f);
            parts.Add(hub, at, 90f, Hub, pitch: 90f);
        }

        parts.AddRecoloured(set.HeadLights, Vector3.Zero, 0f, Color.White, HeadLamp);
        parts.AddRecoloured(set.BrakeLights, Vector3.Zero, 0f, Color.White, TailLamp);
        var merged = parts.Finish();
        if (merged.Count != 1)
        {
            throw new InvalidOperationException($"a parked {figures.Name} does not fit one mesh");
        }

        // Scale the whole car evenly until it fills the footprint on its tighter side, then stand it on the box's floor.
        var car = merged[0];
        var size = car.BoundsMax - car.BoundsMin;
        var scale = MathF.Min(box.X / size.X, box.Z / size.Z);
        var centre = (car.BoundsMax + car.BoundsMin) / 2f;
        // The model is flat-shaded, a vertex per corner of every face; corners that agree in place, facing and colour are one vertex here.
        var welded = new Dictionary<(Vector3, Vector3, Color), ushort>(car.Vertices.Length / 2);
        var positions = new List<Vector3>(car.Vertices.Length / 2);
        var normals = new List<Vector3>(car.Vertices.Length / 2);
        var colours = new List<Color>(car.Vertices.Length / 2);
        var indices = new ushort[car.Indices.Length];
        for (var i = 0; i < indices.Length; i++)
        {
            var v = car.Indices[i];
            var p = car.Vertices[v];
            var at = new Vector3((p.X - centre.X) * scale, (p.Y * scale) - (box.Y / 2f), (p.Z - centre.Z) * scale);
            var key = (at, car.Normals[v], car.Colors![v]);
            if (!welded.TryGetValue(key, out var index))
            {
                index = (ushort)positions.Count;
                welded.Add(key, index);
                positions.Add(at);
                normals.Add(car.Normals[v]);
                colours.Add(car.Colors[v]);
            }

            indices[i] = index;
        }

        var (r, g, b, _) = paint.ToBytes();
        return new Mesh($"Parked {figures.Name} #{r:X2}{g:X2}{b:X2}", [.. positions], [.. normals], new Vector2[positions.Count], indices, [.. colours]);
    }
}
