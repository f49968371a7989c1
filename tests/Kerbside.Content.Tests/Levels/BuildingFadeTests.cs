using Kerbside.Content.Levels;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Controls;

namespace Kerbside.Content.Tests.Levels;

/// <summary>
/// A level's buildings carry their facades in renderers of their own, so the occlusion fade takes
/// windows, sills, shop front and roof plant with the walls, and gives each back its very material.
/// </summary>
public sealed class BuildingFadeTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int> LevelsWithBuildings()
    {
        // A day level and the night ones, whose lit windows are a second, unlit renderer.
        var data = new TheoryData<int>();
        foreach (var level in LevelLoader.ClassicLevels.Where(l => l.Obstacles.Any(o => o.Tag == RayCastCameraScript.BuildingTag)))
        {
            data.Add(level.Number);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithBuildings))]
    public void Every_renderer_of_a_building_fades_with_it_and_comes_back_to_its_own_material(int number)
    {
        var root = LevelCourseBuilder.BuildLevel(LevelLoader.ClassicLevels[number - 1], null);
        var buildings = root.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject).Where(g => g.CompareTag(RayCastCameraScript.BuildingTag)).Distinct().ToList();
        Assert.NotEmpty(buildings);

        // No facade is left in the level's shared decoration: a building's dressing is on the building.
        var box = buildings[0].GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(box.Vertices.Length > 24, "the building's mesh is a bare box: its windows are drawn elsewhere");
        foreach (var building in buildings)
        {
            var renderers = building.GetComponentsInChildren<MeshRenderer>();
            // Its walls and facade, and after dark its lit windows.
            Assert.InRange(renderers.Length, 1, 2);
            var originals = renderers.Select(r => r.Material!).ToArray();
            var colours = originals.Select(m => (m.Color, m.Shader)).ToArray();

            var fade = building.AddComponent<AutoTransparent>();
            fade.BeTransparent();
            _host.Advance(0.2f);
            for (var i = 0; i < renderers.Length; i++)
            {
                var drawn = renderers[i].Material!;
                Assert.NotSame(originals[i], drawn);
                Assert.Equal((Shaders.Transparent, AutoTransparent.m_TargetTransparancy), (drawn.Shader, drawn.Color.A));
                Assert.True(drawn.Transparent);
            }

            _host.Advance(AutoTransparent.HoldSeconds + 1.6f);
            Assert.False(fade.IsFaded);
            for (var i = 0; i < renderers.Length; i++)
            {
                Assert.Same(originals[i], renderers[i].Material);
                Assert.Equal(colours[i], (originals[i].Color, originals[i].Shader));
            }
        }
    }
}
