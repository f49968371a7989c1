/*
 * Supplies the fixed table of figures, colours and body outlines from which the player cars are
 * made. CarCatalog.Design checks an index and reads its entry here, and CarCatalog.Figures passes
 * on that entry's figures, from which CarFactory places wheels, lamps, probe and cameras. Each
 * entry holds two descriptions of one car that must agree: Figures gives its overall size and
 * handling, while Profile gives its outline as points along the length. Nothing here checks that
 * agreement, so a change of length, height or width has to be made in both. The table is filled
 * once, when the class is initialised, and its entries are shared by all callers.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Game.Vehicle;
using static Kerbside.Content.Cars.BodyZone;

namespace Kerbside.Content.Cars;

/// <summary>
/// The ten player cars, cheapest to dearest. Profiles run from the rear bumper (Z 0) to the
/// front bumper; heights from the ground at rest. Handling is tuned to the level guide: about
/// 40 km/h forwards and 15 backwards, full lock 35–40°, turning circles from under 9 m (city
/// car) to about 12.3 m (van), and a stop from 20 km/h well inside 3 m.
/// </summary>
internal static class CarDesigns
{
    /// <summary>
    /// Position in this array is the car index, so moving an entry changes which car an index
    /// builds. CarCatalog.Design checks the index against GameCatalog.Cars, not this array's
    /// length, so the two counts must stay equal: with fewer entries here an index could pass that
    /// check and still fail on the array access. CarCatalog.IndexOf searches from 0 and returns the
    /// first match, so no two entries should have equal figures. A property an entry leaves out
    /// keeps its default: without Bumpers the paint colour is used, and without Tumblehome the side
    /// glass leans in by 0.14 m.
    /// </summary>
    public static readonly CarDesign[] All =
    [
        new()
        {
            // CarFactory measures from the middle of the wheelbase, whereas Profile counts from
            // the rear bumper. Here the hubs stand at Z ±1.17 (2.34 / 2), X ±0.71 (1.42 / 2) and
            // height 0.29. BodyOffset shifts the body along Z against the wheels: the front is at
            // 0.03 + 3.55 / 2 = 1.805 and the rear at 0.03 - 1.775 = -1.745. Length must equal the
            // Z of the last profile point, 3.55. A profile point's zone covers the stretch up to
            // the next point, so the windshield runs from 2.22 to 2.92 while the top falls from
            // 1.49 to 0.95.
            Figures = new CarFigures
            {
                Name = "Pip", Style = "City", BodyColor = new Color(0.42f, 0.78f, 0.68f),
                Length = 3.55f, Width = 1.64f, Height = 1.52f, Wheelbase = 2.34f, Track = 1.42f, BodyOffset = 0.03f,
                WheelRadius = 0.29f, TyreWidth = 0.17f, GroundClearance = 0.15f, Mass = 920f, CenterOfMassHeight = 0.46f,
                MaxSteerAngle = 39f, EngineForce = 4500f, BrakeForce = 9000f, TopSpeedForward = 39f,
                SuspensionFrequency = 1.9f, SuspensionTravel = 0.16f,
            },
            Roof = new Color(0.95f, 0.95f, 0.93f),
            Bumpers = new Color(0.24f, 0.25f, 0.27f),
            Rims = new Color(0.92f, 0.92f, 0.9f),
            HeadLight = (0.3f, 0.12f),
            TailLight = (0.2f, 0.16f),
            Profile =
            [
                new(0.00f, 0.80f, 0.82f, 0.78f, End),
                new(0.10f, 0.88f, 0.90f, 0.82f, RearWindow),
                new(0.26f, 0.90f, 1.49f, 0.82f, Roof),
                new(1.30f, 0.91f, 1.52f, 0.82f, Pillar),
                new(1.40f, 0.91f, 1.52f, 0.82f, Roof),
                new(2.22f, 0.92f, 1.49f, 0.82f, Windshield),
                new(2.92f, 0.90f, 0.95f, 0.81f, Hood),
                new(3.38f, 0.80f, 0.84f, 0.79f, End),
                new(3.55f, 0.66f, 0.68f, 0.75f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Sprite", Style = "Hatchback", BodyColor = new Color(0.5f, 0.76f, 0.22f),
                Length = 4.05f, Width = 1.76f, Height = 1.46f, Wheelbase = 2.56f, Track = 1.5f, BodyOffset = 0.05f,
                WheelRadius = 0.31f, TyreWidth = 0.19f, GroundClearance = 0.15f, Mass = 1150f, CenterOfMassHeight = 0.46f,
                MaxSteerAngle = 36.5f, EngineForce = 5600f, BrakeForce = 11200f,
                SuspensionFrequency = 1.85f, SuspensionTravel = 0.17f,
            },
            Bumpers = new Color(0.2f, 0.21f, 0.23f),
            Profile =
            [
                new(0.00f, 0.84f, 0.86f, 0.83f, End),
                new(0.12f, 0.92f, 0.94f, 0.87f, RearWindow),
                new(0.42f, 0.94f, 1.42f, 0.88f, Roof),
                new(1.55f, 0.95f, 1.46f, 0.88f, Pillar),
                new(1.65f, 0.95f, 1.46f, 0.88f, Roof),
                new(2.45f, 0.96f, 1.42f, 0.88f, Windshield),
                new(3.25f, 0.93f, 0.98f, 0.87f, Hood),
                new(3.85f, 0.82f, 0.86f, 0.84f, End),
                new(4.05f, 0.68f, 0.70f, 0.79f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Avenue", Style = "Sedan", BodyColor = new Color(0.13f, 0.22f, 0.45f),
                Length = 4.62f, Width = 1.8f, Height = 1.44f, Wheelbase = 2.72f, Track = 1.56f, BodyOffset = 0.05f,
                WheelRadius = 0.32f, TyreWidth = 0.21f, GroundClearance = 0.15f, Mass = 1350f, CenterOfMassHeight = 0.47f,
                MaxSteerAngle = 37f, EngineForce = 6600f, BrakeForce = 13200f,
                SuspensionFrequency = 1.75f, SuspensionTravel = 0.18f,
            },
            Profile =
            [
                new(0.00f, 0.86f, 0.88f, 0.85f, End),
                new(0.15f, 0.94f, 0.97f, 0.89f, Deck),
                new(0.72f, 0.97f, 1.00f, 0.90f, RearWindow),
                new(1.35f, 0.98f, 1.40f, 0.90f, Roof),
                new(2.05f, 0.98f, 1.44f, 0.90f, Pillar),
                new(2.15f, 0.98f, 1.44f, 0.90f, Roof),
                new(2.90f, 0.98f, 1.40f, 0.90f, Windshield),
                new(3.72f, 0.95f, 0.99f, 0.89f, Hood),
                new(4.42f, 0.84f, 0.88f, 0.86f, End),
                new(4.62f, 0.70f, 0.72f, 0.80f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Tourer", Style = "Estate", BodyColor = new Color(0.5f, 0.08f, 0.14f),
                Length = 4.72f, Width = 1.8f, Height = 1.45f, Wheelbase = 2.74f, Track = 1.56f,
                WheelRadius = 0.32f, TyreWidth = 0.21f, GroundClearance = 0.15f, Mass = 1430f, CenterOfMassHeight = 0.48f,
                MaxSteerAngle = 36.5f, EngineForce = 6900f, BrakeForce = 14000f,
                SuspensionFrequency = 1.75f, SuspensionTravel = 0.18f,
            },
            RoofRails = true,
            Profile =
            [
                new(0.00f, 0.86f, 0.88f, 0.85f, End),
                new(0.12f, 0.95f, 0.97f, 0.89f, RearWindow),
                new(0.34f, 0.97f, 1.42f, 0.90f, Roof),
                new(0.95f, 0.98f, 1.44f, 0.90f, Pillar),
                new(1.05f, 0.98f, 1.44f, 0.90f, Roof),
                new(1.95f, 0.98f, 1.45f, 0.90f, Pillar),
                new(2.05f, 0.98f, 1.45f, 0.90f, Roof),
                new(2.95f, 0.98f, 1.41f, 0.90f, Windshield),
                new(3.80f, 0.95f, 0.99f, 0.89f, Hood),
                new(4.52f, 0.84f, 0.88f, 0.86f, End),
                new(4.72f, 0.70f, 0.72f, 0.80f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Arrow", Style = "Coupe", BodyColor = new Color(0.96f, 0.74f, 0.1f),
                Length = 4.45f, Width = 1.82f, Height = 1.32f, Wheelbase = 2.66f, Track = 1.56f, BodyOffset = 0.05f,
                WheelRadius = 0.33f, TyreWidth = 0.23f, GroundClearance = 0.13f, Mass = 1380f, CenterOfMassHeight = 0.42f,
                MaxSteerAngle = 36.5f, EngineForce = 7400f, BrakeForce = 13600f, TopSpeedForward = 41f, Grip = 1.1f,
                SuspensionFrequency = 1.9f, SuspensionTravel = 0.16f,
            },
            Roof = new Color(0.08f, 0.08f, 0.09f),
            Rims = new Color(0.16f, 0.16f, 0.18f),
            Tumblehome = 0.18f,
            HeadLight = (0.38f, 0.09f),
            TailLight = (0.36f, 0.09f),
            Profile =
            [
                new(0.00f, 0.80f, 0.82f, 0.86f, End),
                new(0.14f, 0.88f, 0.90f, 0.90f, Deck),
                new(0.45f, 0.91f, 0.94f, 0.91f, RearWindow),
                new(1.55f, 0.92f, 1.30f, 0.91f, Roof),
                new(2.45f, 0.92f, 1.32f, 0.91f, Windshield),
                new(3.40f, 0.89f, 0.92f, 0.90f, Hood),
                new(4.25f, 0.78f, 0.81f, 0.87f, End),
                new(4.45f, 0.64f, 0.66f, 0.82f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Ridge", Style = "Suv", BodyColor = new Color(0.64f, 0.57f, 0.43f),
                Length = 4.68f, Width = 1.9f, Height = 1.72f, Wheelbase = 2.76f, Track = 1.62f, BodyOffset = 0.04f,
                WheelRadius = 0.37f, TyreWidth = 0.23f, GroundClearance = 0.22f, Mass = 1780f, CenterOfMassHeight = 0.58f,
                MaxSteerAngle = 36f, EngineForce = 8800f, BrakeForce = 17400f, Grip = 1f, AllWheelDrive = true,
                SuspensionFrequency = 1.6f, SuspensionTravel = 0.22f,
            },
            Bumpers = new Color(0.18f, 0.18f, 0.19f),
            Rims = new Color(0.3f, 0.31f, 0.33f),
            RoofRails = true,
            HeadLight = (0.36f, 0.13f),
            Profile =
            [
                new(0.00f, 1.00f, 1.02f, 0.90f, End),
                new(0.10f, 1.08f, 1.10f, 0.94f, RearWindow),
                new(0.30f, 1.10f, 1.66f, 0.95f, Roof),
                new(0.95f, 1.11f, 1.70f, 0.95f, Pillar),
                new(1.07f, 1.11f, 1.70f, 0.95f, Roof),
                new(1.95f, 1.11f, 1.71f, 0.95f, Pillar),
                new(2.07f, 1.11f, 1.71f, 0.95f, Roof),
                new(2.95f, 1.11f, 1.67f, 0.95f, Windshield),
                new(3.72f, 1.09f, 1.14f, 0.94f, Hood),
                new(4.50f, 1.00f, 1.04f, 0.92f, End),
                new(4.68f, 0.86f, 0.88f, 0.88f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Vento", Style = "Sports", BodyColor = new Color(0.88f, 0.09f, 0.07f),
                Length = 4.38f, Width = 1.92f, Height = 1.2f, Wheelbase = 2.62f, Track = 1.62f, BodyOffset = -0.03f,
                WheelRadius = 0.34f, TyreWidth = 0.245f, GroundClearance = 0.11f, Mass = 1420f, CenterOfMassHeight = 0.38f,
                MaxSteerAngle = 36.5f, EngineForce = 8600f, BrakeForce = 14800f, TopSpeedForward = 41f, Grip = 1.15f,
                SuspensionFrequency = 2f, SuspensionTravel = 0.14f,
            },
            Roof = new Color(0.07f, 0.07f, 0.08f),
            Rims = new Color(0.2f, 0.2f, 0.22f),
            Tumblehome = 0.2f,
            Spoiler = true,
            HeadLight = (0.4f, 0.08f),
            TailLight = (0.42f, 0.07f),
            HeadLightDrop = 0.08f,
            TailLightDrop = 0.08f,
            Profile =
            [
                new(0.00f, 0.76f, 0.78f, 0.90f, End),
                new(0.16f, 0.84f, 0.86f, 0.95f, Deck),
                new(0.75f, 0.86f, 0.89f, 0.96f, RearWindow),
                new(1.55f, 0.86f, 1.17f, 0.96f, Roof),
                new(2.30f, 0.86f, 1.20f, 0.96f, Windshield),
                new(3.30f, 0.80f, 0.83f, 0.95f, Hood),
                new(4.20f, 0.64f, 0.67f, 0.91f, End),
                new(4.38f, 0.52f, 0.54f, 0.86f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Hauler", Style = "Pickup", BodyColor = new Color(0.9f, 0.9f, 0.88f),
                Length = 5.3f, Width = 1.95f, Height = 1.8f, Wheelbase = 3.12f, Track = 1.66f, BodyOffset = 0.05f,
                WheelRadius = 0.39f, TyreWidth = 0.25f, GroundClearance = 0.24f, Mass = 2050f, CenterOfMassHeight = 0.62f,
                MaxSteerAngle = 36f, EngineForce = 9800f, BrakeForce = 20000f, TopSpeedForward = 39f, Grip = 1f, AllWheelDrive = true,
                SuspensionFrequency = 1.55f, SuspensionTravel = 0.22f,
            },
            Bumpers = new Color(0.2f, 0.2f, 0.21f),
            Rims = new Color(0.25f, 0.26f, 0.28f),
            HeadLight = (0.34f, 0.14f),
            TailLight = (0.14f, 0.3f),
            TailLightDrop = 0.24f,
            Profile =
            [
                new(0.00f, 1.02f, 1.04f, 0.95f, Bed),
                new(1.75f, 1.03f, 1.05f, 0.975f, RearWindow),
                new(1.86f, 1.04f, 1.76f, 0.975f, Roof),
                new(2.70f, 1.05f, 1.80f, 0.975f, Pillar),
                new(2.82f, 1.05f, 1.80f, 0.975f, Roof),
                new(3.55f, 1.05f, 1.76f, 0.975f, Windshield),
                new(4.25f, 1.04f, 1.10f, 0.97f, Hood),
                new(5.12f, 1.00f, 1.05f, 0.95f, End),
                new(5.30f, 0.88f, 0.90f, 0.91f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Nest", Style = "Minivan", BodyColor = new Color(0.38f, 0.62f, 0.86f),
                Length = 4.88f, Width = 1.9f, Height = 1.76f, Wheelbase = 2.96f, Track = 1.62f, BodyOffset = 0.08f,
                WheelRadius = 0.34f, TyreWidth = 0.21f, GroundClearance = 0.16f, Mass = 1820f, CenterOfMassHeight = 0.56f,
                MaxSteerAngle = 37f, EngineForce = 8700f, BrakeForce = 17800f, Grip = 1f,
                SuspensionFrequency = 1.65f, SuspensionTravel = 0.2f,
            },
            Bumpers = new Color(0.22f, 0.23f, 0.25f),
            RoofRails = true,
            RearSideGlass = true,
            Profile =
            [
                new(0.00f, 0.92f, 0.94f, 0.90f, End),
                new(0.08f, 1.00f, 1.02f, 0.94f, RearWindow),
                new(0.22f, 1.02f, 1.70f, 0.95f, Roof),
                new(0.90f, 1.02f, 1.74f, 0.95f, Pillar),
                new(1.00f, 1.02f, 1.74f, 0.95f, Roof),
                new(2.05f, 1.02f, 1.76f, 0.95f, Pillar),
                new(2.15f, 1.02f, 1.76f, 0.95f, Roof),
                new(2.80f, 1.02f, 1.72f, 0.95f, Windshield),
                new(3.95f, 0.99f, 1.03f, 0.94f, Hood),
                new(4.70f, 0.88f, 0.92f, 0.91f, End),
                new(4.88f, 0.74f, 0.76f, 0.86f, End),
            ],
        },
        new()
        {
            Figures = new CarFigures
            {
                Name = "Courier", Style = "Van", BodyColor = new Color(0.95f, 0.55f, 0.12f),
                Length = 5.3f, Width = 2f, Height = 2f, Wheelbase = 3.3f, Track = 1.72f, BodyOffset = 0.12f,
                WheelRadius = 0.36f, TyreWidth = 0.215f, GroundClearance = 0.18f, Mass = 2150f, CenterOfMassHeight = 0.62f,
                MaxSteerAngle = 38f, EngineForce = 10200f, BrakeForce = 21000f, TopSpeedForward = 39f, Grip = 0.98f,
                SuspensionFrequency = 1.6f, SuspensionTravel = 0.2f,
            },
            Bumpers = new Color(0.2f, 0.2f, 0.21f),
            Rims = new Color(0.78f, 0.79f, 0.8f),
            Tumblehome = 0.06f,
            RearDoors = true,
            HeadLight = (0.36f, 0.15f),
            TailLight = (0.16f, 0.4f),
            TailLightDrop = 0.9f,
            Profile =
            [
                new(0.00f, 1.86f, 1.90f, 0.96f, End),
                new(0.10f, 1.93f, 1.98f, 0.995f, Cargo),
                new(3.30f, 1.93f, 2.00f, 1.00f, Cargo),
                new(3.40f, 1.03f, 2.00f, 1.00f, Roof),
                new(3.95f, 1.03f, 1.96f, 1.00f, Windshield),
                new(4.68f, 1.03f, 1.10f, 0.99f, Hood),
                new(5.14f, 0.98f, 1.02f, 0.97f, End),
                new(5.30f, 0.86f, 0.88f, 0.93f, End),
            ],
        },
    ];
}
