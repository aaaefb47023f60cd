namespace Popbeam.Engine;

/// <summary>What <see cref="RegularFile.TryReadAll"/> found.</summary>
public enum FileReadOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>Something is there that is not a regular file, or one larger than allowed; its content is not used.</summary>
    Refused,

    /// <summary>What is there could not be read: no permission, an I/O error, a link to nothing.</summary>
    Failed,
}
