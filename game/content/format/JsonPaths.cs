/// <summary>JSON paths as problem lines show them: <c>$</c>, <c>$.zones[1].connector.type</c>.</summary>
public static class JsonPaths
{
    public const string Root = "$";

    public static string Property(string parent, string name)
        => IsPlainName(name) ? $"{parent}.{name}" : $"{parent}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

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
