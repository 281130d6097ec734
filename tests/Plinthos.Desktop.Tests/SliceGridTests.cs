using System.Numerics;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.Scenes;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// A nine-slice sprite laid over a rectangle, in the world (a sprite pixel is 1 / ppu units) and on a
/// canvas (100 / ppu units): the corners keep their size, the middle stretches, and every part reads
/// its own pixels of the sprite's texture region.
/// </summary>
public sealed class SliceGridTests
{
    // The sprite's region on a page, as an atlas would hand it out (v0 its top row).
    private const float U0 = 0.25f;
    private const float V0 = 0.5f;
    private const float U1 = 0.375f;
    private const float V1 = 0.875f;

    public static TheoryData<string, int, int, Vector4, float, Vector4, float[], float[]> Cases => new()
    {
        // Left, bottom, right, top all different, so no two can be mixed up.
        { "world, uneven borders", 100, 80, new Vector4(10, 20, 30, 40), 1f / 100f, new Vector4(0f, 0f, 2f, 1f), [0.1f, 1.6f, 0.3f], [0.2f, 0.4f, 0.4f] },
        // On a canvas a sprite of 100 px per unit has one canvas unit per pixel, one of 50 two.
        { "canvas", 100, 80, new Vector4(10, 20, 30, 40), 100f / 50f, new Vector4(100f, 200f, 400f, 400f), [20f, 220f, 60f], [40f, 80f, 80f] },
        // Smaller than its borders: they shrink in proportion and the middle has no width.
        { "narrower than the borders", 100, 80, new Vector4(10, 20, 30, 40), 1f / 100f, new Vector4(0f, 0f, 0.2f, 3f), [0.05f, 0f, 0.15f], [0.2f, 2.4f, 0.4f] },
        { "lower than the borders", 100, 80, new Vector4(10, 20, 30, 40), 1f / 100f, new Vector4(0f, 0f, 2f, 0.3f), [0.1f, 1.6f, 0.3f], [0.1f, 0f, 0.2f] },
        // Without borders the middle is the whole sprite over the whole rectangle.
        { "no borders", 64, 64, Vector4.Zero, 1f / 64f, new Vector4(-1f, -2f, 3f, 2f), [0f, 4f, 0f], [0f, 4f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_part_keeps_its_border_size_or_stretches_and_reads_its_own_pixels(string name, int width, int height, Vector4 border,
        float unitsPerPixel, Vector4 rect, float[] columns, float[] rows)
    {
        var sprite = new Sprite(name, "", 0, 0, width, height, new Vector2(0.5f, 0.5f), 100f, border);
        AssertParts(SliceGrid.Of(sprite, unitsPerPixel, rect.X, rect.Y, rect.Z, rect.W, U0, V0, U1, V1), sprite, rect, columns, rows);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0f)]
    public void A_sliced_world_sprite_covers_its_size_about_its_pivot_with_corners_of_its_own_pixels(float pivotX, float pivotY)
    {
        // The board frame's strip, 64 px per unit, sliced over the board's 10.5 units.
        var sprite = new Sprite("frame", "", 0, 0, 96, 672, new Vector2(pivotX, pivotY), 64f, new Vector4(40));
        using var host = new HeadlessHost();
        SpriteRenderer renderer = null!;
        host.Scene("S", _ =>
        {
            renderer = new Node("Frame").AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.DrawMode = SpriteDrawMode.Sliced;
            renderer.Size = new Vector2(10.5f, 10.5f);
        }).Start("S");

        var rect = new Vector4(-pivotX * 10.5f, -pivotY * 10.5f, (1f - pivotX) * 10.5f, (1f - pivotY) * 10.5f);
        AssertParts(SliceGrid.Of(renderer, sprite, U0, V0, U1, V1), sprite, rect, [0.625f, 9.25f, 0.625f], [0.625f, 9.25f, 0.625f]);
    }

    // Parts from the lower left, columns[c] wide and rows[r] high; each reads the sprite's pixels between its borders.
    private static void AssertParts(SliceGrid grid, Sprite sprite, Vector4 rect, float[] columns, float[] rows)
    {
        var (width, height, border) = (sprite.Width, sprite.Height, sprite.Border);
        // The sprite's pixel columns left to right and rows bottom to top (image rows run top-down).
        float[] px = [0, border.X, width - border.Z, width];
        float[] py = [height, height - border.Y, border.W, 0];
        var left = rect.X;
        for (var col = 0; col < 3; col++)
        {
            var bottom = rect.Y;
            for (var row = 0; row < 3; row++)
            {
                var shows = grid.Part(col, row, out var p, out var uv);
                var where = $"{sprite.Name}: part ({col}, {row})";
                Assert.True(shows == (columns[col] > 0 && rows[row] > 0), $"{where} shows: {shows}");
                Assert.True(Near(new Vector4(left, bottom, left + columns[col], bottom + rows[row]), p), $"{where} lies at {p}");
                var expected = new Vector4(U0 + (U1 - U0) * px[col] / width, V0 + (V1 - V0) * py[row + 1] / height,
                    U0 + (U1 - U0) * px[col + 1] / width, V0 + (V1 - V0) * py[row] / height);
                Assert.True(Near(expected, uv), $"{where} reads {uv}, expected {expected}");
                bottom += rows[row];
            }
            left += columns[col];
        }
    }

    private static bool Near(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;
}
