/*
 * Checks how glyphs are packed into an atlas and how a text size finds its raster. Pack gets the
 * glyph boxes and a padding, fills the caller's array with a place for each box, and returns the
 * atlas size. The tests require sides that are powers of two, room around each glyph and no
 * overlaps. RasterFor returns an index into UiFonts.RasterSizes, not a size.
 */
namespace Tolvane.Desktop.Tests;

public sealed class GlyphAtlasTests
{
    public static TheoryData<string> Sets => ["one large glyph and a blank", "a handful", "many of every size", "nothing drawn"];

    /// <summary>
    /// The large set is computed, so it is the same on each run: widths run from 5 to 94 and
    /// heights from 10 to 129, in mixed order. The last set has only boxes of zero size.
    /// </summary>
    private static (int Width, int Height)[] Boxes(string set) => set switch
    {
        // A blank is as tall as the size and a capital nearly so: the case a guessed atlas can get wrong.
        "one large glyph and a blank" => [(150, 362), (250, 340)],
        "a handful" => [(30, 45), (28, 45), (33, 46), (12, 45), (40, 47)],
        "many of every size" => Enumerable.Range(0, 200).Select(i => (5 + i * 7 % 90, 10 + i * 13 % 120)).ToArray(),
        _ => [(0, 0), (0, 0)],
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_free_and_none_overlap(string set)
    {
        var boxes = Boxes(set);
        // Must be as long as the boxes, since place i belongs to box i.
        var places = new (int X, int Y)[boxes.Length];
        const int padding = GlyphAtlas.Padding;

        var (width, height) = GlyphAtlas.Pack(boxes, padding, places);

        Assert.True(IsPowerOfTwo(width) && IsPowerOfTwo(height), $"{width}x{height}");
        for (var i = 0; i < boxes.Length; i++)
        {
            var (x, y) = places[i];
            Assert.True(x >= padding && y >= padding, $"glyph {i} at {x},{y} has no room before it");
            Assert.True(x + boxes[i].Width + padding <= width && y + boxes[i].Height + padding <= height,
                $"glyph {i} at {x},{y} ({boxes[i].Width}x{boxes[i].Height}) runs off a {width}x{height} atlas");
            for (var j = 0; j < i; j++)
            {
                // Each glyph is widened by the padding on all four sides, and two are apart when
                // the widened boxes are clear of each other on at least one side. Neighbours
                // therefore keep twice the padding between them.
                var apart = x + boxes[i].Width + padding <= places[j].X - padding || places[j].X + boxes[j].Width + padding <= x - padding
                    || y + boxes[i].Height + padding <= places[j].Y - padding || places[j].Y + boxes[j].Height + padding <= y - padding;
                // Boxes without width draw nothing, so they may share a place with others.
                Assert.True(apart || boxes[i].Width == 0 || boxes[j].Width == 0, $"glyphs {j} and {i} overlap with their padding");
            }
        }
    }

    [Fact]
    public void Every_text_size_is_drawn_from_a_raster_no_smaller_and_at_most_a_root_two_larger()
    {
        for (var size = 8f; size <= 512f; size += 0.5f)
        {
            var raster = UiFonts.RasterSizes[UiFonts.RasterFor(size)];
            // The raster is never smaller than the text, so glyphs are only scaled down. The
            // factor 1.42 is the square root of two, about 1.4142, with a little room for
            // rounding: a 100 px text may use a raster of up to 142 px.
            Assert.True(raster >= size && raster <= size * 1.42f, $"a {size} px text is drawn from the {raster} px raster");
        }
        // Sizes beyond the list fall back to its ends: 3 px uses the first raster, and 900 px the
        // last, which may then be smaller than the text.
        Assert.Equal(UiFonts.RasterSizes[0], UiFonts.RasterSizes[UiFonts.RasterFor(3f)]);
        Assert.Equal(UiFonts.RasterSizes[^1], UiFonts.RasterSizes[UiFonts.RasterFor(900f)]);
    }

    /// <summary>
    /// A power of two has a single bit set, and taking 1 away flips that bit and those below it:
    /// 512 &amp; 511 is 0, while 6 &amp; 5 is 4. The first condition rules out 0, which would pass
    /// the bit test.
    /// </summary>
    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
