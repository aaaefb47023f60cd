using System.Text;
using System.Text.Json;

/// <summary>
/// Where each value of a JSON text starts, by JSON path, so a problem found later in the parsed document
/// can name its line. Scanning also finds what a document parser accepts silently: a field given twice,
/// and text that cannot be decoded (bytes that are not UTF-8, an escaped unpaired surrogate), which
/// reading the document would throw on.
/// </summary>
public sealed class JsonLineIndex
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    private readonly List<(string Path, int Line)> _duplicates = [];
    private readonly List<(string Path, int Line)> _undecodable = [];

    private JsonLineIndex()
    {
    }

    /// <summary>Fields given more than once, at the line of the repeat.</summary>
    public IReadOnlyList<(string Path, int Line)> Duplicates => _duplicates;

    /// <summary>Field names and text values that are not valid UTF-8 or hold an unpaired surrogate, with their lines.</summary>
    public IReadOnlyList<(string Path, int Line)> Undecodable => _undecodable;

    /// <summary>The line (from 1) of the value at <paramref name="path"/>, else of the nearest enclosing value that exists.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out var line))
            {
                return line;
            }

            if (path == JsonPaths.Root)
            {
                return 1;
            }

            path = JsonPaths.Parent(path);
        }
    }

    /// <summary>Indexes <paramref name="json"/>; throws <see cref="JsonException"/> (with its line and position) on a syntax error.</summary>
    public static JsonLineIndex Scan(ReadOnlySpan<byte> json, JsonReaderOptions options)
    {
        var index = new JsonLineIndex();
        var reader = new Utf8JsonReader(json, options);
        var frames = new Stack<JsonScanFrame>();
        var line = 1;
        var counted = 0;
        while (reader.Read())
        {
            var start = (int)reader.TokenStartIndex;
            line += json[counted..start].Count((byte)'\n');
            counted = start;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    var top = frames.Peek();
                    if (TryGetText(ref reader, out var name))
                    {
                        top.Pending = name;
                    }
                    else
                    {
                        // Named as it stands in the file, the bytes that cannot be decoded shown as U+FFFD.
                        top.Pending = Encoding.UTF8.GetString(reader.ValueSpan);
                        index._undecodable.Add((JsonPaths.Property(top.Path, top.Pending), line));
                    }

                    if (!top.Names!.Add(top.Pending))
                    {
                        index._duplicates.Add((JsonPaths.Property(top.Path, top.Pending), line));
                    }

                    break;
                case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    var path = ValuePath(frames);
                    index._lines.TryAdd(path, line);
                    frames.Push(new JsonScanFrame(path, reader.TokenType == JsonTokenType.StartObject));
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    frames.Pop();
                    EndValue(frames);
                    break;
                default:
                    var valuePath = ValuePath(frames);
                    index._lines.TryAdd(valuePath, line);
                    if (reader.TokenType == JsonTokenType.String && !TryGetText(ref reader, out _))
                    {
                        index._undecodable.Add((valuePath, line));
                    }

                    EndValue(frames);
                    break;
            }
        }

        return index;
    }

    private static bool TryGetText(ref Utf8JsonReader reader, out string text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    private static string ValuePath(Stack<JsonScanFrame> frames)
    {
        if (frames.Count == 0)
        {
            return JsonPaths.Root;
        }

        var top = frames.Peek();
        return top.Names is null ? JsonPaths.Index(top.Path, top.Count) : JsonPaths.Property(top.Path, top.Pending);
    }

    private static void EndValue(Stack<JsonScanFrame> frames)
    {
        if (frames.Count > 0)
        {
            frames.Peek().Count++;
        }
    }
}
