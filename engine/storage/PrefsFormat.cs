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
        // Lenient towards hand edits, strict about what a key means.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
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

    /// <summary>Reads a stored file into <paramref name="values"/>; on failure says what was wrong.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> json, Dictionary<string, PrefValue> values, out string problem)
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

            foreach (var entry in root.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value, out var why))
                {
                    problem = $"key \"{entry.Name}\": {why}";
                    return false;
                }

                values[entry.Name] = value;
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
        switch (typed.Name)
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i):
                value = PrefValue.Of(i);
                break;
            case "int":
                why = $"\"int\" expects a whole number from {int.MinValue} to {int.MaxValue}, found {Describe(raw)}";
                return false;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out var f):
                value = PrefValue.Of(f);
                break;
            case "float" when raw.ValueKind == JsonValueKind.String && TryParseNonFinite(raw.GetString(), out var special):
                value = PrefValue.Of(special);
                break;
            case "float":
                why = $"\"float\" expects a number, \"{NaN}\", \"{PositiveInfinity}\" or \"{NegativeInfinity}\", found {Describe(raw)}";
                return false;
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = PrefValue.Of(raw.GetString()!);
                break;
            case "string":
                why = $"\"string\" expects a string, found {Describe(raw)}";
                return false;
            default:
                why = $"unknown type \"{typed.Name}\", expected \"int\", \"float\" or \"string\"";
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
        var text = element.GetRawText();
        return text.Length <= 40 ? text : $"{element.ValueKind.ToString().ToLowerInvariant()} {text[..37]}...";
    }
}
