using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Plinthos.Testing.Fuzz;

/// <summary>
/// Damaged copies of a good JSON file, made as players, editors and crashes damage files: cut short
/// at byte boundaries, bytes flipped, lost or repeated, values and names swapped for ones of the wrong
/// kind, numbers past every range, nesting 10,000 deep, lone surrogates, NUL, direction marks and
/// broken UTF-8, and files past the reader's size limit. The same seed gives the same cases.
/// </summary>
public static class JsonMutations
{
    public const int DEEP = 10_000;

    private static readonly string[] s_Values =
    [
        "null", "true", "false", "0", "-0", "-1", "1.5", "1e2", "2147483647", "2147483648", "-2147483649",
        "9223372036854775808", "123456789012345678901234567890", "1e39", "-1e39", "1e400", "-1e400", "1e-400",
        "3.4028235E+38", "0.0000000000000000000000000000000000000000001",
        "\"\"", "\"   \"", "\"12\"", "\"1.5\"", "\"true\"", "\"\\u0000\"", "\"a\\u0000b\"", "\"\\uD800\"", "\"\\uDFFF\"",
        "\"x\\uD83D\"", "\"\\uDE00x\"", "\"\\u202Eevil\\u202C\"", "\"\\u200F\\u200E\"", "\"\\uFEFF\"", "\"\\uFFFF\"",
        "\"../../outside\"", "\"/etc/passwd\"", "\"C:\\\\Windows\"", "\"https://example.com/\"", "\"javascript:alert(1)\"",
        "[]", "{}", "[null]", "[0]", "[1,2]", "[0,0,0]", "[[0,0]]", "[\"0\",\"0\"]", "{\"a\":1}", "[[[[[[[[[[]]]]]]]]]]",
    ];

    private static readonly string[] s_Names =
    [
        "\"\"", "\" \"", "\"\\u0000\"", "\"\\uD800\"", "\"\\uDBFF\\uDBFF\"", "\"\\u202E\"", "\"\\uFEFFversion\"", "\"__proto__\"",
    ];

