using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Popbeam.Engine;

/// <summary>
/// The stored form of the key-value store: one JSON object whose members are the keys, each an object
/// naming the value's type, as in <c>{ "coins": { "int": 40 }, "volume": { "float": 0.8 } }</c>.
/// Floats are written in their shortest exact form (and NaN and the infinities as strings), so every
/// value reads back bit for bit.
/// </summary>
internal static class PrefsFormat
{
    private const string NaN = "NaN";
    private const string PositiveInfinity = "Infinity";
    private const string NegativeInfinity = "-Infinity";

    private static readonly JsonEncodedText _intName = JsonEncodedText.Encode("int");
    private static readonly JsonEncodedText _floatName = JsonEncodedText.Encode("float");
    private static readonly JsonEncodedText _stringName = JsonEncodedText.Encode("string");

    private static readonly JsonDocumentOptions _readOptions = new()
    {
        // Lenient towards hand edits; a key given twice is found while reading, so only it is lost.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static void Write(Utf8JsonWriter writer, Dictionary<string, PrefValue> values)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PrefKind.Int:
                    writer.WriteNumber(_intName, value.Int);
                    break;
                case PrefKind.Float:
                    WriteFloat(writer, value.Float);
                    break;
                case PrefKind.String:
                    writer.WriteString(_stringName, value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Reads a stored file into <paramref name="values"/>. False, with <paramref name="problem"/> saying why,
    /// when the file as a whole cannot be read; otherwise true, with every key that could not be read left
    /// out and described in <paramref name="badKeys"/>.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> json, Dictionary<string, PrefValue> values, List<string> badKeys, out string problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, _readOptions);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON, {JsonFileText.Describe(e)}";
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object of keys at the top, found {Describe(root)}";
                return false;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            var repeated = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
            {
                if (!TryGetName(entry, out var key))
                {
                    badKeys.Add($"the key {Describe(JsonMarshal.GetRawUtf8PropertyName(entry))}: its name is not valid UTF-8 text (or holds an unpaired surrogate)");
                }
                else if (!seen.Add(key))
                {
                    repeated.Add(key);
                }
                else if (TryReadValue(entry.Value, out var value, out var why))
                {
                    values[key] = value;
                }
                else
                {
                    badKeys.Add($"key {Quote(key)}: {why}");
                }
            }

            foreach (var key in repeated)
            {
                // Which of the copies was meant cannot be told.
                values.Remove(key);
                badKeys.Add($"key {Quote(key)}: given more than once; expected once");
            }
        }

        problem = "";
        return true;
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumber(_floatName, value);
        }
        else
        {
            // JSON numbers have no NaN or infinity.
            writer.WriteString(_floatName, float.IsNaN(value) ? NaN : value > 0 ? PositiveInfinity : NegativeInfinity);
        }
    }

    private static bool TryReadValue(JsonElement element, out PrefValue value, out string why)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object || element.GetPropertyCount() != 1)
        {
            why = $"expected an object with exactly one of \"int\", \"float\" or \"string\", found {Describe(element)}";
            return false;
        }

        var typed = element.EnumerateObject().First();
        var raw = typed.Value;
        if (!TryGetName(typed, out var type))
        {
            why = $"unknown type {Describe(JsonMarshal.GetRawUtf8PropertyName(typed))}, expected \"int\", \"float\" or \"string\"";
            return false;
        }

        switch (type)
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                break;
            case "int":
                why = $"\"int\" expects a whole number from {int.MinValue} to {int.MaxValue}, found {Describe(raw)}";
                return false;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                break;
            case "float" when raw.ValueKind == JsonValueKind.Number:
                // 1e39 reads as infinity; infinity is stored as "Infinity", so this number was never written by the store.
                why = $"\"float\" expects a number from {float.MinValue:R} to {float.MaxValue:R}, found {Describe(raw)}";
                return false;
            case "float" when raw.ValueKind == JsonValueKind.String && TryGetText(raw, out var name) && TryParseNonFinite(name, out var special):
                value = PrefValue.Of(special);
                break;
            case "float":
                why = $"\"float\" expects a number, \"{NaN}\", \"{PositiveInfinity}\" or \"{NegativeInfinity}\", found {Describe(raw)}";
                return false;
            case "string" when raw.ValueKind == JsonValueKind.String && TryGetText(raw, out var text):
                value = PrefValue.Of(text);
                break;
            case "string" when raw.ValueKind == JsonValueKind.String:
                why = "\"string\" holds text that is not valid UTF-8 (or holds an unpaired surrogate)";
                return false;
            case "string":
                why = $"\"string\" expects a string, found {Describe(raw)}";
                return false;
            default:
                why = $"unknown type {Quote(type)}, expected \"int\", \"float\" or \"string\"";
                return false;
        }

        why = "";
        return true;
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            NaN => float.NaN,
            PositiveInfinity => float.PositiveInfinity,
            NegativeInfinity => float.NegativeInfinity,
            _ => 0f,
        };
        return text is NaN or PositiveInfinity or NegativeInfinity;
    }

    private static string Describe(JsonElement element)
    {
        var text = Printable(JsonMarshal.GetRawUtf8Value(element));
        return text.Length <= 40 ? text : $"{element.ValueKind.ToString().ToLowerInvariant()} {text[..37]}...";
    }

    /// <summary>A name as it stands in the file (escapes and all), quoted, undecodable bytes shown as U+FFFD.</summary>
    private static string Describe(ReadOnlySpan<byte> rawName) => Shorten(Printable(rawName));

    /// <summary>A name quoted as JSON writes it, so a line break in it cannot break the log line.</summary>
    private static string Quote(string name) => Shorten(JsonEncodedText.Encode(name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString());

    private static string Shorten(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..37]}...\"";

    /// <summary>One line of text: undecodable bytes become U+FFFD, line breaks and tabs a space.</summary>
    private static string Printable(ReadOnlySpan<byte> raw) => JsonFileText.OneLine(Encoding.UTF8.GetString(raw));

    /// <summary>A property's name; false when it is not valid UTF-8 or holds an unpaired surrogate.</summary>
    private static bool TryGetName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    /// <summary>A string value; false when it is not valid UTF-8 or holds an unpaired surrogate.</summary>
    private static bool TryGetText(JsonElement element, out string text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }
}
