using System.Text.Json;

namespace Plinthos.Testing.Fuzz;

/// <summary>
/// A second opinion on a damaged file: parsed leniently (comments, trailing commas, a byte order
/// mark) with no practical depth limit, so a test can tell what a reader could have kept.
/// </summary>
public static class ReferenceJson
{
    /// <summary>The parsed document, or null when the bytes are not JSON at all.</summary>
    public static JsonDocument? Parse(byte[] bytes)
    {
        var bom = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return JsonDocument.Parse(bytes.AsMemory(bom), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 2 * JsonMutations.DEEP + 10,
            });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The text of a string element, or null when it holds broken UTF-16 or UTF-8.</summary>
    public static string? Text(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The last member of that name in an object (names that cannot be decoded match nothing).</summary>
    public static bool TryMember(JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        var found = false;
        if (obj.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        foreach (var member in obj.EnumerateObject())
        {
            if (Name(member) == name)
            {
                value = member.Value;
                found = true;
            }
        }
        return found;
    }

    /// <summary>A member's name, or null when it holds broken UTF-16 or UTF-8.</summary>
    public static string? Name(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
