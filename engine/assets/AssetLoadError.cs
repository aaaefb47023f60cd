namespace Popbeam.Engine;

/// <summary>Why a data asset could not be loaded; <see cref="Message"/> is one log line naming the file.</summary>
/// <param name="Name">The asset name asked for.</param>
/// <param name="Kind">What went wrong.</param>
/// <param name="FilePath">The file looked at, or null when there is no content folder.</param>
/// <param name="Message">What went wrong, where and what was expected.</param>
public sealed record AssetLoadError(string Name, AssetLoadErrorKind Kind, string? FilePath, string Message)
{
    public override string ToString() => Message;
}
