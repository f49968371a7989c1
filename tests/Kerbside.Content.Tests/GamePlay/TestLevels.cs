using System.Numerics;
using Kerbside.Content.Meshes;
using Kerbside.Content.Scenes;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Play;
using static Kerbside.Content.Scenes.Scenery;

namespace Kerbside.Content.Tests.GamePlay;

/// <summary>
/// Three small courses for the gameplay scene's tests and screenshots: an asphalt floor, a row
/// of bays with one marked, a few walls and crates that count as obstacles, and a swinging
/// barrier with an animator. Level 2's revival group holds three points, level 3's two; level
/// 1's group is itself the only point. Level 3 does not put the car back at a revival point.
/// </summary>
internal static class TestLevels
{
    public const int Count = 3;

    /// <summary>Where each level's revival points are, by level index.</summary>
    public static readonly Vector3[][] RevivalPoints =
    [
        [],
        [new Vector3(0f, 0f, 4f), new Vector3(6f, 0f, 12f), new Vector3(-6f, 0f, 20f)],
        [new Vector3(2f, 0f, 3f), new Vector3(2f, 0f, 9f)],
    ];

    public static void Build(GameObject levelObj, GameObject revivalPoints)
    {
        for (var i = 0; i < Count; i++)
        {
            var level = new GameObject("Level" + (i + 1), levelObj.Transform);
            var script = level.AddComponent<LevelScript>();
            script.isPointStartingLevel = i != 2;
            var start = new GameObject("StartPoint", level.Transform);
            start.Transform.Position = new Vector3(i * 0.5f, 0.05f, -2f);
            start.Transform.Rotation = Angles.FromEuler(0f, i * 10f, 0f);
            script.startPoint = start.Transform;

            Floor(level);
            PaintBayRow(level, new Vector3(0f, 0f, 22f), 5, 2 - (i % 2), "Marked bay");
            Obstacle(level, "WallLeft", new Vector3(-7f, 0f, 10f), new Vector3(0.4f, 1.6f, 14f), Palette.Concrete);
            Obstacle(level, "WallRight", new Vector3(7f, 0f, 10f), new Vector3(0.4f, 1.6f, 14f), Palette.Concrete);
            Obstacle(level, "Crate", new Vector3(-2.5f + i, 0f, 9f), new Vector3(1.2f, 1.2f, 1.2f), Palette.Terracotta);
            Obstacle(level, "Container", new Vector3(4f, 0f, 14f + i), new Vector3(2.4f, 2.6f, 6f), Palette.Teal);
            Barrier(level);
            level.SetActive(false);

            var group = new GameObject("Revival" + (i + 1), revivalPoints.Transform);
            group.Transform.Position = new Vector3(0f, 0.05f, 1f);
            for (var p = 0; p < RevivalPoints[i].Length; p++)
            {
                var point = new GameObject("Point" + (p + 1), group.Transform);
                point.Transform.Position = RevivalPoints[i][p] + new Vector3(0f, 0.05f, 0f);
            }
        }
    }

    private static void Floor(GameObject level)
    {
        var floor = Solid("Floor", level, Shapes.Plane(80f, 80f), Palette.Asphalt, new Vector3(0f, 0f, 10f), isStatic: true);
        var slab = floor.AddComponent<BoxCollider>();
        slab.Size = new Vector3(80f, 1f, 80f);
        slab.Center = new Vector3(0f, -0.5f, 0f);
    }

    private static GameObject Obstacle(GameObject level, string name, Vector3 foot, Vector3 size, Color color)
    {
        var go = Solid(name, level, Shapes.Box(size), color, foot + new Vector3(0f, size.Y / 2f, 0f), isStatic: true);
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Hurdle>();
        return go;
    }

    /// <summary>A red and white bar that swings up and down on its post, for the freeze tests.</summary>
    private static void Barrier(GameObject level)
    {
        var post = Solid("BarrierPost", level, Shapes.Box(0.3f, 1.1f, 0.3f), Palette.Bollard, new Vector3(-3f, 0.55f, 17f), isStatic: true);
        var arm = new GameObject("BarrierArm", post.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        Solid("Bar", arm, Shapes.Box(3.6f, 0.14f, 0.14f), new Color(0.9f, 0.2f, 0.18f), new Vector3(1.9f, 0f, 0f));
        var animator = arm.AddComponent<Animator>();
        var swing = new AnimationClip("Swing", 4f, loop: true);
        swing.Curve(string.Empty, AnimatedProperty.LocalEulerAnglesZ).Key(0f, 0f).Key(2f, 70f).Key(4f, 0f).Smooth();
        animator.AddState("Swing", swing);
    }
}
