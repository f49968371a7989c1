using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Platform.Graphics;

namespace Kerbside.Platform.Tests.Graphics;

/// <summary>What the lit shader is told of a lamp's beam: a spot light lights inside its cone and fades to nothing at its edge; a point light lights all round.</summary>
public sealed class LightBeamTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(LightKind.Spot, 74f, 0f, 1f)]
    [InlineData(LightKind.Spot, 74f, 20f, 1f)] // inside the inner 60 % of the half-angle
    [InlineData(LightKind.Spot, 74f, 30f, 0.5f)] // part way through the soft edge
    [InlineData(LightKind.Spot, 74f, 37f, 0f)] // at the edge
    [InlineData(LightKind.Spot, 74f, 90f, 0f)] // beside the lamp
    [InlineData(LightKind.Spot, 74f, 180f, 0f)] // behind it
    [InlineData(LightKind.Spot, 30f, 16f, 0f)]
    [InlineData(LightKind.Point, 74f, 0f, 1f)]
    [InlineData(LightKind.Point, 74f, 90f, 1f)]
    [InlineData(LightKind.Point, 74f, 180f, 1f)]
    public void The_cone_lets_through_what_the_beam_reaches(LightKind kind, float spotAngle, float offAxisDegrees, float expected)
    {
        var go = new GameObject("Lamp");
        go.Transform.LocalEulerAngles = new Vector3(13f, 40f, 0f);
        var light = go.AddComponent<Light>();
        light.Kind = kind;
        light.SpotAngle = spotAngle;

        var (direction, cone) = WorldRenderer.Beam(light);

        // A surface point off the beam's axis by the angle, in some plane through it.
        var axis = go.Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
        var rad = offAxisDegrees * MathF.PI / 180f;
        var towardsSurface = (axis * MathF.Cos(rad)) + (side * MathF.Sin(rad));
        var toLight = -towardsSurface;

        // The shader's own sum: clamp((cone.x − dot(toLight, direction)) · cone.y, 0, 1).
        var passed = Math.Clamp((cone.X - Vector3.Dot(toLight, direction)) * cone.Y, 0f, 1f);
        if (expected is > 0f and < 1f)
        {
            Assert.InRange(passed, 0.2f, 0.8f);
        }
        else
        {
            Assert.Equal(expected, passed, 0.001f);
        }
    }
}
