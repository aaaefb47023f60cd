using System.Globalization;
using System.Text;

/// <summary>JSON paths as problem lines show them: <c>$</c>, <c>$.zones[1].connector.type</c>.</summary>
public static class JsonPaths
{
    public const string Root = "$";

    private const int MaxShownName = 40;

    public static string Property(string parent, string name)
        => IsPlainName(name) ? $"{parent}.{name}" : $"{parent}['{Quoted(name)}']";

    public static string Index(string parent, int index) => $"{parent}[{index}]";

    /// <summary>The path one step up: <c>$.zones[1]</c> for <c>$.zones[1].path</c>; the root stays the root.</summary>
    public static string Parent(string path)
    {
        var cut = path.Length - 1;
        if (path[cut] == ']')
        {
            cut = path.LastIndexOf('[');
        }
        else
        {
            cut = path.LastIndexOf('.');
        }

        return cut <= 0 ? Root : path[..cut];
    }

    /// <summary>Text as a problem line shows it: control characters escaped, so the problem stays on one line, and long text cut short.</summary>
    public static string Shown(string text, int maxLength) => Escaped(text, maxLength, quote: null);

    private static string Quoted(string name) => Escaped(name, MaxShownName, quote: '\'');

    private static string Escaped(string name, int maxLength, char? quote)
    {
        var text = new StringBuilder();
        foreach (var c in name.Length <= maxLength ? name : name[..maxLength])
        {
            if (c == quote)
            {
                text.Append('\\').Append(c);
            }
            else if (char.IsControl(c))
            {
                text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                text.Append(c);
            }
        }

        return name.Length <= maxLength ? text.ToString() : text.Append('…').ToString();
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || !(char.IsAsciiLetter(name[0]) || name[0] == '_'))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                return false;
            }
        }

        return true;
    }
}
