namespace Popbeam.Engine;

/// <summary>Entity tags: free texts compared exactly; "Untagged" by default.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    internal static string Validate(string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        return tag;
    }
}
