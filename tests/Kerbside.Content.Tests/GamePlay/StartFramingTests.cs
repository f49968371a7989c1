using System.Drawing;
using System.Numerics;
using Kerbside.Content.Driving;
using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Play;
using Kerbside.Game.Vehicle;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// The first look at a level with the default camera: the whole car and the whole painted bay
/// are in the picture, and the bay lies clear of the level title over the top of it.
/// </summary>
public sealed class StartFramingTests
{
    /// <summary>Pixels of the window kept free round the car and the bay.</summary>
    private const float Margin = 4f;

    /// <summary>Car 9 is the longest, so it stands nearest the camera; car 0 the shortest.</summary>
    [Theory]
    [InlineData(1, 9, 1280, 720)]
    [InlineData(3, 9, 1280, 720)]
    [InlineData(12, 9, 1280, 720)]
    [InlineData(31, 9, 1280, 720)]
    [InlineData(46, 9, 1280, 720)]
    [InlineData(1, 0, 1920, 1080)]
    [InlineData(12, 0, 1920, 1080)]
    [InlineData(31, 0, 1920, 1080)]
    [InlineData(46, 9, 1920, 1080)]
    public void The_default_view_shows_the_car_and_the_bay_clear_of_the_level_title(int level, int car, int width, int height)
    {
        using var host = new GameHost(new HeadlessWindow(width, height));
        LevelDrive.Choose(level, car);
        host.LoadScene(LevelDrive.GameplayScene);
        host.Advance(2.5f);

        var controller = GameController.instance!;
        var camera = controller.driveCamera!;
        Assert.Equal(VehicleCameraView.Chase, camera.CurrentView);
        var lens = camera.GetComponent<Camera>()!;
        var picture = new RectangleF(Margin, Margin, width - (2f * Margin), height - (2f * Margin));

        var body = controller.playerCar!.Transform;
        var figures = controller.playerCarController!.Figures;
        var carBox = ScreenBox(lens, Box(body, figures));
        Assert.True(picture.Contains(carBox), $"the car fills {carBox} of the {width}x{height} picture");

        var bay = LevelLoader.ClassicLevels[level - 1].Bay;
        var bayBox = ScreenBox(lens, Corners(bay));
        Assert.True(picture.Contains(bayBox), $"the bay fills {bayBox} of the {width}x{height} picture");

        var title = GameObject.Find("LevelPill")!.GetComponent<RectTransform>()!.WindowRect;
        Assert.False(title.IntersectsWith(bayBox), $"the bay at {bayBox} lies under the level title at {title}");
    }

    /// <summary>The corners of the car's body: its footprint on the ground and the same at its roof.</summary>
    private static Vector3[] Box(Transform car, CarFigures figures)
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) == 0 ? -figures.Width / 2f : figures.Width / 2f,
                (i & 2) == 0 ? 0f : figures.Height,
                figures.BodyOffset + ((i & 4) == 0 ? -figures.Length / 2f : figures.Length / 2f));
            corners[i] = car.Position + Vector3.Transform(local, car.Rotation);
        }

        return corners;
    }

    /// <summary>The painted outline's corners on the floor the bay lies on.</summary>
    private static Vector3[] Corners(LevelBay bay)
    {
        var rotation = Angles.FromEuler(0f, (float)bay.Heading, 0f);
        var centre = new Vector3((float)bay.X, (float)bay.Y, (float)bay.Z);
        var corners = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -(float)bay.Width / 2f : (float)bay.Width / 2f, 0f, (i & 2) == 0 ? -(float)bay.Length / 2f : (float)bay.Length / 2f);
            corners[i] = centre + Vector3.Transform(local, rotation);
        }

        return corners;
    }

    /// <summary>The window rectangle round the points as the camera shows them (window pixels, y down).</summary>
    private static RectangleF ScreenBox(Camera lens, Vector3[] points)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var p in points)
        {
            var s = lens.WorldToScreenPoint(p);
            Assert.True(s.Z > 0f, $"{p} is behind the camera");
            left = MathF.Min(left, s.X);
            right = MathF.Max(right, s.X);
            top = MathF.Min(top, s.Y);
            bottom = MathF.Max(bottom, s.Y);
        }

        return RectangleF.FromLTRB(left, top, right, bottom);
    }
}
