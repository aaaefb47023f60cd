namespace Popbeam.Engine;

/// <summary>Placeholder until the key-value store lands.</summary>
public sealed class PrefsStore
{
    internal PrefsStore(string? path, LogHub log)
    {
        _ = path;
        _ = log;
    }
}
