using System.Text.Json;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

public sealed class SkylinePackerTests
{
    private static List<(int X, int Y, int W, int H)> Pack(SkylinePacker packer, IEnumerable<(int W, int H)> sizes)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
        {
            if (packer.TryPlace(w, h, out var x, out var y))
            {
                placed.Add((x, y, w, h));
            }
        }
        return placed;
    }

    private static void AssertDisjointAndInside(List<(int X, int Y, int W, int H)> rects, int width, int height)
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var a = rects[i];
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= width && a.Y + a.H <= height, $"{a} leaves the page");
            for (var j = i + 1; j < rects.Count; j++)
            {
                var b = rects[j];
                var overlap = a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void Mixed_sizes_never_overlap_and_stay_inside()
    {
        var random = new Random(5);
        var sizes = Enumerable.Range(0, 400).Select(_ => (random.Next(1, 200), random.Next(1, 200))).ToList();
        var packer = new SkylinePacker(1024, 1024);
        var placed = Pack(packer, sizes);
        AssertDisjointAndInside(placed, 1024, 1024);
        // A full page refuses politely rather than placing over something.
        Assert.True(placed.Count < sizes.Count);
        Assert.False(packer.TryPlace(1025, 1, out _, out _));
        Assert.False(packer.TryPlace(0, 5, out _, out _));
    }

    [Fact]
    public void A_page_cut_short_places_nothing_below_its_new_bottom_and_never_cuts_what_is_placed()
    {
        var packer = new SkylinePacker(256, 1024);
        Assert.True(packer.TryPlace(256, 100, out _, out _));
        Assert.True(packer.TryPlace(128, 200, out _, out var y));
        Assert.Equal(100, y);
        // Cut above what is placed: the bottom stays at the tallest image.
        packer.LimitHeight(150);
        Assert.Equal(300, packer.Height);
        Assert.True(packer.TryPlace(128, 200, out var x, out y));
        Assert.Equal((128, 100), (x, y));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
        // It never grows back.
        packer.LimitHeight(2000);
        Assert.Equal(300, packer.Height);
    }

    [Fact]
    public void Small_images_fill_the_room_beside_tall_ones()
    {
        // Two tall pictures and a wide one: a row-by-row packer would start a new row for the wide one.
        var packer = new SkylinePacker(2048, 2048);
        var placed = Pack(packer, [(724, 1284), (724, 1284), (500, 500), (500, 500)]);
        Assert.Equal(4, placed.Count);
        Assert.Equal((1448, 0), (placed[2].X, placed[2].Y));
        Assert.Equal((1448, 500), (placed[3].X, placed[3].Y));
    }

    [Fact]
    public void The_shipped_sprites_fit_the_top_of_one_texture_page_and_leave_the_font_its_band()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root!.FullName, "Plinthos.sln")))
        {
            root = root.Parent;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root.FullName, "assets", "sprites", "sprites.json")));
        // Tallest first, each with the atlas's two-pixel border all round, as the atlas packs them;
        // the full-screen pictures that get a texture of their own stay off the page.
        var sprites = doc.RootElement.GetProperty("sprites").EnumerateArray()
            .Select(s => (W: s.GetProperty("width").GetInt32(), H: s.GetProperty("height").GetInt32())).ToList();
        Assert.Contains(sprites, s => s.W * s.H >= TextureAtlas.OWN_TEXTURE_PIXELS);
        var sizes = sprites.Where(s => s.W * s.H < TextureAtlas.OWN_TEXTURE_PIXELS)
            .Select(s => (W: s.W + 4, H: s.H + 4)).ToArray();
        // The white block goes in first, then the images in the atlas's own order.
        var ordered = TextureAtlas.PackingOrder(sizes).Select(i => sizes[i]).Prepend((12, 12)).ToList();
        var placed = Pack(new SkylinePacker(TextureAtlas.PAGE_WIDTH, TextureAtlas.PAGE_HEIGHT), ordered);
        Assert.Equal(ordered.Count, placed.Count);
        AssertDisjointAndInside(placed, TextureAtlas.PAGE_WIDTH, TextureAtlas.PAGE_HEIGHT);
        // Below the sprites the page keeps the font's rows, or the text would need a texture of its own.
        var bottom = placed.Max(p => p.Y + p.H);
        Assert.True(bottom + FontLibrary.SHARED_PAGE_ROWS <= TextureAtlas.PAGE_HEIGHT, $"the sprites reach {bottom} px down the page");
        // Every row is resident: the order chosen ends no lower than plain tallest first.
        var tallestFirst = Pack(new SkylinePacker(TextureAtlas.PAGE_WIDTH, TextureAtlas.PAGE_HEIGHT),
            sizes.OrderByDescending(s => s.H).ThenByDescending(s => s.W).Prepend((12, 12)));
        Assert.True(bottom <= tallestFirst.Max(p => p.Y + p.H), $"{bottom} rows against {tallestFirst.Max(p => p.Y + p.H)} tallest first");
    }
}
