/*
 * Reads a .desktop file in two passes, in the order the entry format needs. Load collects the keys
 * of the main group and undoes the string escapes in each value; ExecArguments then takes the Exec
 * value and undoes its quoting. Inside quotes a dollar sign is written in the file as \\$, which
 * Unescape turns into \$ and ExecArguments into $. Breaches of the rules fail the calling test
 * through assertions.
 */
using System.Text;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>A .desktop file's main group read as a launcher reads it, with Exec split into arguments by the entry rules.</summary>
public sealed class DesktopEntry
{
    private readonly Dictionary<string, string> m_Keys;

    private DesktopEntry(Dictionary<string, string> keys) => m_Keys = keys;

    public string this[string key] => m_Keys.TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"no {key}= in the entry");

    public static DesktopEntry Load(string path)
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var inMain = false;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.StartsWith('['))
            {
                // Each group header switches collecting on or off, so keys of other groups, such
                // as actions, are ignored and cannot clash with the main ones.
                inMain = line == "[Desktop Entry]";
                continue;
            }
            var equals = line.IndexOf('=');
            if (inMain && equals > 0 && !line.StartsWith('#'))
            {
                // Trimming comes before unescaping, so a space written as \s at either end of a
                // value survives. A key given twice fails the test.
                Assert.True(keys.TryAdd(line[..equals].Trim(), Unescape(line[(equals + 1)..].Trim())), $"{line[..equals]} twice");
            }
        }
        return new DesktopEntry(keys);
    }

    /// <summary>The Exec value as arguments: quoted arguments with \ escapes inside, %% a literal percent.</summary>
    public IReadOnlyList<string> ExecArguments()
    {
        var exec = this["Exec"];
        var args = new List<string>();
        var current = new StringBuilder();
        var quoted = false;
        // Set once a quote is seen, so that "" yields an empty argument while a run of plain
        // spaces yields none.
        var any = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            // The index moves past the escaped character, so an escaped quote cannot end the
            // argument. Outside quotes a backslash falls through to the reserved character check
            // and fails there.
            if (quoted && c == '\\' && i + 1 < exec.Length)
            {
                Assert.Contains(exec[i + 1], "\"`$\\");
                current.Append(exec[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == '%')
            {
                // Holds inside quotes as well: %%p gives %p, while a single % before another
                // character fails.
                Assert.True(i + 1 < exec.Length && exec[i + 1] == '%', $"a field code in Exec: {exec}");
                current.Append('%');
                i++;
            }
            else if (c == ' ' && !quoted)
            {
                if (current.Length > 0 || any)
                {
                    args.Add(current.ToString());
                }
                current.Clear();
                any = false;
            }
            else
            {
                Assert.True(quoted || !"\"'\\><~|&;$*?#()`".Contains(c), $"a reserved character outside quotes in Exec: {exec}");
                Assert.True(!quoted || c is not ('$' or '`'), $"an unescaped {c} inside quotes in Exec: {exec}");
                current.Append(c);
            }
        }
        Assert.False(quoted, $"an open quote in Exec: {exec}");
        // No space follows the last argument, so it is added here.
        if (current.Length > 0 || any)
        {
            args.Add(current.ToString());
        }
        return args;
    }

    // The string rule: \s \n \t \r \\ stand for space, line break, tab, return and backslash.
    private static string Unescape(string value)
    {
        // One pass from left to right keeps escapes from being read twice: \\n becomes a backslash
        // and the letter n, not a line break.
        var sb = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                var next = value[++i];
                if ("sntr\\".Contains(next))
                {
                    sb.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => '\\' });
                }
                else
                {
                    // Not a string escape: it belongs to the Exec quoting rule, read later.
                    sb.Append('\\').Append(next);
                }
                continue;
            }
            sb.Append(value[i]);
        }
        return sb.ToString();
    }
}
