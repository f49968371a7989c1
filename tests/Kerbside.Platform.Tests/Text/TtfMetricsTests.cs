/*
 * Checks the font side of text drawing: TtfMetrics reads the vertical metrics from a font file's
 * bytes, and FontLibrary turns a font size into a whole pixel size for the atlas. Two of the tests
 * read the fonts folder found by ContentLocator, so they fail if that content is absent.
 */
using Kerbside.Platform.Text;

namespace Kerbside.Platform.Tests.Text;

public class TtfMetricsTests
{
    [Theory]
    [InlineData("Lato-Regular.ttf")]
    [InlineData("Lato-Bold.ttf")]
    public void The_shipped_faces_read_as_lato_metrics(string file)
    {
        var metrics = TtfMetrics.Read(File.ReadAllBytes(Path.Combine(ContentLocator.Find(), "fonts", file)));

        Assert.Equal(2000, metrics.UnitsPerEm);
        Assert.Equal(1974, metrics.Ascender);
        Assert.Equal(-426, metrics.Descender);
        // The descender is negative, so the height is (1974 + 426) / 2000 = 1.2.
        Assert.Equal(1.2f, metrics.HeightPerEm, 4);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => TtfMetrics.Read("definitely not a font file"u8));
    }

    [Fact]
    public void The_font_licence_ships_beside_the_faces()
    {
        var licence = File.ReadAllText(Path.Combine(ContentLocator.Find(), "fonts", "OFL.txt"));

        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        Assert.Contains("Lato", licence);
    }

    /// <summary>
    /// The size is em times height per em, rounded: 13 × 1.2 = 15.6 gives 16. Results are held
    /// between 6 and 320, so 1 gives 6 and 5000 gives 320.
    /// </summary>
    [Theory]
    [InlineData(20f, 1.2f, 24)]
    [InlineData(20.3f, 1.2f, 24)]
    [InlineData(13f, 1.2f, 16)]
    [InlineData(1f, 1.2f, 6)]
    [InlineData(5000f, 1.2f, 320)]
    public void Font_sizes_become_whole_pixel_atlas_sizes(float em, float heightPerEm, int pixels)
    {
        Assert.Equal(pixels, FontLibrary.PixelSizeFor(em, heightPerEm));
    }
}
