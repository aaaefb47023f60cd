namespace Popbeam.Engine;

/// <summary>Why a data asset could not be loaded.</summary>
public enum AssetLoadErrorKind
{
    /// <summary>No asset of that name is registered and no file has that name.</summary>
    NotFound,

    /// <summary>The file exists but could not be read.</summary>
    Unreadable,

    /// <summary>The file is not valid JSON or does not fit the asset's type.</summary>
    Malformed,
}
