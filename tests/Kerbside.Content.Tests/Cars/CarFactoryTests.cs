/*
 * Builds cars by catalogue index and checks what other code looks up on them: tags, layers, child
 * names, colliders, cameras, lights and meshes. Expected sizes come from CarCatalog's figures, so
 * a model and its figures have to change together. Most tests run once per catalogue entry through
 * AllCars and reach a car's parts by name through Child and Renderer. The last test builds a car
 * that starts inactive and compares it with a normally built one after waking it.
 */
using System.Numerics;
using Kerbside.Content.Cars;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.State;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.Cars;

/// <summary>Every car is built to the object contract the courses rely on.</summary>
public sealed class CarFactoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host.
    /// CarFactory.Build takes no host argument, and this initialiser puts one in place before the
    /// test body runs.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields the indexes 0 to Count - 1, so a car added to the catalogue is tested without any
    /// edit here. CarHandlingTests reads it too, through MemberType, which needs it to stay public
    /// and static.
    /// </summary>
    public static TheoryData<int> AllCars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_root_is_the_player_car_with_its_body_collider_and_controller(int carIndex)
    {
        var car = CarFactory.Build(carIndex);

        Assert.Equal("Player", car.Tag);
        Assert.Null(car.Transform.Parent);
        var controller = car.GetComponent<CarController>();
        Assert.NotNull(controller);
        // Compares references: the controller must hold the catalogue's own figures object, and an
        // equal copy would fail.
        Assert.Same(CarCatalog.Figures(carIndex), controller.Figures);
        var body = car.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.Equal(BodyKind.Dynamic, body.BodyKind);
        Assert.True(body.KeepAwake);
        Assert.True(body.Interpolate);
        Assert.Equal(controller.Figures.Mass, body.Mass);
        var hull = car.GetComponent<ConvexMeshCollider>();
        Assert.NotNull(hull);
        Assert.False(hull.IsTrigger);
        // Inactive children are included because the start and win cameras are switched off after
        // building. PlayerParking is the one exception to the vehicle layer, and a new child left
        // on a default layer fails here.
        Assert.All(
            car.GetComponentsInChildren<Transform>(includeInactive: true),
            t => Assert.Equal(t.GameObject.Name == "PlayerParking" ? CourseLayers.ParkingProbe : CarController.VehicleLayer, t.GameObject.Layer));
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_body_collider_matches_the_body_and_holds_the_wheel_mounts(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var figures = CarCatalog.Figures(carIndex);
        var points = car.GetComponent<ConvexMeshCollider>()!.Points!;
        // The starting bounds are inverted, so the first point replaces both. A collider without
        // points would leave them inverted and fail the range checks below.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.InRange(max.X - min.X, figures.Width - 0.02f, figures.Width + 0.1f);
        Assert.InRange(max.Z - min.Z, figures.Length - 0.02f, figures.Length + 0.1f);
        // The top is compared with Height directly, not with a difference, so the car's origin has
        // to lie at ground level. The underside may sit up to 10 cm above the ground clearance but
        // not below it.
        Assert.InRange(max.Y, figures.Height - 0.02f, figures.Height + 0.02f);
        Assert.InRange(min.Y, figures.GroundClearance, figures.GroundClearance + 0.1f);
        // The origin is not the middle of the body: a hull from Z -1.9 to 2.3 has its middle at
        // 0.2, and that has to match BodyOffset within 5 cm.
        Assert.InRange((max.Z + min.Z) / 2f, figures.BodyOffset - 0.05f, figures.BodyOffset + 0.05f);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_parking_probe_is_a_small_trigger_at_the_middle_of_the_footprint_facing_the_cars_way(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var figures = CarCatalog.Figures(carIndex);

        var parking = Child(car, "PlayerParking");
        Assert.Equal("PlayerParking", parking.Tag);
        Assert.Equal(CourseLayers.ParkingProbe, parking.Layer);
        Assert.True(parking.ActiveSelf);
        Assert.Equal(Quaternion.Identity, parking.Transform.LocalRotation);
        var box = parking.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box.IsTrigger);
        Assert.InRange(box.Size.X, 0.2f, 0.4f);
        Assert.InRange(box.Size.Z, 0.4f, 0.8f);
        // Adding the collider's centre to the child's position is valid only for an unrotated
        // child, which the identity check above establishes.
        var middle = parking.Transform.LocalPosition + box.Center;
        Assert.Equal(0f, middle.X, 0.01f);
        Assert.Equal(figures.BodyOffset, middle.Z, 0.01f);
        // Half the box's height below its middle is its underside, which has to be level with the
        // ground clearance of the body.
        Assert.Equal(figures.GroundClearance, middle.Y - (box.Size.Y / 2f), 0.01f);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_start_and_win_cameras_wait_inactive_looking_at_the_car(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var figures = CarCatalog.Figures(carIndex);

        foreach (var name in (string[])["StartCam", "WinCamera"])
        {
            var go = Child(car, name);
            Assert.False(go.ActiveSelf);
            Assert.NotNull(go.GetComponent<Camera>());

            // The car's middle is in front of the camera, near its line of sight, a few metres away.
            var toCar = new Vector3(0f, figures.Height / 2f, figures.BodyOffset) - go.Transform.LocalPosition;
            // A camera looks along its local +Z, so rotating that axis gives its line of sight in
            // the car's space, the same space as toCar.
            var forward = Vector3.Transform(Vector3.UnitZ, go.Transform.LocalRotation);
            // Both vectors have length one, so the product is the cosine of the angle between
            // them; 0.9 allows about 26 degrees off the line of sight.
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), forward) > 0.9f, $"{name} looks away from the car");
            Assert.InRange(toCar.Length(), 3f, 12f);
        }
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_hood_and_wheel_camera_places_are_empty_and_face_forwards(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var figures = CarCatalog.Figures(carIndex);

        var hood = Child(car, "HoodCamera");
        var wheel = Child(car, "WheelCamera");
        // These children only mark a position and a direction. The transform is not counted in
        // Components, so any entry there means something was attached to the marker.
        Assert.Empty(hood.Components);
        Assert.Empty(wheel.Components);
        Assert.Equal(Quaternion.Identity, hood.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);
        Assert.InRange(hood.Transform.LocalPosition.Y, figures.Height * 0.5f, figures.Height);
        Assert.True(MathF.Abs(wheel.Transform.LocalPosition.X) > figures.Width / 2f, "the wheel camera sits inside the body");
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Four_wheels_with_tyres_stand_at_the_corners_of_the_wheelbase_and_track(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var figures = CarCatalog.Figures(carIndex);
        // The wheels are measured after two frames have run, so the check covers their place on a
        // running car and not just the values set while building.
        _host.AdvanceFrames(2);

        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        for (var i = 0; i < names.Length; i++)
        {
            var wheel = Child(car, names[i]);
            var at = wheel.Transform.LocalPosition;
            // The index encodes the corner: even is left at +X, odd is right at -X, the first two
            // are front at +Z. For i = 2, WheelRL, that gives +Track / 2 and -Wheelbase / 2.
            // Reordering the names breaks this.
            Assert.Equal(i % 2 == 0 ? figures.Track / 2f : -figures.Track / 2f, at.X, 0.001f);
            Assert.Equal(i < 2 ? figures.Wheelbase / 2f : -figures.Wheelbase / 2f, at.Z, 0.001f);
            var tyre = Child(wheel, "Tyre").GetComponent<MeshRenderer>()!;
            // Mesh bounds are in the tyre's own space, so the turning of the wheel cannot change
            // them: Y spans the diameter and X the width along the axle.
            var size = tyre.Mesh!.BoundsMax - tyre.Mesh.BoundsMin;
            Assert.Equal(2f * figures.WheelRadius, size.Y, 0.01f);
            Assert.Equal(figures.TyreWidth, size.X, 0.01f);
        }
    }

    [Fact]
    public void Cars_of_one_model_share_their_meshes_and_shared_materials_but_not_their_light_materials()
    {
        // Cars a and b are the same model at different places and headings, while c is another
        // model. This separates what is shared within a model from what is shared between models.
        var a = CarFactory.Build(2);
        var b = CarFactory.Build(2, new Vector3(5f, 0f, 0f), 90f);
        var c = CarFactory.Build(5, new Vector3(-5f, 0f, 0f), 0f);

        foreach (var part in (string[])["Body", "HeadLights", "BrakeLights", "ReversingLights"])
        {
            Assert.Same(Renderer(a, part).Mesh, Renderer(b, part).Mesh);
            Assert.NotSame(Renderer(a, part).Mesh, Renderer(c, part).Mesh);
        }

        // The body material is shared even between models, so changing it on one car changes the
        // others. Brake and reversing lights have a material per car, so one car's lights can
        // change without altering another's.
        Assert.Same(Renderer(a, "Body").Material, Renderer(c, "Body").Material);
        Assert.Same(Renderer(a, "HeadLights").Material, Renderer(b, "HeadLights").Material);
        Assert.NotSame(Renderer(a, "BrakeLights").Material, Renderer(b, "BrakeLights").Material);
        Assert.NotSame(Renderer(a, "ReversingLights").Material, Renderer(b, "ReversingLights").Material);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void A_car_uses_at_most_four_materials(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var materials = new HashSet<Material>();
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The exclamation mark only quiets the compiler. Renderers without a material would
            // all add the same null entry, and the lower limit of three catches a car whose
            // materials collapse that way.
            materials.Add(renderer.Material!);
        }

        Assert.InRange(materials.Count, 3, 4);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void The_body_mesh_has_the_size_of_the_figures(int carIndex)
    {
        var car = CarFactory.Build(carIndex);
        var figures = CarCatalog.Figures(carIndex);
        var mesh = Renderer(car, "Body").Mesh!;
        var size = mesh.BoundsMax - mesh.BoundsMin;

        // Mirrors stand out a little beyond the body's width, bumpers beyond its length.
        Assert.InRange(size.Z, figures.Length, figures.Length + 0.12f);
        Assert.InRange(size.X, figures.Width, figures.Width + 0.25f);
        Assert.InRange(mesh.BoundsMax.Y, figures.Height - 0.01f, figures.Height + 0.1f);
        Assert.NotNull(mesh.Colors);
        // The lower limit rejects a body reduced to a crude box, and the upper one caps what a
        // single car may cost to draw.
        Assert.InRange(mesh.TriangleCount, 300, 6000);
    }

    [Fact]
    public void The_cars_run_from_a_short_city_car_to_a_van_that_still_fits_a_parking_bay()
    {
        // The first and last entries serve as the limits for all the others, so a new car has to
        // be placed between them in the catalogue and lie within their length and width.
        var smallest = CarCatalog.Figures(0);
        var largest = CarCatalog.Figures(CarCatalog.Count - 1);
        var names = new HashSet<string>();
        var styles = new HashSet<string>();
        for (var i = 0; i < CarCatalog.Count; i++)
        {
            var figures = CarCatalog.Figures(i);
            names.Add(figures.Name);
            styles.Add(figures.Style);
            Assert.InRange(figures.Length, smallest.Length, largest.Length);
            Assert.InRange(figures.Width, smallest.Width, largest.Width);
            Assert.InRange(figures.MaxSteerAngle, 35f, 40f);
        }

        // The number of cars is stated in GameCatalog as well as by the list of designs, and
        // adding a design alone fails here.
        Assert.Equal(GameCatalog.Cars, CarDesigns.All.Length);
        // A set drops duplicates, so equal counts mean that no two cars share a name or a style.
        Assert.Equal(CarCatalog.Count, names.Count);
        Assert.Equal(CarCatalog.Count, styles.Count);
        Assert.InRange(largest.Length, 5.2f, 5.4f);
        Assert.InRange(largest.Width, 1.95f, 2.05f);
        Assert.True(smallest.Length < 3.8f);
        // Both ends are covered: Count is the first index past the last car, and -1 lies just
        // before the first.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarFactory.Build(CarCatalog.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarCatalog.Figures(-1));
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void An_inactive_car_gets_the_same_model_as_a_built_one_when_it_first_wakes(int carIndex)
    {
        var built = CarFactory.Build(carIndex);
        var waiting = CarFactory.BuildInactive(carIndex);

        // Before waking, the hierarchy already exists, since Child finds StartCam, but it is bare:
        // no collider points, no meshes and no positions.
        Assert.False(waiting.ActiveSelf);
        Assert.Null(waiting.GetComponent<ConvexMeshCollider>()!.Points);
        Assert.All(waiting.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Null(r.Mesh));
        Assert.Equal(Vector3.Zero, Child(waiting, "StartCam").Transform.LocalPosition);

        // Activation has to fill in the model within this call, because no frame is advanced
        // before the comparison.
        waiting.SetActive(true);

        // The same array, not equal points: both cars take their hull from one shared copy, so it
        // must not be edited for a single car.
        Assert.Same(built.GetComponent<ConvexMeshCollider>()!.Points, waiting.GetComponent<ConvexMeshCollider>()!.Points);
        // The sequences are compared in order, so the children must also come in the same order,
        // with the same pose and the same mesh instance.
        Assert.Equal(
            Parts(built).Select(t => (t.GameObject.Name, t.LocalPosition, t.LocalRotation, t.GameObject.GetComponent<MeshRenderer>()?.Mesh)),
            Parts(waiting).Select(t => (t.GameObject.Name, t.LocalPosition, t.LocalRotation, t.GameObject.GetComponent<MeshRenderer>()?.Mesh)));
        // The order differs only by when the controller woke and added its chassis.
        Assert.Equal(
            built.Components.Select(c => c.GetType().Name).Order(),
            waiting.Components.Select(c => c.GetType().Name).Where(n => n != "CarModelLoader").Order());
        // The loader has to come first in the list, ahead of the collider and the controller that
        // depend on the model.
        Assert.Equal("CarModelLoader", waiting.Components[0].GetType().Name);

        // Leaves out the root, which has no parent, and the CarSounds child, so only the parts of
        // the model are compared.
        static IEnumerable<Transform> Parts(GameObject car) =>
            car.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.Name != "CarSounds" && t.Parent is not null);
    }

    /// <summary>
    /// Fails with the names of the parent and the missing child, which says more than a null
    /// reference in the middle of a test.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var found = parent.Transform.Find(name);
        Assert.True(found is not null, $"{parent.Name} has no child {name}");
        return found.GameObject;
    }

    /// <summary>
    /// A missing child is reported by Child, but a child without a MeshRenderer comes back as null
    /// and fails only where the caller uses it.
    /// </summary>
    private static MeshRenderer Renderer(GameObject car, string part) => Child(car, part).GetComponent<MeshRenderer>()!;
}
