namespace Popbeam.Clients;

/// <summary>A client's keys and tokens, blanked out of every text it logs or hands to a callback.</summary>
internal sealed class Secrets(params string?[] values)
{
    private readonly string[] _values = [.. values.Where(v => !string.IsNullOrEmpty(v)).Select(v => v!)];

    public string Redact(string text)
    {
        foreach (var secret in _values)
        {
            text = text.Replace(secret, "***", StringComparison.Ordinal);
        }

        return text;
    }
}
