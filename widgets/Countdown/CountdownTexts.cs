using System.Globalization;

namespace Tessaron.UI.Widgets;

/// <summary>
/// The texts of the countdowns, each made once per format and value and then kept, so a countdown that
/// runs again (or a long one) writes no new strings once it has shown a value.
/// </summary>
internal static class CountdownTexts
{
    private static readonly Dictionary<(int Format, int Seconds), string> _seconds = [];
    private static readonly string[] _clock = new string[24 * 60];

    /// <summary>
    /// Whole seconds in a format: 0 plain digits, 1 at least two digits, 2 at least three, 3 minutes and two-digit
    /// seconds ("1:15"), 4 two-digit minutes and seconds ("01:15"); any other format is the empty text.
    /// </summary>
    public static string Seconds(int format, int seconds)
    {
        if (format is < 0 or > 4)
        {
            return "";
        }

        if (!_seconds.TryGetValue((format, seconds), out var text))
        {
            text = Format(format, seconds);
            _seconds.Add((format, seconds), text);
        }

        return text;
    }

    /// <summary>Hours (0 … 23) and minutes of a span, "hh:mm".</summary>
    public static string HoursAndMinutes(TimeSpan span)
    {
        var index = (Math.Abs(span.Hours) * 60) + Math.Abs(span.Minutes);
        return _clock[index] ??= span.ToString(@"hh\:mm", CultureInfo.InvariantCulture);
    }

    private static string Format(int format, int seconds) => format switch
    {
        0 => seconds.ToString(CultureInfo.InvariantCulture),
        1 => seconds.ToString("D2", CultureInfo.InvariantCulture),
        2 => seconds.ToString("D3", CultureInfo.InvariantCulture),
        3 => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:D2}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:D2}:{seconds % 60:D2}"),
    };
}
