using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Course;
using Kerbside.Game.Play;

namespace Kerbside.Game.Tests.Course.Support;

/// <summary>A bare course for the course components: a level controller, a stand-in car body and obstacles, in metres.</summary>
internal static class CourseYard
{
    public static readonly Mesh Cube = new(
        "Cube",
        [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0f, 0.5f, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        [0, 1, 2]);

    public static GameController Controller() => new GameObject("GameController").AddComponent<GameController>();

    /// <summary>A 1 m box standing in for the car: a weightless dynamic body tagged "Player".</summary>
    public static Rigidbody Player(Vector3 at, string tag = "Player")
    {
        var go = new GameObject("Car") { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.KeepAwake = true;
        return body;
    }

    public static Hurdle Obstacle(string name, string tag = GameObject.Untagged, Vector3? at = null, string animator = "none", string material = "Wall")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at ?? new Vector3(0f, 0f, 5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        go.AddComponent(new MeshRenderer(Cube, new Material(material, Color.Gray)));
        if (animator == "child")
        {
            var child = new GameObject("Arm", go.Transform);
            Swinging(child);
        }
        else if (animator == "own")
        {
            Swinging(go);
        }

        return go.AddComponent<Hurdle>();
    }

    /// <summary>A looping clip whose playback the "Direction" parameter scales.</summary>
    public static Animator Swinging(GameObject go, float direction = 1f)
    {
        var clip = new AnimationClip("Swing", 2f, loop: true);
        clip.Curve(string.Empty, AnimatedProperty.LocalEulerAnglesY).Key(0f, 0f).Key(1f, 30f).Key(2f, 0f);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Swing", clip).SpeedMultiplier(Hurdle.DirectionParameter);
        animator.SetFloat(Hurdle.DirectionParameter, direction);
        return animator;
    }

    /// <summary>Throws <paramref name="player"/> at the obstacle's near face from 1.5 m, lets it touch, then takes it away.</summary>
    public static void Bump(GameHost host, Rigidbody player, GameObject target)
    {
        var face = target.Transform.Position - new Vector3(0f, 0f, 2f);
        player.Position = face;
        player.Velocity = new Vector3(0f, 0f, 3f);
        player.AngularVelocity = Vector3.Zero;
        host.Advance(0.4f);
        player.Position = new Vector3(40f, 0f, -40f);
        player.Velocity = Vector3.Zero;
        host.Advance(0.1f);
    }

    /// <summary>Game seconds at which <paramref name="renderer"/>'s material changed, from now for <paramref name="seconds"/>, with the material it changed to.</summary>
    public static List<(float At, string Material)> Watch(GameHost host, MeshRenderer renderer, float seconds, float since)
    {
        var changes = new List<(float, string)>();
        var last = renderer.Material;
        changes.Add((Time.GameTime - since, last!.Name));
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            host.AdvanceFrames(1);
            if (!ReferenceEquals(renderer.Material, last))
            {
                last = renderer.Material;
                changes.Add((Time.GameTime - since, last!.Name));
            }
        }

        return changes;
    }
}
