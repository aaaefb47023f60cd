using System.Text.Json;

namespace Popbeam.Engine;

/// <summary>JSON text to a record (fields included, names matched exactly, members the record lacks ignored). Any thread.</summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions _options = new() { IncludeFields = true };

    /// <summary>
    /// The record the text describes; null for empty or blank text and for the JSON literal null.
    /// Text that is not JSON, or not an object that fits <typeparamref name="T"/>, throws <see cref="JsonException"/>.
    /// </summary>
    public static T? FromJson<T>(string? text) where T : class
        => string.IsNullOrWhiteSpace(text) ? null : JsonSerializer.Deserialize<T>(text, _options);
}
