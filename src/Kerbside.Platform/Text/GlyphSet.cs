namespace Kerbside.Platform.Text;

/// <summary>The characters baked into every font atlas: Latin-1 and the few symbols the game's screens draw.</summary>
internal static class GlyphSet
{
    /// <summary>Dashes, quotes, bullet, ellipsis, euro, trade mark, arrows, minus, black circle.</summary>
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2195, 0x2212, 0x25CF,
    ];

    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange(Symbols);
        return [.. list];
    }
}
