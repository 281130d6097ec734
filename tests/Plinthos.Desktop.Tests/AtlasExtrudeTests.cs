/*
 * Checks how TextureAtlas copies an image into a page with its edge pixels repeated around it. The
 * first test compares Extrude, pixel by pixel, with an expectation computed here by clamping
 * coordinates. The second takes Extrude's whole page as the reference and rebuilds it through
 * ExtrudeRows, strip by strip, so it relies on the first for the pixels being right.
 */
using Microsoft.Xna.Framework;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// An image copied into an atlas page keeps a border of its own edge pixels, so linear filtering at
/// its edge never reads a neighbour, and nothing outside its padded block is touched.
/// </summary>
public sealed class AtlasExtrudeTests
{
    [Theory]
    [InlineData(1, 1, 0, 0, 8)]
    [InlineData(3, 2, 0, 0, 7)]
    [InlineData(3, 2, 2, 3, 9)]
    [InlineData(4, 5, 5, 1, 13)]
    public void The_padded_block_is_the_image_with_its_edges_repeated(int w, int h, int ox, int oy, int stride)
    {
        const int PAD = TextureAtlas.PAD;
        var image = Enumerable.Range(0, w * h).Select(i => new Color(i + 1, 10 * (i % w), 10 * (i / w), 255)).ToArray();
        // One row more than the padded block needs, so a write past its bottom edge shows up.
        var rows = oy + h + 2 * PAD + 1;
        // Image pixels have alpha 255, so alpha 7 can't be mistaken for one of them.
        var marker = new Color(200, 0, 200, 7);
        var target = Enumerable.Repeat(marker, stride * rows).ToArray();

        TextureAtlas.Extrude(image, w, h, target, stride, ox, oy);

        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < stride; x++)
            {
                var (bx, by) = (x - ox, y - oy);
                var inside = bx >= 0 && by >= 0 && bx < w + 2 * PAD && by < h + 2 * PAD;
                // Clamping repeats the edges: with w = 3, bx - PAD = 3 becomes column 2, the last
                // one.
                var expected = inside
                    ? image[Math.Clamp(by - PAD, 0, h - 1) * w + Math.Clamp(bx - PAD, 0, w - 1)]
                    : marker;
                Assert.True(expected == target[y * stride + x], $"pixel ({x}, {y}) of a {w}x{h} image at ({ox}, {oy}): {target[y * stride + x]}, expected {expected}");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(64)]
    public void A_page_composed_a_strip_at_a_time_is_the_page_composed_whole(int stripRows)
    {
        const int STRIDE = 16;
        const int ROWS = 20;
        // Three images, one across every strip boundary, one starting inside a strip, one at the top.
        (int W, int H, int X, int Y)[] placed = [(5, 9, 0, 0), (3, 2, 9, 5), (4, 12, 6, 3)];
        var images = placed.Select((p, k) => Enumerable.Range(0, p.W * p.H).Select(i => new Color(i + 1, 40 * k, i % p.W, 255)).ToArray()).ToArray();
        var whole = new Color[STRIDE * ROWS];
        for (var k = 0; k < placed.Length; k++)
        {
            // The second and third blocks share pixels, so the strip loop must place the images in
            // this same order.
            TextureAtlas.Extrude(images[k], placed[k].W, placed[k].H, whole, STRIDE, placed[k].X, placed[k].Y);
        }

        var strips = new Color[STRIDE * ROWS];
        var strip = new Color[STRIDE * stripRows];
        for (var top = 0; top < ROWS; top += stripRows)
        {
            // The last strip may be short: with 7 rows a strip, the one at 14 has 6.
            var rows = Math.Min(stripRows, ROWS - top);
            // The buffer is reused; without clearing, pixels of the strip before would remain
            // where no image lands.
            Array.Clear(strip);
            for (var k = 0; k < placed.Length; k++)
            {
                TextureAtlas.ExtrudeRows(images[k], placed[k].W, placed[k].H, strip, STRIDE, placed[k].X, placed[k].Y, top, rows);
            }
            Array.Copy(strip, 0, strips, top * STRIDE, rows * STRIDE);
        }

        Assert.Equal(whole, strips);
    }
}
