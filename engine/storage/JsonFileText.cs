using System.Text.Json;

namespace Popbeam.Engine;

/// <summary>Helpers shared by the readers of stored and authored JSON files.</summary>
public static class JsonFileText
{
    /// <summary>Drops a UTF-8 byte order mark, which editors on some systems add and the JSON reader refuses.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
        => bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    /// <summary>"line 3, column 9, at $.Speed: …" with 1-based positions, for one log line.</summary>
    public static string Describe(JsonException exception)
    {
        var message = exception.Message;

        // The reader appends its own 0-based position; it is restated below in the form people count in.
        var cut = IndexOfAny(message, " Path: ", " LineNumber: ");
        if (cut >= 0)
        {
            message = message[..cut];
        }

        // The reader may quote a stretch of the file, line breaks and all.
        message = OneLine(message);
        var where = exception.LineNumber is { } line
            ? $"line {line + 1}, column {(exception.BytePositionInLine ?? 0) + 1}"
            : null;
        var path = exception.Path is null or "" or "$" ? null : $"at {exception.Path}";
        var location = string.Join(", ", new[] { where, path }.Where(p => p is not null));
        return location.Length == 0 ? message : $"{location}: {message}";
    }

    /// <summary>The text with every control character (line breaks, tabs, …) a space, so it cannot break a log line.</summary>
    public static string OneLine(string text) => string.Create(text.Length, text, static (span, source) =>
    {
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = char.IsControl(source[i]) ? ' ' : source[i];
        }
    });

    private static int IndexOfAny(string text, string first, string second)
    {
        var a = text.IndexOf(first, StringComparison.Ordinal);
        var b = text.IndexOf(second, StringComparison.Ordinal);
        return a < 0 ? b : b < 0 ? a : Math.Min(a, b);
    }
}
