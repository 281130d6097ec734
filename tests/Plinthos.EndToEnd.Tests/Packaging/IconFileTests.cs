
/*
 * Checks the icon files in assets/icons against each other. The loose PNGs are tested for their
 * size and a drawn centre, and then serve as the reference for the images inside the .ico and
 * .icns containers, which ForeignBinaries takes apart.
 */
namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>The icon files the packages take from assets/icons, as desktops read them.</summary>
public sealed class IconFileTests
{
    private static string Icons => Path.Combine(RepositoryFiles.Root, "assets", "icons");

    private static byte[] Png(int size) => File.ReadAllBytes(Path.Combine(Icons, $"plinthos-{size}.png"));

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void Each_png_is_the_size_its_name_says_and_drawn_in_the_middle(int size)
    {
        var path = Path.Combine(Icons, $"plinthos-{size}.png");
        Assert.Equal((size, size), ForeignBinaries.PngSize(File.ReadAllBytes(path)));
        // The tile fills the square: a blank or misplaced drawing would leave the centre black.
        var centre = PngImage.Load(path)[size / 2, size / 2];
        Assert.True(centre != (0, 0, 0), $"the centre of the {size} px icon is black");
    }

    [Fact]
    public void The_ico_holds_the_pngs_from_16_to_256_px_each_under_its_own_size()
    {
        var entries = ForeignBinaries.IcoEntries(File.ReadAllBytes(Path.Combine(Icons, "plinthos.ico")));
        // The order counts here, smallest first. The 512 px icon is absent because a directory
        // entry gives the size in one byte, where 0 stands for 256, the largest it can express.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], entries.Select(e => e.Size));
        foreach (var (size, image) in entries)
        {
            Assert.Equal(Png(size), image);
        }
    }

    [Fact]
    public void The_icns_holds_a_png_of_the_right_size_under_each_element_type()
    {
        // Every point size from 16 to 512 at 1x and 2x: Finder's lists, the Dock and Retina screens.
        var sizes = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512, ["ic10"] = 1024,
        };
        var elements = ForeignBinaries.IcnsElements(File.ReadAllBytes(Path.Combine(Icons, "plinthos.icns")));
        // Both sides are sorted, so the order in the file is free, but a missing, extra or
        // repeated type fails. The lookups by type below rely on this.
        Assert.Equal(sizes.Keys.Order(), elements.Select(e => e.Type).Order());
        foreach (var (type, data) in elements)
        {
            Assert.Equal((sizes[type], sizes[type]), ForeignBinaries.PngSize(data));
            // The 1024 px element is checked for size only, as the PNGs tested here end at 512.
            // Sizes held under two types, such as 32 in icp5 and ic11, must both match the same
            // PNG byte for byte.
            if (sizes[type] <= 512)
            {
                Assert.Equal(Png(sizes[type]), data);
            }
        }
    }
}
