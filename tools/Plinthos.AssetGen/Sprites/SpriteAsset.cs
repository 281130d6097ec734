using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Sprites;

/// <summary>
/// One authored sprite. The pivot is a fraction of the width and height measured from the bottom-left corner,
/// as the game's world has y growing upward.
/// </summary>
public sealed record SpriteAsset(
    string Name,
    Canvas Image,
    string Space,
    int PixelsPerUnit,
    string Use,
    float PivotX = 0.5f,
    float PivotY = 0.5f,
    NineSlice? Border = null)
{
    public const string WORLD = "world";
    public const string UI = "ui";

    public string File => Name + ".png";
}
