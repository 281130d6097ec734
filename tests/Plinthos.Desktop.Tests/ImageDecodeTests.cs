using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// Image files are decoded on the CPU alone into premultiplied pixels; a file that is not a whole
/// image throws, for the atlas to report and draw a plain rectangle instead.
/// </summary>
public sealed class ImageDecodeTests
{
    private static string Shipped(string name) => Path.Combine(RepositoryFiles.Root, "assets", "sprites", name);

    [Fact]
    public void A_shipped_sprite_decodes_to_its_size_with_alpha_premultiplied()
    {
        var (pixels, w, h) = ImagePrefetch.DecodeFile(Shipped("star.png"));
        Assert.Equal((96, 96), (w, h));
        Assert.Equal(w * h, pixels.Length);
        // A soft edge: some pixels are partly transparent, and none has a colour brighter than its alpha.
        Assert.Contains(pixels, c => c.A is > 0 and < 255);
        Assert.All(pixels, c => Assert.True(c.R <= c.A && c.G <= c.A && c.B <= c.A, $"{c} is not premultiplied"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not an image")]
    [InlineData("empty")]
    [InlineData("missing")]
    public void A_file_that_is_not_a_whole_image_throws(string damage)
    {
        using var folder = new TempFolder("plinthos-decode-");
        var path = Path.Combine(folder.Path, "sprite.png");
        var bytes = File.ReadAllBytes(Shipped("star.png"));
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "not an image":
                File.WriteAllText(path, "{ \"sprites\": [] }");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
        }
        Assert.ThrowsAny<Exception>(() => ImagePrefetch.DecodeFile(path));
    }
}
