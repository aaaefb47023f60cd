/// <summary>
/// One thing wrong with a level file, written as one line: the file, the line in it when known, the
/// JSON path of the field, and what was found against what is expected.
/// </summary>
/// <param name="File">The file's name, without its folder.</param>
/// <param name="Line">The line (from 1) where the field starts; null for problems of the whole file or folder.</param>
/// <param name="Path">JSON path of the field, such as <c>$.zones[1].connector.type</c>.</param>
/// <param name="Message">"found …; expected …", ending with what to do.</param>
public sealed record LevelProblem(string File, int? Line, string Path, string Message)
{
    public override string ToString() => Line is { } line ? $"{File}:{line}: {Path}: {Message}" : $"{File}: {Path}: {Message}";
}
