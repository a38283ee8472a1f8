/*
 * Checks the pixel arrays TextureBaker produces, which run row by row with four bytes per pixel
 * and alpha last. One test compares baked stripes pixel by pixel, the other samples the alpha of
 * the soft disc.
 */
using Tolvane.Desktop.Drawing;
using Tolvane.Engine;

namespace Tolvane.Desktop.Tests.Drawing;

public sealed class TextureBakerTests
{
    [Fact]
    public void Stripes_are_baked_band_by_band_across_the_width()
    {
        var red = new Color(1f, 0f, 0f);
        var texture = ProceduralTexture.Stripes("Rope", Color.White, red, count: 4, width: 8);

        var pixels = TextureBaker.Bake(texture);

        Assert.Equal(8 * 4 * 4, pixels.Length);
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < 8; x++)
            {
                var i = (y * 8 + x) * 4;
                // Four stripes over 8 pixels are 2 pixels wide: columns 0 and 1 are white, 2 and 3
                // red, then the same again.
                var white = (x / 2) % 2 == 0;
                Assert.Equal(white ? new byte[] { 255, 255, 255, 255 } : [255, 0, 0, 255], pixels[i..(i + 4)]);
            }
    }

    [Fact]
    public void The_particle_disc_is_opaque_in_the_middle_and_clear_at_the_corners()
    {
        var pixels = TextureBaker.SoftDisc(16);

        byte AlphaAt(int x, int y) => pixels[(y * 16 + x) * 4 + 3];
        // An even width has no middle pixel, so this reads one of the four around the centre.
        Assert.Equal(255, AlphaAt(8, 8));
        Assert.Equal(0, AlphaAt(0, 0));
        Assert.Equal(0, AlphaAt(15, 15));
        Assert.True(AlphaAt(14, 8) < AlphaAt(11, 8), "the disc does not fade towards its rim");
    }
}
