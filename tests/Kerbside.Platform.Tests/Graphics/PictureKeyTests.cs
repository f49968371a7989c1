/*
 * Checks the key PictureKey.Of gives a list of drawing steps within an area: equal for the same
 * picture, different for a changed one, and zero when a step reaches outside. Banner builds the
 * standard list and KeyOf hashes it against Area, so a test varies one of the two or moves both
 * together. Because zero means the picture cannot be kept, tests of equal or changed keys also
 * check for it.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Platform.Graphics;
using RectangleF = System.Drawing.RectangleF;

namespace Kerbside.Platform.Tests.Graphics;

public sealed class PictureKeyTests
{
    /// <summary>
    /// Leaves 4 pixels round the banner's card: the card covers 100 to 500 by 200 to 300, the area
    /// 96 to 504 by 196 to 304.
    /// </summary>
    private static readonly RectangleF Area = new(96f, 196f, 408f, 108f);

    /// <summary>A banner's steps: card, outline, see-through stage, title and a line.</summary>
    private static UiDrawList Banner(float dx = 0f, float dy = 0f, string title = "The Arrow", float alpha = 1f, float radius = 14f, float width = 400f)
    {
        // The offsets move all five steps alike, while radius and width change both card and
        // outline, and alpha only the card.
        var list = new UiDrawList();
        list.Rect(new RectangleF(100f + dx, 200f + dy, width, 100f), new Color(0.97f, 0.97f, 0.95f, alpha), radius);
        list.Rect(new RectangleF(100f + dx, 200f + dy, width, 100f), Color.Yellow, radius, 3f);
        list.Rect(new RectangleF(108f + dx, 210f + dy, 120f, 64f), new Color(1f, 0.8f, 0.2f, 0.18f), 10f);
        list.Text(new RectangleF(240f + dx, 210f + dy, 200f, 30f), title, 24f, Color.Black, TextAlign.MiddleLeft, bold: true);
        list.Line(new Vector2(240f + dx, 260f + dy), new Vector2(400f + dx, 260f + dy), 2f, Color.Gray);
        return list;
    }

    /// <summary>
    /// The offsets here move the area alone; a caller who wants the whole picture moved must give
    /// Banner the same ones.
    /// </summary>
    private static ulong KeyOf(UiDrawList list, float dx = 0f, float dy = 0f) =>
        PictureKey.Of(list.Commands, new RectangleF(Area.X + dx, Area.Y + dy, Area.Width, Area.Height));

    [Fact]
    public void The_same_steps_moved_with_their_area_by_whole_pixels_keep_their_key()
    {
        var key = KeyOf(Banner());
        // Two lists that were both refused would also have equal keys, so zero is ruled out first.
        Assert.NotEqual(0UL, key);
        Assert.Equal(key, KeyOf(Banner()));
        Assert.Equal(key, KeyOf(Banner(37f, -120f), 37f, -120f));
    }

    [Theory]
    [InlineData("title")]
    [InlineData("opacity")]
    [InlineData("corner")]
    [InlineData("size (another window scale)")]
    [InlineData("moved within its area")]
    [InlineData("moved by a part of a pixel")]
    public void Any_change_to_what_is_drawn_changes_the_key(string what)
    {
        // The area stays put for these variants. Even the wider banner and the one moved by 1 end
        // at x = 501, inside 504, so their keys differ without becoming zero.
        var changed = what switch
        {
            "title" => Banner(title: "The Brick"),
            "opacity" => Banner(alpha: 0.99f),
            "corner" => Banner(radius: 12f),
            "size (another window scale)" => Banner(width: 401f),
            "moved within its area" => Banner(dx: 1f),
            _ => Banner(dy: 0.25f),
        };

        Assert.True(KeyOf(changed) != KeyOf(Banner()), what);
        Assert.NotEqual(0UL, KeyOf(changed));
    }

    [Fact]
    public void Steps_in_another_order_have_another_key()
    {
        var list = Banner();
        var reordered = new UiDrawList();
        var commands = list.Commands;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            // Add returns a reference to the new command's slot, and the whole old command is
            // written over it, so only the order differs.
            reordered.Add(commands[i].Kind) = commands[i];
        }

        Assert.NotEqual(KeyOf(list), KeyOf(reordered));
    }

    [Theory]
    [InlineData("a rectangle past the right edge", 0)]
    [InlineData("a line's end past the bottom", 1)]
    [InlineData("a turned sprite whose corners reach out", 2)]
    [InlineData("text whose box reaches out", 3)]
    public void A_step_reaching_outside_the_area_cannot_be_kept(string what, int which)
    {
        var list = Banner();
        switch (which)
        {
            case 0:
                // Runs from x = 480 to 520, past the area's right edge at 504.
                list.Rect(new RectangleF(480f, 220f, 40f, 20f), Color.Red);
                break;
            case 1:
                // The end point at y = 303 is still inside the bottom edge at 304; only the line's
                // thickness brings it there, so testing end points alone would let it through.
                list.Line(new Vector2(300f, 250f), new Vector2(300f, 303f), 2f, Color.Red);
                break;
            case 2:
                // Unturned, the sprite fits, from y = 210 to 290. A quarter turn stands its
                // 200-pixel length upright, which no position can fit into a height of 108.
                list.Sprite(new RectangleF(200f, 210f, 200f, 80f), new Texture2D("white", 1, 1, [255, 255, 255, 255]), new RectangleF(0f, 0f, 1f, 1f), Color.White, rotation: 90f);
                break;
            default:
                // The box ends at y = 320, below 304, and it is the box that counts, however short
                // the text.
                list.Text(new RectangleF(100f, 280f, 200f, 40f), "Get it", 20f, Color.White, TextAlign.MiddleCenter);
                break;
        }

        Assert.True(KeyOf(list) == 0UL, what);
    }

    [Fact]
    public void A_clip_wider_than_the_area_is_kept_since_it_only_narrows_drawing()
    {
        var list = new UiDrawList();
        list.PushClip(new RectangleF(0f, 0f, 1280f, 720f));
        list.Rect(new RectangleF(100f, 200f, 400f, 100f), Color.White);
        list.PopClip();
        Assert.NotEqual(0UL, KeyOf(list));
    }
}
