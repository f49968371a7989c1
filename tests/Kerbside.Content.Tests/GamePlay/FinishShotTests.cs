/*
 * Parks the largest car by hand in the bay of each Classic level, ends the level as a win and
 * inspects the shot from the win camera. The scene runs in a headless window, and short advances
 * between steps let physics, the win sequence and the fading of buildings catch up. The final
 * picture is judged twice for five points on the car: by projecting them to the screen and by
 * casting rays at them from the camera.
 */
using System.Numerics;
using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Controls;
using Kerbside.Game.Play;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The win camera of every Classic level, with the largest car parked in the bay: once the
/// buildings in the way have faded, nothing solid stands between the camera and the middle or any
/// corner of the car, the camera stands clear of every collider, and the car is in the picture.
/// </summary>
public sealed class FinishShotTests
{
    public static TheoryData<int> ClassicLevels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= LevelLoader.ClassicCount; level++)
        {
            data.Add(level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ClassicLevels))]
    public void The_finish_shot_sees_the_parked_car_past_faded_buildings(int level)
    {
        using var host = new GameHost(new HeadlessWindow(1280, 720));
        LevelDrive.Choose(level, 9);
        host.LoadScene(LevelDrive.GameplayScene);
        host.Advance(0.5f);

        var controller = GameController.instance!;
        var car = controller.playerCar!;
        var figures = controller.playerCarController!.Figures;
        var bay = LevelLoader.ClassicLevels[level - 1].Bay;
        var (tx, tz) = LevelLayout.TargetCentre(bay);
        var rotation = Angles.FromEuler(0f, (float)bay.Heading, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var body = car.GetComponent<Rigidbody>()!;
        // The car's origin is not the middle of its body, which lies BodyOffset further along its
        // forward axis. Subtracting that offset puts the body's middle on the bay's centre: at
        // heading 0 the origin lands at tz - BodyOffset.
        car.Transform.SetPositionAndRotation(new Vector3((float)tx, (float)bay.Y + 0.05f, (float)tz) - (forward * figures.BodyOffset), rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Advance(0.1f);
        // The parked car may already have won during the advance above, so success is called only
        // when the level is still running.
        if (!controller.isGameOver)
        {
            controller.success();
        }

        host.Advance(0.5f);

        var win = car.Transform.Find("WinCamera")!.GameObject;
        Assert.True(win.ActiveInHierarchy);
        var eye = win.Transform.Position;
        var framing = win.GetComponent<WinCameraFraming>()!;
        // A negative count means the framing found no place; zero or more is the number of
        // buildings that have to fade.
        Assert.True(framing.BuildingsInTheWay >= 0, $"level {level}: the win camera found no place");
        var near = new Collider[16];
        var crowded = Physics.OverlapSphere(eye, 0.15f, near);
        for (var i = 0; i < crowded; i++)
        {
            Assert.True(near[i].AttachedRigidbody == body, $"level {level}: the win camera at {eye} stands within 0.15 m of {near[i]}");
        }

        var lens = win.GetComponent<Camera>()!;
        var hits = new RaycastHit[16];
        var t = car.Transform;
        foreach (var point in Points(figures))
        {
            var to = t.Position + Vector3.Transform(point, t.Rotation);
            var screen = lens.WorldToScreenPoint(to);
            Assert.True(screen.Z > 0f && screen.X is >= 0f and <= 1280f && screen.Y is >= 0f and <= 720f, $"level {level}: the car's {point} shows at {screen}, off the picture");
            var ray = to - eye;
            // The ray stops at the point itself, so whatever stands behind the car is not counted.
            var count = Physics.RaycastAll(eye, Vector3.Normalize(ray), hits, ray.Length());
            for (var i = 0; i < count; i++)
            {
                var hit = hits[i];
                if (hit.Rigidbody == body)
                {
                    continue;
                }

                var fade = hit.Collider!.GameObject.GetComponent<AutoTransparent>();
                // The pattern also fails on null, so a collider without the fading component
                // counts as a blocked view.
                Assert.True(fade is { IsFaded: true, m_Transparency: <= AutoTransparent.m_TargetTransparancy + 0.01f }, $"level {level}: from the win camera at {eye} the car's {point} is behind {hit}");
            }
        }
    }

    /// <summary>The middle of the car and the corners of its body at waist height, in car space.</summary>
    private static Vector3[] Points(Kerbside.Game.Vehicle.CarFigures figures)
    {
        var waist = figures.Height * 0.5f;
        var points = new Vector3[5];
        points[4] = new Vector3(0f, waist, figures.BodyOffset);
        for (var i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and bit 1 the end: 0 is left rear, 1 right rear, 2 left
            // front, 3 right front.
            points[i] = new Vector3((i & 1) == 0 ? -figures.Width / 2f : figures.Width / 2f, waist, figures.BodyOffset + ((i & 2) == 0 ? -figures.Length / 2f : figures.Length / 2f));
        }

        return points;
    }
}
