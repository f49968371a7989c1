using Kerbside.Content.Levels;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Tests.Play;

/// <summary>In the real scene the level being played lights it: its theme's sun and sky, not a scene-wide default.</summary>
public sealed class LevelLightingTests
{
    [Theory]
    [InlineData(1)] // dockyard by day
    [InlineData(2)] // city block
    [InlineData(33)] // multi-storey, a weak sun through the open sides
    [InlineData(46)] // night yard, a dim blue moon
    public void The_level_being_played_lights_the_scene_with_its_own_sun_and_sky(int level)
    {
        using var rig = new CourseRig(level);
        var sun = rig.Level.Transform.Find("Sun")!.GameObject.GetComponent<Light>()!;
        var atmosphere = rig.Level.GetComponent<LevelAtmosphere>()!;

        Assert.Same(sun, rig.Host.Rendering.Sun);
        Assert.Equal(atmosphere.SkyTop, RenderSettings.Current.SkyTop);
        Assert.Equal(atmosphere.Ambient, RenderSettings.Current.Ambient);
    }
}
