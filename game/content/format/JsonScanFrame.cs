/// <summary>An object or array open while <see cref="JsonLineIndex"/> scans: its path and where inside it the scan is.</summary>
internal sealed class JsonScanFrame(string path, bool isObject)
{
    public string Path { get; } = path;

    /// <summary>Field names seen so far in an object; null in an array.</summary>
    public HashSet<string>? Names { get; } = isObject ? new(StringComparer.Ordinal) : null;

    /// <summary>The field whose value comes next.</summary>
    public string Pending { get; set; } = "";

    /// <summary>Values finished so far: the index of the next array item.</summary>
    public int Count { get; set; }
}
