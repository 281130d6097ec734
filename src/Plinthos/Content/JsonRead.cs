using System.Text.Json;
using System.Text.Json.Nodes;

namespace Plinthos.Content;

/// <summary>
/// Tolerant reading of saved and authored JSON: parsing never throws, and each member read says
/// whether it had the expected kind, so callers can tell a missing member (which reads as its
/// default) from a member of the wrong shape.
/// </summary>
public static class JsonRead
{
    /// <summary>Longest text a log line quotes in full.</summary>
    public const int MAX_QUOTED_LENGTH = 65536;

    /// <summary>Parses the text; false (with the parser's reason) when it is not JSON.</summary>
    public static bool TryParse(string text, out JsonNode? node, out string problem)
    {
        try
        {
            node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
            problem = Undecodable(node);
            if (problem.Length > 0)
            {
                node = null;
                return false;
            }
            return true;
        }
        catch (JsonException ex)
        {
            node = null;
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Names and texts are decoded only when first read, so a lone surrogate escape or a repeated
    /// name would throw from a later lookup; they are found here, once, and make the text unreadable.
    /// </summary>
    private static string Undecodable(JsonNode? root)
    {
        var pending = new Stack<JsonNode?>();
        pending.Push(root);
        try
        {
            while (pending.Count > 0)
            {
                switch (pending.Pop())
                {
                    case JsonObject o:
                        foreach (var member in o)
                        {
                            pending.Push(member.Value);
                        }
                        break;
                    case JsonArray a:
                        foreach (var item in a)
                        {
                            pending.Push(item);
                        }
                        break;
                    case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                        v.GetValue<string>();
                        break;
                }
            }
            return "";
        }
        catch (InvalidOperationException)
        {
            return "a name or text is not valid Unicode";
        }
        catch (ArgumentException ex)
        {
            return $"a name is repeated in one object ({ex.Message})";
        }
    }

    /// <summary>
    /// An integer member: missing or null reads as <paramref name="fallback"/> and counts as fine;
    /// anything but a whole number in range counts as the wrong shape.
    /// </summary>
    public static bool TryInt(JsonObject o, string name, int fallback, out int value)
    {
        value = fallback;
        if (!o.TryGetPropertyValue(name, out var node) || node == null)
        {
            return true;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            if (v.TryGetValue<int>(out var i))
            {
                value = i;
                return true;
            }
            if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
            {
                value = (int)d;
                return true;
            }
        }
        return false;
    }

    /// <summary>A boolean member; missing or null reads as false and counts as fine.</summary>
    public static bool TryBool(JsonObject o, string name, out bool value)
    {
        value = false;
        if (!o.TryGetPropertyValue(name, out var node) || node == null)
        {
            return true;
        }
        switch (node.GetValueKind())
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            default:
                return false;
        }
    }

    /// <summary>A text member; missing or null reads as empty and counts as fine.</summary>
    public static bool TryString(JsonObject o, string name, out string value)
    {
        value = "";
        if (!o.TryGetPropertyValue(name, out var node) || node == null)
        {
            return true;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            value = v.GetValue<string>();
            return true;
        }
        return false;
    }

    /// <summary>An array member; missing or null reads as null and counts as fine.</summary>
    public static bool TryArray(JsonObject o, string name, out JsonArray? value)
    {
        value = null;
        if (!o.TryGetPropertyValue(name, out var node) || node == null)
        {
            return true;
        }
        value = node as JsonArray;
        return value != null;
    }

    /// <summary>The text as a log line may quote it: whole up to a bound, else its start and its length.</summary>
    public static string Quote(string text) =>
        text.Length <= MAX_QUOTED_LENGTH ? text : text[..MAX_QUOTED_LENGTH] + $"... ({text.Length} characters in all)";
}
