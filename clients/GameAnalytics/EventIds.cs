namespace Popbeam.Clients.GameAnalytics;

/// <summary>The collector's rules for event identifiers: parts joined by ':', each 1 to 64 letters, digits, spaces or - _ . ( ) ! ?.</summary>
internal static class EventIds
{
    public const int MaxPartLength = 64;

    public static bool IsValidPart(string part)
    {
        if (part.Length is 0 or > MaxPartLength)
        {
            return false;
        }

        foreach (var c in part)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '\t' or '-' or '_' or '.' or '(' or ')' or '!' or '?'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A design event's identifier: one to five valid parts.</summary>
    public static bool IsValidDesignId(string id)
    {
        var parts = id.Split(':');
        return parts.Length <= 5 && Array.TrueForAll(parts, IsValidPart);
    }

    /// <summary>An ad SDK name as the collector takes it: lower case, letters and digits only.</summary>
    public static string AdSdkName(string name)
    {
        Span<char> kept = stackalloc char[Math.Min(name.Length, MaxPartLength)];
        var length = 0;
        foreach (var c in name)
        {
            if (char.IsAsciiLetterOrDigit(c) && length < kept.Length)
            {
                kept[length++] = char.ToLowerInvariant(c);
            }
        }

        return new string(kept[..length]);
    }
}
