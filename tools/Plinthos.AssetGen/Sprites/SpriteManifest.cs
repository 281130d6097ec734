/*
 * Turns the sprite list into indented UTF-8 JSON in memory and returns the bytes, leaving the
 * saving to the caller. A fixed header and the cell types come first, then one record per sprite
 * in the order of the list. The cell types name their icons as plain strings that are not checked
 * against the list, so they must match SpriteCatalog.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Plinthos.AssetGen.Sprites;

/// <summary>Writes sprites.json: every sprite's file, size, pivot, pixels per unit and 9-slice border.</summary>
public static class SpriteManifest
{
    public static byte[] Write(IReadOnlyList<SpriteAsset> sprites)
    {
        using var stream = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var json = new Utf8JsonWriter(stream, options))
        {
            json.WriteStartObject();
            json.WriteNumber("version", 1);
            json.WriteString("pivotOrigin", "bottom-left");
            json.WriteString("borderOrder", "left, bottom, right, top");

            // The cell-type list in the game's order; the record at position 1 is its fallback.
            json.WriteStartArray("cellTypes");
            WriteCellType(json, 0, "Gray", "cell_gray", "cell_gray_star");
            WriteCellType(json, 1, "BlockUp", "cell_block_up", "cell_block_up_star");
            WriteCellType(json, 2, "BlockDown", "cell_block_down", "cell_block_down_star");
            json.WriteEndArray();

            json.WriteStartArray("sprites");
            foreach (SpriteAsset sprite in sprites)
            {
                json.WriteStartObject();
                json.WriteString("name", sprite.Name);
                json.WriteString("file", sprite.File);
                json.WriteNumber("width", sprite.Image.Width);
                json.WriteNumber("height", sprite.Image.Height);
                json.WriteString("space", sprite.Space);
                json.WriteStartArray("pivot");
                // Rounding hides the noise of widening float to double: 0.85f would otherwise be
                // written with a long tail of digits.
                json.WriteNumberValue(Math.Round(sprite.PivotX, 4));
                json.WriteNumberValue(Math.Round(sprite.PivotY, 4));
                json.WriteEndArray();
                json.WriteNumber("pixelsPerUnit", sprite.PixelsPerUnit);
                // The property is left out when there is no border, so a reader must treat it as
                // optional. The order follows "borderOrder" above.
                if (sprite.Border is NineSlice border)
                {
                    json.WriteStartArray("border");
                    json.WriteNumberValue(border.Left);
                    json.WriteNumberValue(border.Bottom);
                    json.WriteNumberValue(border.Right);
                    json.WriteNumberValue(border.Top);
                    json.WriteEndArray();
                }
                json.WriteString("use", sprite.Use);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // Must come after the inner using block, whose end flushes the JSON writer but leaves the
        // stream open; written earlier, the newline could land ahead of buffered text.
        stream.Write("\n"u8);
        return stream.ToArray();
    }

    /// <summary>
    /// Adds one object to the array the caller has opened; the type number should equal its
    /// position there.
    /// </summary>
    private static void WriteCellType(Utf8JsonWriter json, int type, string name, string icon, string iconWithStar)
    {
        json.WriteStartObject();
        json.WriteNumber("type", type);
        json.WriteString("name", name);
        json.WriteString("icon", icon);
        json.WriteString("iconWithStar", iconWithStar);
        json.WriteEndObject();
    }
}