    // Raw bytes that no valid UTF-8 text holds, and marks that valid text may hold.
    private static readonly byte[][] s_Bytes =
    [
        [0xFF], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xE2, 0x80, 0xAE], [0xE2, 0x80, 0x8F], [0xEF, 0xBB, 0xBF], [0x00],
        "{"u8.ToArray(), "}"u8.ToArray(), "["u8.ToArray(), "]"u8.ToArray(), "\""u8.ToArray(), ","u8.ToArray(), ":"u8.ToArray(),
        "\\"u8.ToArray(), "/*"u8.ToArray(), "//"u8.ToArray(), "\n"u8.ToArray(), "-"u8.ToArray(), "e"u8.ToArray(),
    ];

    /// <summary>
    /// The cases for one sample: every truncation (or an even spread of them for a long sample),
    /// the fixed hard cases, then <paramref name="random"/> random damages.
    /// </summary>
    /// <param name="sample">The well-formed file the cases damage.</param>
    /// <param name="seed">Seeds the random damages, so a failing case can be made again.</param>
    /// <param name="random">How many random damages to make.</param>
    /// <param name="sizeLimit">The reader's file size limit, to try a file just past it; null when it has none.</param>
    /// <param name="maxTruncations">At most this many truncations, spread evenly over the sample.</param>
    public static IEnumerable<FuzzCase> Of(byte[] sample, int seed, int random, long? sizeLimit = null, int maxTruncations = 1500)
    {
        var step = Math.Max(1, sample.Length / maxTruncations);
        for (var at = 0; at < sample.Length; at += step)
        {
            yield return new FuzzCase($"cut at byte {at}", sample[..at]);
        }
        foreach (var c in HardCases(sample, sizeLimit))
        {
            yield return c;
        }
        var tokens = Tokens(sample);
        var rng = new Random(seed);
        for (var i = 0; i < random; i++)
        {
            yield return RandomDamage(sample, tokens, rng, i);
        }
    }

    /// <summary>The whole-file hard cases: empty, other kinds at the top, deep nesting, past the size limit.</summary>
    public static IEnumerable<FuzzCase> HardCases(byte[] sample, long? sizeLimit)
    {
        yield return new FuzzCase("empty", []);
        yield return new FuzzCase("a byte order mark alone", [0xEF, 0xBB, 0xBF]);
        yield return new FuzzCase("spaces", "   \n\t "u8.ToArray());
        foreach (var top in new[] { "null", "[]", "[{}]", "\"text\"", "0", "true", "{}", "{} {}", "{\"a\":1}}" })
        {
            yield return new FuzzCase($"the top level {top}", Encoding.UTF8.GetBytes(top));
        }
        yield return new FuzzCase($"arrays {DEEP} deep", Encoding.UTF8.GetBytes(new string('[', DEEP) + new string(']', DEEP)));
        yield return new FuzzCase($"objects {DEEP} deep", Encoding.UTF8.GetBytes(Nested(DEEP)));
        yield return new FuzzCase($"arrays {DEEP} deep, never closed", Encoding.UTF8.GetBytes(new string('[', DEEP)));
        var tokens = Tokens(sample);
        if (tokens.Count > 1)
        {
            var first = tokens.First(t => !t.IsName && t.Start > 0);
            yield return new FuzzCase($"a member {DEEP} deep", Splice(sample, first, Encoding.UTF8.GetBytes(Nested(DEEP))));
            yield return new FuzzCase("a member of 10,000 numbers", Splice(sample, first, Encoding.UTF8.GetBytes("[" + string.Join(",", Enumerable.Range(0, 10_000)) + "]")));
        }
        // Text that parses but cannot be decoded: the first name and the first string broken each way.
        // A lookup by name may decode every other name of its object, so each top-level name is broken in turn.
        foreach (var name in tokens.Where(t => t.IsName && t.Depth == 1))
        {
            yield return new FuzzCase($"the name at {name.Start} a lone high surrogate", Splice(sample, name, "\"\\uD800\""u8.ToArray()));
            yield return new FuzzCase($"the name at {name.Start} two high surrogates", Splice(sample, name, "\"\\uDBFF\\uDBFF\""u8.ToArray()));
            yield return new FuzzCase($"the name at {name.Start} in broken UTF-8", Splice(sample, name, [(byte)'"', 0xED, 0xA0, 0x80, (byte)'"']));
        }
        foreach (var text in tokens.Where(t => !t.IsName && sample[t.Start] == (byte)'"').Take(3))
        {
            yield return new FuzzCase($"the string at {text.Start} a lone low surrogate", Splice(sample, text, "\"\\uDFFF\""u8.ToArray()));
            yield return new FuzzCase($"the string at {text.Start} in broken UTF-8", Splice(sample, text, [(byte)'"', (byte)'a', 0xFF, (byte)'"']));
        }
        yield return new FuzzCase("the file twice", [.. sample, .. sample]);
        yield return new FuzzCase("NUL bytes after the file", [.. sample, 0, 0, 0]);
        if (sizeLimit is { } limit)
        {
            // Still valid JSON: only its size is wrong.
            var padded = new byte[limit + 1];
            Array.Fill(padded, (byte)' ');
            sample.CopyTo(padded, 0);
            yield return new FuzzCase("one byte past the size limit", padded);
        }
        else
        {
            var huge = new StringBuilder("{\"huge\": \"");
            huge.Append('x', 20 * 1024 * 1024).Append("\"}");
            yield return new FuzzCase("a 20 MB string", Encoding.UTF8.GetBytes(huge.ToString()));
        }
    }

    private static string Nested(int depth) =>
        string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "0" + new string('}', depth);

    private static FuzzCase RandomDamage(byte[] sample, List<Token> tokens, Random rng, int index)
    {
        var kind = tokens.Count == 0 ? rng.Next(3) : rng.Next(7);
        switch (kind)
        {
            case 0:
            {
                var at = rng.Next(sample.Length);
                var bit = rng.Next(8);
                var bytes = (byte[])sample.Clone();
                bytes[at] ^= (byte)(1 << bit);
                return new FuzzCase($"#{index}: bit {bit} of byte {at} flipped", bytes);
            }
            case 1:
            {
                var at = rng.Next(sample.Length);
                var length = Math.Min(sample.Length - at, 1 + rng.Next(16));
                return new FuzzCase($"#{index}: {length} bytes at {at} lost", [.. sample[..at], .. sample[(at + length)..]]);
            }
            case 2:
            {
                var at = rng.Next(sample.Length + 1);
                var insert = s_Bytes[rng.Next(s_Bytes.Length)];
                return new FuzzCase($"#{index}: {Hex(insert)} inserted at {at}", [.. sample[..at], .. insert, .. sample[at..]]);
            }
            case 3:
            case 4:
            {
                var values = tokens.Where(t => !t.IsName).ToList();
                var target = values[rng.Next(values.Count)];
                var value = s_Values[rng.Next(s_Values.Length)];
                return new FuzzCase($"#{index}: the value at {target.Start} is {value}", Splice(sample, target, Encoding.UTF8.GetBytes(value)));
            }
            case 5:
            {
                var names = tokens.Where(t => t.IsName).ToList();
                if (names.Count == 0)
                {
                    goto case 3;
                }
                var target = names[rng.Next(names.Count)];
                var name = rng.Next(3) == 0 ? Encoding.UTF8.GetString(Slice(sample, names[rng.Next(names.Count)])) : s_Names[rng.Next(s_Names.Length)];
                return new FuzzCase($"#{index}: the name at {target.Start} is {name}", Splice(sample, target, Encoding.UTF8.GetBytes(name)));
            }
            default:
            {
                // A value's text repeated in another place: arrays grow, objects get repeated or misplaced members.
                var values = tokens.Where(t => !t.IsName).ToList();
                var source = values[rng.Next(values.Count)];
                var target = values[rng.Next(values.Count)];
                return new FuzzCase($"#{index}: the value at {source.Start} copied over the one at {target.Start}", Splice(sample, target, Slice(sample, source)));
            }
        }
    }

    private static string Hex(byte[] bytes) => string.Join(" ", bytes.Select(b => b.ToString("X2", CultureInfo.InvariantCulture)));

    private static byte[] Slice(byte[] sample, Token t) => sample[t.Start..t.End];

    private static byte[] Splice(byte[] sample, Token t, byte[] with) => [.. sample[..t.Start], .. with, .. sample[t.End..]];

    /// <summary>Where each value and member name of the sample lies, in bytes.</summary>
    private static List<Token> Tokens(byte[] sample)
    {
        var tokens = new List<Token>();
        var open = new Stack<int>();
        try
        {
            var reader = new Utf8JsonReader(sample, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 });
            while (reader.Read())
            {
                var start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        open.Push(start);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        tokens.Add(new Token(open.Pop(), start + 1, false, open.Count));
                        break;
                    case JsonTokenType.PropertyName:
                        tokens.Add(new Token(start, start + reader.ValueSpan.Length + 2, true, open.Count));
                        break;
                    case JsonTokenType.String:
                        tokens.Add(new Token(start, start + reader.ValueSpan.Length + 2, false, open.Count));
                        break;
                    default:
                        tokens.Add(new Token(start, start + reader.ValueSpan.Length, false, open.Count));
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Not JSON: only byte-level damage applies.
            tokens.Clear();
        }
        return tokens;
    }

    /// <summary>A value or name's bytes; <paramref name="Depth"/> counts the objects and arrays around it.</summary>
    private readonly record struct Token(int Start, int End, bool IsName, int Depth);
}
