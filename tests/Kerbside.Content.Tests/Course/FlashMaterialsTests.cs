/*
 * Checks that materials registered in code can be loaded by name through Resources: the set that
 * SceneCatalog.RegisterAll provides, and the red variant that FlashMaterials.RegisterRedOf derives
 * from a given material.
 */
using Kerbside.Content.Course;
using Kerbside.Engine;
using Kerbside.Engine.Rendering;

namespace Kerbside.Content.Tests.Course;

/// <summary>The flash materials the obstacles load by name exist once the game's content is registered, and they are red.</summary>
public sealed class FlashMaterialsTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Atlass2")]
    [InlineData("HittedContainerMat")]
    [InlineData("Red")]
    [InlineData("cars red")]
    [InlineData("building and roads red")]
    [InlineData("HittedEffectContainer")]
    public void Registering_the_content_makes_each_flash_material_loadable_and_red(string name)
    {
        // Proves that the registration below is what supplies the material. It also requires that
        // nothing registered by an earlier case is still loadable.
        Assert.Null(Resources.Load<Material>(name));
        SceneCatalog.RegisterAll();

        var material = Resources.Load<Material>(name);
        Assert.NotNull(material);
        Assert.Equal(name, material.Name);
        Assert.True(material.Color.R > 0.6f && material.Color.G < 0.3f && material.Color.B < 0.3f, $"{name} is {material.Color}");
        Assert.False(material.Transparent);
    }

    [Fact]
    public void The_red_of_a_material_is_registered_under_its_name_followed_by_Red_and_keeps_its_texture()
    {
        // Two by two pixels at four bytes each make the 16 bytes.
        var texture = new Texture2D("bricks", 2, 2, new byte[16]);
        var wall = new Material("Wall", new Color(0.7f, 0.7f, 0.68f)) { Texture = texture };

        var red = FlashMaterials.RegisterRedOf(wall);

        Assert.Same(red, Resources.Load<Material>("WallRed"));
        Assert.Same(texture, red.Texture);
        Assert.True(red.Color.R > 2f * red.Color.G, $"WallRed is {red.Color}");
        // The source must keep its colour: the red is a separate material, not a tint applied to
        // the wall.
        Assert.Equal(new Color(0.7f, 0.7f, 0.68f), wall.Color);
    }
}
