/*
 * Builds the five meshes, collider points and landmarks of one car from its design. Build first
 * turns the profile into a list of stations sorted from rear to front; Loft skins the body between
 * neighbouring stations, Fittings adds bevelled boxes to the same body mesh, and lamps and wheel
 * go into meshes of their own. Section fixes the nine points of a half cross-section, and Loft,
 * Cap and FaceColor all depend on that order. Hull works from the profile instead of the stations,
 * so it repeats some of Section's formulas and must be kept in step with them. No state is kept
 * between calls.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Cars;

/// <summary>
/// Turns a <see cref="CarDesign"/> into meshes. The body is a loft: at each station along the
/// car a cross-section runs from the underbody up the side, over the shoulder and the glass to
/// the roof; stations come from the profile points and from the wheel arches, which lift the
/// underside in a polygonal arc over each axle. Zones colour the loft's faces (paint, glass,
/// trim), and bevelled boxes add bumpers, grille, plates, mirrors, handles and the like.
/// </summary>
internal static class CarModelBuilder
{
    /// <summary>
    /// Cuts the lower edge of the body at 45°. With the shoulder bevel it also sets how high
    /// Stations lets the underside rise.
    /// </summary>
    private const float BottomBevel = 0.07f;
    /// <summary>
    /// Must stay below Ledge, or the foot of the glass would lie outside the inner edge of the
    /// shoulder.
    /// </summary>
    private const float ShoulderBevel = 0.06f;

    /// <summary>How far in from the body side the glass starts: a little more than the shoulder bevel keeps the section convex.</summary>
    private const float Ledge = 0.07f;

    /// <summary>
    /// Added in proportion to cabin height, on top of a fixed 0.01, so bonnets and decks get a
    /// nearly sharp edge.
    /// </summary>
    private const float RoofBevel = 0.06f;

    /// <summary>The bumpers' undersides sit this much higher than the floor pan, over this length from each end.</summary>
    private const float EndRaise = 0.1f;

    /// <summary>
    /// Also the divisor in BaseBottom, so it must not be zero.
    /// </summary>
    private const float EndRaiseLength = 0.25f;

    /// <summary>Gap between tyre and arch, metres.</summary>
    private const float ArchGap = 0.06f;

    /// <summary>
    /// Keep it a multiple of three: one segment in three is a spoke, so 18 gives the six spokes
    /// evenly spaced.
    /// </summary>
    private const int WheelSegments = 18;

    /// <summary>
    /// Degrees round the arch, from its rear foot (180) over the top (90) to its front foot (0).
    /// The 90 entry puts a station right over the axle, which ArchTop looks for.
    /// </summary>
    private static readonly float[] ArchAngles = [180f, 150f, 120f, 90f, 60f, 30f, 0f];

    private static readonly Color Underbody = new(0.05f, 0.05f, 0.055f);
    private static readonly Color Tyre = new(0.075f, 0.075f, 0.08f);
    private static readonly Color Sidewall = new(0.11f, 0.11f, 0.12f);
    /// <summary>
    /// For the lamp meshes, whose colour and glow come from their materials instead.
    /// </summary>
    private static readonly Color White = Color.White;

    /// <summary>
    /// The station list is made once and shared by the loft, the fittings and the landmarks, so
    /// lamps, bumpers and grille line up with the ends of the skin. Lamps get a builder each
    /// because brake and reversing lights have materials of their own.
    /// </summary>
    public static CarMeshSet Build(CarDesign design)
    {
        var figures = design.Figures;
        var stations = Stations(design);
        var body = new CarMeshBuilder();
        Loft(body, design, stations);
        Fittings(body, design, stations);

        // Stations run from rear to front, so the first is the tail and the last is the nose.
        var rear = stations[0];
        var front = stations[^1];
        var headY = front.Shoulder - design.HeadLightDrop;
        var tailY = rear.Shoulder - design.TailLightDrop;
        var head = new CarMeshBuilder();
        var brake = new CarMeshBuilder();
        var reverse = new CarMeshBuilder();
        var (hw, hh) = design.HeadLight;
        var (tw, th) = design.TailLight;
        // Offsets count from the body side inwards. The brake lamp ends tw + 0.05 in and the
        // reversing lamp starts at tw + 0.14 - 0.06 = tw + 0.08, a gap of 3 cm. In depth the head
        // and brake lamps reach 0.03 - 0.012 = 0.018 beyond the end panel, and the rest is sunk
        // into the body.
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            head.BevelBox(new Vector3(side * (front.HalfWidth - (hw / 2f) - 0.07f), headY, front.Z - 0.012f), new Vector3(hw, hh, 0.06f), 0.02f, White);
            brake.BevelBox(new Vector3(side * (rear.HalfWidth - (tw / 2f) - 0.05f), tailY, rear.Z + 0.012f), new Vector3(tw, th, 0.06f), 0.02f, White);
            reverse.BevelBox(new Vector3(side * (rear.HalfWidth - tw - 0.14f), tailY, rear.Z + 0.01f), new Vector3(0.12f, 0.07f, 0.05f), 0.015f, White);
        }

        var landmarks = Landmarks(design, stations, headY, tailY);
        return new CarMeshSet(
            body.Build($"{figures.Name} body"),
            Wheel(figures.WheelRadius, figures.TyreWidth, design.Rims, figures.Name),
            head.Build($"{figures.Name} head lights"),
            brake.Build($"{figures.Name} brake lights"),
            reverse.Build($"{figures.Name} reversing lights"),
            Hull(design),
            landmarks);
    }

    /// <summary>A section of the body at one place along it, car frame.</summary>
    private readonly record struct Station(float Z, float Bottom, float Shoulder, float Top, float HalfWidth);

    /// <summary>The car-frame Z of a profile point (profiles start at the rear bumper).</summary>
    private static float CarZ(CarDesign design, float profileZ) => profileZ - (design.Figures.Length / 2f) + design.Figures.BodyOffset;

    /// <summary>
    /// Collects every Z where the outline can bend, sorts them, then works out one section at each.
    /// The profile must have at least one point and run from rear to front, because its first and
    /// last points are taken as the ends of the car.
    /// </summary>
    private static Station[] Stations(CarDesign design)
    {
        var figures = design.Figures;
        var profile = design.Profile;
        var zs = new List<float>();
        foreach (var point in profile)
        {
            zs.Add(CarZ(design, point.Z));
        }

        var rearEnd = zs[0];
        var frontEnd = zs[^1];
        // The underside stops sloping at these two places, so each needs a station to put the
        // corner where BaseBottom has it.
        zs.Add(rearEnd + EndRaiseLength);
        zs.Add(frontEnd - EndRaiseLength);
        var archRadius = figures.WheelRadius + ArchGap;
        foreach (var axle in (ReadOnlySpan<float>)[-figures.Wheelbase / 2f, figures.Wheelbase / 2f])
        {
            // A station just outside each foot of the arch keeps the floor pan low right up to the
            // opening. The underside then jumps to axle height within 12 mm instead of sloping up
            // from a distant station. The 12 mm must stay above the 4 mm merge limit below, or the
            // pair would collapse into one.
            zs.Add(axle - archRadius - 0.012f);
            zs.Add(axle + archRadius + 0.012f);
            foreach (var angle in ArchAngles)
            {
                zs.Add(axle + (archRadius * MathF.Cos(angle * (MathF.PI / 180f))));
            }
        }

        zs.Sort();
        var stations = new List<Station>(zs.Count);
        foreach (var z in zs)
        {
            // Arch or ramp stations beyond the ends are dropped, and so is a Z less than 4 mm
            // ahead of the last one kept, which would give sliver faces. The rearmost of a cluster
            // is the one that stays.
            if (z < rearEnd || z > frontEnd || (stations.Count > 0 && z - stations[^1].Z < 0.004f))
            {
                continue;
            }

            var (shoulder, top, halfWidth) = ProfileAt(design, z);
            // ArchBottom gives 0 away from the wheels, so the larger value is the floor pan there
            // and the arch over an axle.
            var bottom = MathF.Max(BaseBottom(figures.GroundClearance, z, rearEnd, frontEnd), ArchBottom(figures, z, archRadius));
            // Leaves 2 cm of upright side between the lower and the shoulder bevel, so the section
            // cannot fold over itself. A shoulder at 0.75 caps the underside at 0.60, which
            // flattens the top of a taller arch.
            bottom = MathF.Min(bottom, shoulder - ShoulderBevel - BottomBevel - 0.02f);
            stations.Add(new Station(z, bottom, shoulder, top, halfWidth));
        }

        return [.. stations];
    }

    /// <summary>
    /// Interpolates linearly in the first stretch whose front end reaches z; the last stretch also
    /// takes anything beyond it, clamped to its end.
    /// </summary>
    private static (float Shoulder, float Top, float HalfWidth) ProfileAt(CarDesign design, float z)
    {
        var profile = design.Profile;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            var z0 = CarZ(design, profile[i].Z);
            var z1 = CarZ(design, profile[i + 1].Z);
            if (z <= z1 || i + 2 == profile.Length)
            {
                // Two points at the same Z make a stretch of no length; t is then 0, which avoids
                // dividing by zero.
                var t = z1 > z0 ? Math.Clamp((z - z0) / (z1 - z0), 0f, 1f) : 0f;
                var a = profile[i];
                var b = profile[i + 1];
                return (Lerp(a.Shoulder, b.Shoulder, t), Lerp(a.Top, b.Top, t), Lerp(a.HalfWidth, b.HalfWidth, t));
            }
        }

        // Reached with a single-point profile, for which the loop has no stretch to look at.
        var only = profile[0];
        return (only.Shoulder, only.Top, only.HalfWidth);
    }

    /// <summary>
    /// A point's zone covers the stretch from that point forward to the next one, so the zone of
    /// the last point has no effect here. A z exactly on a boundary belongs to the stretch behind
    /// it.
    /// </summary>
    private static BodyZone ZoneAt(CarDesign design, float z)
    {
        var profile = design.Profile;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            if (z <= CarZ(design, profile[i + 1].Z))
            {
                return profile[i].Zone;
            }
        }

        return profile[^2].Zone;
    }

    /// <summary>
    /// With a clearance of 0.15 the underside is at 0.25 at the bumper, 0.20 at 0.125 from the end,
    /// and 0.15 from 0.25 inwards.
    /// </summary>
    private static float BaseBottom(float clearance, float z, float rearEnd, float frontEnd)
    {
        var fromEnd = MathF.Min(z - rearEnd, frontEnd - z);
        return clearance + (EndRaise * Math.Clamp(1f - (fromEnd / EndRaiseLength), 0f, 1f));
    }

    /// <summary>
    /// Height of a half circle centred on the axle, or 0 outside both arches. With a wheel radius
    /// of 0.30 the arch radius is 0.36: the top is at 0.66, the 60° station (d = 0.18) at about
    /// 0.61, and the feet at 0.30.
    /// </summary>
    private static float ArchBottom(CarFigures figures, float z, float archRadius)
    {
        var best = 0f;
        foreach (var axle in (ReadOnlySpan<float>)[-figures.Wheelbase / 2f, figures.Wheelbase / 2f])
        {
            var d = z - axle;
            // The small tolerance keeps the stations at the feet inside the arch despite rounding;
            // the inner Max then stops the square root from going negative.
            if (MathF.Abs(d) <= archRadius + 1e-4f)
            {
                best = MathF.Max(best, figures.WheelRadius + MathF.Sqrt(MathF.Max(0f, (archRadius * archRadius) - (d * d))));
            }
        }

        return best;
    }

    /// <summary>Half a cross-section, x ≥ 0, from the middle of the underbody round to the middle of the roof.</summary>
    private static void Section(in Station s, CarDesign design, Span<Vector3> into)
    {
        var w = s.HalfWidth;
        // How much of a cabin stands on the shoulder: 0 up to 5 cm of height, 1 from 35 cm. A
        // shoulder at 0.9 with a top at 1.1 gives (0.2 - 0.05) / 0.3 = 0.5, so half the tumblehome
        // and a roof bevel of 0.04. The sides thus lean in gradually from bonnet to roof.
        var cabin = Math.Clamp((s.Top - s.Shoulder - 0.05f) / 0.3f, 0f, 1f);
        var glass = w - Ledge;
        var roof = glass - (design.Tumblehome * cabin);
        var bevel = 0.01f + (RoofBevel * cabin);
        // Points j and j + 1 bound face j, the segment number FaceColor takes. Adding or moving a
        // point means changing FaceColor, the spans of nine, the loop in Loft and the ring in Cap
        // together.
        into[0] = new Vector3(0f, s.Bottom, s.Z);
        into[1] = new Vector3(w - BottomBevel, s.Bottom, s.Z);
        into[2] = new Vector3(w, s.Bottom + BottomBevel, s.Z);
        into[3] = new Vector3(w, s.Shoulder - ShoulderBevel, s.Z);
        into[4] = new Vector3(w - ShoulderBevel, s.Shoulder, s.Z);
        into[5] = new Vector3(glass, s.Shoulder + 0.01f, s.Z);
        into[6] = new Vector3(roof, s.Top - bevel, s.Z);
        into[7] = new Vector3(roof - bevel, s.Top, s.Z);
        into[8] = new Vector3(0f, s.Top, s.Z);
    }

    /// <summary>
    /// Joins each pair of neighbouring stations with eight faces per side, at most 96 vertices a
    /// pair, then closes both ends. Those vertices count towards the builder's limit, which throws
    /// when passed.
    /// </summary>
    private static void Loft(CarMeshBuilder mesh, CarDesign design, Station[] stations)
    {
        Span<Vector3> a = stackalloc Vector3[9];
        Span<Vector3> b = stackalloc Vector3[9];
        for (var i = 0; i + 1 < stations.Length; i++)
        {
            var s0 = stations[i];
            var s1 = stations[i + 1];
            Section(s0, design, a);
            Section(s1, design, b);
            // Sampled midway, because the stations themselves may lie on a zone boundary.
            var zone = ZoneAt(design, (s0.Z + s1.Z) / 2f);
            // A point on the centre line at mid-height, from which the builder decides which way
            // each face looks.
            var inside = new Vector3(0f, (s0.Bottom + s0.Top + s1.Bottom + s1.Top) / 4f, (s0.Z + s1.Z) / 2f);
            for (var j = 0; j < 8; j++)
            {
                var color = FaceColor(design, zone, j);
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    // Mirroring reverses the winding, but the same corner order serves both sides
                    // because the builder turns each triangle away from the inside point.
                    mesh.Quad(Mirror(a[j], side), Mirror(a[j + 1], side), Mirror(b[j + 1], side), Mirror(b[j], side), color, inside);
                }
            }
        }

        // The offsets point into the body: forward from the tail, backward from the nose. Swapping
        // the signs would turn the end panels inside out.
        Cap(mesh, design, stations[0], 0.1f);
        Cap(mesh, design, stations[^1], -0.1f);
    }

    /// <summary>The flat end of the loft: the rear panel or the nose, in paint.</summary>
    private static void Cap(CarMeshBuilder mesh, CarDesign design, in Station s, float inward)
    {
        Span<Vector3> half = stackalloc Vector3[9];
        Span<Vector3> ring = stackalloc Vector3[16];
        Section(s, design, half);
        for (var j = 0; j < 9; j++)
        {
            ring[j] = half[j];
        }

        // Walks back down the other side from point 7 to point 1. Points 0 and 8 lie on the centre
        // line and are left out, so 9 + 7 corners fill the ring of 16 without repeats.
        for (var j = 7; j >= 1; j--)
        {
            ring[9 + (7 - j)] = Mirror(half[j], -1f);
        }

        mesh.Polygon(ring, design.Paint, new Vector3(0f, (s.Bottom + s.Top) / 2f, s.Z + inward));
    }

    /// <summary>Colour of face <paramref name="segment"/> of the section (0 underbody … 7 roof) in a zone.</summary>
    private static Color FaceColor(CarDesign design, BodyZone zone, int segment)
    {
        var roof = design.Roof ?? design.Paint;
        // Decides the side faces. The stretch behind the roof has glass across the top in any
        // case, but at the sides only when the design asks for it.
        var glazed = zone is BodyZone.Windshield or BodyZone.Roof || (zone == BodyZone.RearWindow && design.RearSideGlass);
        // Faces 2 and 3, the side and the shoulder bevel, fall through to paint. Face 4 is the
        // narrow strip at the foot of the glass, which becomes a trim line where the side is
        // glazed.
        return segment switch
        {
            0 => Underbody,
            1 => design.Trim,
            4 => glazed ? design.Trim : design.Paint,
            5 => glazed ? design.Glass : zone == BodyZone.Pillar ? design.Trim : design.Paint,
            6 => zone is BodyZone.Roof or BodyZone.Pillar or BodyZone.Cargo or BodyZone.Windshield or BodyZone.RearWindow ? roof : design.Paint,
            7 => zone switch
            {
                BodyZone.Windshield or BodyZone.RearWindow => design.Glass,
                BodyZone.Roof or BodyZone.Pillar or BodyZone.Cargo => roof,
                BodyZone.Bed => design.Trim,
                _ => design.Paint,
            },
            _ => design.Paint,
        };
    }

    /// <summary>
    /// Everything here goes into the body mesh, so the parts take their colours from the vertices
    /// and need no extra material. The boxes are partly sunk into the skin and are not joined to
    /// it.
    /// </summary>
    private static void Fittings(CarMeshBuilder mesh, CarDesign design, Station[] stations)
    {
        var figures = design.Figures;
        var rear = stations[0];
        var front = stations[^1];
        var bumpers = design.Bumpers ?? design.Paint;
        var bumperY = figures.GroundClearance + EndRaise + 0.09f;
        // Reaches 0.11 - 0.07 = 0.04 beyond the nose and 0.03 beyond each side. Hull repeats both
        // figures, so change them together.
        mesh.BevelBox(new Vector3(0f, bumperY, front.Z - 0.07f), new Vector3((2f * front.HalfWidth) + 0.06f, 0.2f, 0.22f), 0.04f, bumpers);
        mesh.BevelBox(new Vector3(0f, bumperY, rear.Z + 0.07f), new Vector3((2f * rear.HalfWidth) + 0.06f, 0.2f, 0.22f), 0.04f, bumpers);

        // Grille between the head lights and plates front and back.
        var grilleWidth = MathF.Max(0.3f, 2f * (front.HalfWidth - design.HeadLight.Width - 0.12f));
        mesh.BevelBox(new Vector3(0f, front.Shoulder - design.HeadLightDrop - 0.02f, front.Z + 0.002f), new Vector3(grilleWidth, 0.11f, 0.03f), 0.012f, design.Trim);
        // The front plate sits on the bumper, whose face is at 0.04, and stands 1.5 cm proud of
        // it. The rear plate is mounted higher, on the panel above the bumper.
        mesh.BevelBox(new Vector3(0f, figures.GroundClearance + EndRaise + 0.14f, front.Z + 0.045f), new Vector3(0.5f, 0.11f, 0.02f), 0.006f, CarDesign.Plate);
        mesh.BevelBox(new Vector3(0f, figures.GroundClearance + EndRaise + 0.36f, rear.Z - 0.008f), new Vector3(0.5f, 0.11f, 0.02f), 0.006f, CarDesign.Plate);

        // Liners in the arches, so that nobody sees through the car over the wheels.
        var archRadius = figures.WheelRadius + ArchGap;
        foreach (var axle in (ReadOnlySpan<float>)[-figures.Wheelbase / 2f, figures.Wheelbase / 2f])
        {
            var low = figures.WheelRadius * 0.9f;
            // Taken from the finished stations, so the liner also stays under an arch that a low
            // shoulder has flattened.
            var high = ArchTop(stations, axle);
            mesh.BevelBox(new Vector3(0f, (low + high) / 2f, axle), new Vector3(figures.Track - figures.TyreWidth - 0.06f, high - low, 2f * archRadius * 0.85f), 0.02f, Underbody);
        }

        var profile = design.Profile;
        // Starts at 1 because each test looks at the stretch behind the point, whose zone is
        // stored on the point before.
        for (var i = 1; i < profile.Length; i++)
        {
            var point = profile[i];
            var z = CarZ(design, point.Z);
            if (profile[i - 1].Zone == BodyZone.Windshield)
            {
                // Door mirrors at the foot of the windshield.
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    mesh.BevelBox(new Vector3(side * (point.HalfWidth + 0.04f), point.Shoulder + 0.07f, z - 0.12f), new Vector3(0.13f, 0.1f, 0.12f), 0.025f, design.Paint);
                }
            }

            // True at the front end of a pillar stretch, or where the roof begins directly after a
            // rear window or cargo stretch. The last pattern is a single test, so the roof
            // condition applies to both of its zones.
            var doorEnd = profile[i - 1].Zone == BodyZone.Pillar
                || (point.Zone == BodyZone.Roof && profile[i - 1].Zone is BodyZone.RearWindow or BodyZone.Cargo);
            if (doorEnd)
            {
                // A handle near the back edge of each door: ahead of a pillar, or ahead of the rear pillar.
                foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    mesh.BevelBox(new Vector3(side * (point.HalfWidth + 0.004f), point.Shoulder - 0.1f, z + 0.16f), new Vector3(0.025f, 0.035f, 0.17f), 0.008f, design.Trim);
                }
            }
        }

        if (design.Spoiler)
        {
            // The second profile point is taken as the rear deck, so a design with a spoiler needs
            // its deck there.
            var deck = profile[1];
            var y = deck.Top + 0.15f;
            var z = CarZ(design, deck.Z) + 0.05f;
            mesh.BevelBox(new Vector3(0f, y, z), new Vector3((2f * deck.HalfWidth) - 0.16f, 0.035f, 0.26f), 0.012f, design.Roof ?? design.Trim);
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            {
                // The posts run from y - 0.15, the deck itself, to y - 0.01, just inside the
                // blade.
                mesh.BevelBox(new Vector3(side * (deck.HalfWidth - 0.35f), y - 0.08f, z), new Vector3(0.05f, 0.14f, 0.08f), 0.01f, design.Trim);
            }
        }

        if (design.RearDoors)
        {
            // The seam between the doors, and a window in each.
            var doorsBottom = figures.GroundClearance + EndRaise + 0.2f;
            mesh.BevelBox(new Vector3(0f, (doorsBottom + rear.Shoulder) / 2f, rear.Z - 0.004f), new Vector3(0.025f, rear.Shoulder - doorsBottom, 0.02f), 0.005f, design.Trim);
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            {
                // Each window covers from 0.10 to 0.80 of the half width, which leaves the seam
                // clear in the middle.
                mesh.BevelBox(new Vector3(side * rear.HalfWidth * 0.45f, rear.Shoulder - 0.33f, rear.Z - 0.006f), new Vector3(rear.HalfWidth * 0.7f, 0.4f, 0.02f), 0.02f, design.Glass);
            }
        }

        // The deconstruction just names the two ends. Without a roof RoofExtent gives a start far
        // above the end, so the test fails; the 0.4 minimum leaves a rail at least 0.2 long after
        // the trim at its ends.
        if (design.RoofRails && RoofExtent(design) is var (start, end) && end > start + 0.4f)
        {
            var (_, top, halfWidth) = ProfileAt(design, (start + end) / 2f);
            var x = halfWidth - Ledge - design.Tumblehome - 0.08f;
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            {
                mesh.BevelBox(new Vector3(side * x, top + 0.035f, (start + end) / 2f), new Vector3(0.05f, 0.05f, end - start - 0.2f), 0.012f, design.Trim);
            }
        }
    }

    /// <summary>Car-frame Z of the start and end of the roof (from behind the rear window to the top of the windshield).</summary>
    private static (float Start, float End) RoofExtent(CarDesign design)
    {
        var profile = design.Profile;
        // These starting values survive when no stretch is roof or pillar, which callers recognise
        // by end not being greater than start.
        var start = float.MaxValue;
        var end = float.MinValue;
        for (var i = 0; i + 1 < profile.Length; i++)
        {
            if (profile[i].Zone is BodyZone.Roof or BodyZone.Pillar)
            {
                start = MathF.Min(start, CarZ(design, profile[i].Z));
                end = MathF.Max(end, CarZ(design, profile[i + 1].Z));
            }
        }

        return (start, end);
    }

    /// <summary>
    /// The highest underside among stations within 5 cm of the axle, less 1 cm so that the liner
    /// stays below the skin.
    /// </summary>
    private static float ArchTop(Station[] stations, float axle)
    {
        var best = 0f;
        foreach (var s in stations)
        {
            if (MathF.Abs(s.Z - axle) < 0.05f)
            {
                best = MathF.Max(best, s.Bottom);
            }
        }

        return best - 0.01f;
    }

    /// <summary>Points whose convex hull is the body's collider: the outside of the profile, bumpers included, without arches or mirrors.</summary>
    private static Vector3[] Hull(CarDesign design)
    {
        var figures = design.Figures;
        var profile = design.Profile;
        // Six points for each profile point and eight for the bumpers.
        var points = new List<Vector3>(profile.Length * 6 + 8);
        var rearEnd = CarZ(design, profile[0].Z);
        var frontEnd = CarZ(design, profile[^1].Z);
        foreach (var point in profile)
        {
            var z = CarZ(design, point.Z);
            // Kept 5 cm above the visible floor pan, so the collider has more ground clearance
            // than the body shows.
            var bottom = BaseBottom(figures.GroundClearance, z, rearEnd, frontEnd) + 0.05f;
            // The same cabin and roof-width formulas as in Section; if they drift apart, the
            // collider no longer follows the visible cabin.
            var cabin = Math.Clamp((point.Top - point.Shoulder - 0.05f) / 0.3f, 0f, 1f);
            var roof = point.HalfWidth - Ledge - (design.Tumblehome * cabin);
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            {
                points.Add(new Vector3(side * point.HalfWidth, bottom, z));
                points.Add(new Vector3(side * point.HalfWidth, point.Shoulder, z));
                points.Add(new Vector3(side * roof, point.Top, z));
            }
        }

        var bumperLow = figures.GroundClearance + EndRaise + 0.05f;
        var bumperHigh = figures.GroundClearance + EndRaise + 0.17f;
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            points.Add(new Vector3(side * (profile[^1].HalfWidth + 0.03f), bumperLow, frontEnd + 0.04f));
            points.Add(new Vector3(side * (profile[^1].HalfWidth + 0.03f), bumperHigh, frontEnd + 0.04f));
            points.Add(new Vector3(side * (profile[0].HalfWidth + 0.03f), bumperLow, rearEnd - 0.04f));
            points.Add(new Vector3(side * (profile[0].HalfWidth + 0.03f), bumperHigh, rearEnd - 0.04f));
        }

        return [.. points];
    }

    private static CarLandmarks Landmarks(CarDesign design, Station[] stations, float headY, float tailY)
    {
        var profile = design.Profile;
        // The nose stands in for the foot of the windshield when no stretch has that zone. With
        // several, the foremost wins.
        var cowl = profile[^1];
        var topY = 0f;
        for (var i = 1; i < profile.Length; i++)
        {
            topY = MathF.Max(topY, profile[i].Top);
            if (profile[i - 1].Zone == BodyZone.Windshield)
            {
                cowl = profile[i];
            }
        }

        var (start, end) = RoofExtent(design);
        // Without a roof the landmark falls back to the middle of the wheelbase, Z = 0.
        var roofZ = end > start ? (start + end) / 2f : 0f;
        return new CarLandmarks(
            new Vector3(0f, cowl.Shoulder, CarZ(design, cowl.Z)),
            new Vector3(0f, topY, roofZ),
            new Vector3(0f, headY, stations[^1].Z),
            new Vector3(0f, tailY, stations[0].Z));
    }

    /// <summary>
    /// A wheel about the X axis, centred on its origin: tread, rounded shoulders, sidewalls, and
    /// on both faces a recessed rim of six spokes round a hub.
    /// </summary>
    private static Mesh Wheel(float radius, float width, Color rims, string name)
    {
        var mesh = new CarMeshBuilder();
        var hw = width / 2f;
        // Narrow tyres get a smaller rounding: 0.15 wide gives 0.027, while from about 0.195
        // upwards the cap of 0.035 applies. At least 64% of the width is left as tread.
        var shoulder = MathF.Min(0.035f, width * 0.18f);
        var rimRadius = radius * 0.64f;
        var hubRadius = radius * 0.22f;
        var gap = rims * 0.22f;
        var lip = rims * 0.8f;
        var hub = rims * 0.9f;
        // The centre of the wheel serves as inside point for tread, shoulders and sidewalls; the
        // rim faces need points of their own.
        var inside = Vector3.Zero;
        for (var k = 0; k < WheelSegments; k++)
        {
            // Both angles come from k rather than a running sum, so the end of one segment matches
            // the start of the next exactly.
            var a0 = 2f * MathF.PI * k / WheelSegments;
            var a1 = 2f * MathF.PI * (k + 1) / WheelSegments;
            mesh.Quad(P(hw - shoulder, radius, a0), P(hw - shoulder, radius, a1), P(shoulder - hw, radius, a1), P(shoulder - hw, radius, a0), Tyre, inside);
            var spoke = k % 3 == 0;
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
            {
                // Depths along the axle for one face of the wheel. The spokes slope from 12 mm
                // deep at the rim to 22 mm at the hub, and the hub cap comes back out to 8 mm.
                var face = side * hw;
                var recess = side * (hw - 0.012f);
                var deep = side * (hw - 0.022f);
                var cap = side * (hw - 0.008f);
                // A point on the axle at the opposite face, so the rim and hub faces turn outwards
                // on whichever side is being built.
                var across = new Vector3(-face, 0f, 0f);
                mesh.Quad(P(side * (hw - shoulder), radius, a0), P(side * (hw - shoulder), radius, a1), P(face, radius - shoulder, a1), P(face, radius - shoulder, a0), Tyre, inside);
                mesh.Quad(P(face, radius - shoulder, a0), P(face, radius - shoulder, a1), P(face, rimRadius, a1), P(face, rimRadius, a0), Sidewall, inside);

                // The rim sits back from the sidewall: the lip between them faces the axle, the rim faces out.
                mesh.Quad(P(face, rimRadius, a0), P(face, rimRadius, a1), P(recess, rimRadius, a1), P(recess, rimRadius, a0), lip, P(face, rimRadius * 2f, (a0 + a1) / 2f));
                mesh.Quad(P(recess, rimRadius, a0), P(recess, rimRadius, a1), P(deep, hubRadius, a1), P(deep, hubRadius, a0), spoke ? rims : gap, across);
                mesh.Quad(P(deep, hubRadius, a0), P(deep, hubRadius, a1), P(cap, hubRadius * 0.7f, a1), P(cap, hubRadius * 0.7f, a0), hub, across);
                mesh.Triangle(P(cap, hubRadius * 0.7f, a0), P(cap, hubRadius * 0.7f, a1), new Vector3(cap, 0f, 0f), hub, across);
            }
        }

        return mesh.Build($"{name} wheel");

        // Angle 0 points straight up and a quarter turn points forward along Z.
        static Vector3 P(float x, float r, float angle) => new(x, r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    private static Vector3 Mirror(Vector3 p, float side) => new(p.X * side, p.Y, p.Z);

    /// <summary>
    /// Does not clamp t; ProfileAt does that before calling.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
