using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Popbeam.Engine;

/// <summary>
/// Reads level files: <c>level-01.json</c>, <c>level-02.json</c>, … played in the order of their numbers.
/// Never throws for a bad file: each problem becomes a <see cref="LevelProblem"/> line and the file is
/// left out of play, so one broken level costs only itself.
/// </summary>
public static partial class LevelLoader
{
    public const string FolderName = "levels";

    /// <summary>The largest level file read; the largest shipped one is a few kilobytes.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static readonly JsonReaderOptions _readerOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly JsonDocumentOptions _documentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads and checks one level file.</summary>
    public static LevelLoadResult Load(string path)
    {
        var file = Path.GetFileName(path);
        var number = NumberOf(file);
        switch (RegularFile.TryReadAll(path, MaxFileBytes, out var bytes, out var problem))
        {
            case FileReadOutcome.Refused:
                return Refused(new LevelProblem(file, null, JsonPaths.Root, $"found {problem}; expected a level file: a regular file of at most {MaxFileBytes >> 20} MB"));
            case FileReadOutcome.Missing or FileReadOutcome.Failed:
                return Refused(new LevelProblem(file, null, JsonPaths.Root, $"found a file that could not be read ({problem}); expected a readable level file"));
        }

        var json = JsonFileText.WithoutByteOrderMark(bytes);
        JsonLineIndex lines;
        try
        {
            lines = JsonLineIndex.Scan(json.Span, _readerOptions);
        }
        catch (JsonException e)
        {
            return Refused(SyntaxProblem(file, e));
        }

        // Reading the document would throw at such text, so the file is refused before it is read.
        if (lines.Undecodable.Count > 0)
        {
            return new LevelLoadResult(path, number, null, [.. lines.Undecodable.Select(u => new LevelProblem(file, u.Line, u.Path,
                "found text that is not valid UTF-8 (or an escaped unpaired surrogate such as \\ud800); expected UTF-8 text (save the file as UTF-8, and fix the text there)"))]);
        }

        var reader = new LevelReader(file, lines);
        foreach (var (duplicate, line) in lines.Duplicates)
        {
            reader.Add(duplicate, $"found this field a second time (line {line}); expected each field once (remove one of them)");
        }

        using var document = JsonDocument.Parse(json, _documentOptions);
        var level = reader.Read(document.RootElement);
        if (level is not null && lines.Duplicates.Count == 0)
        {
            LevelValidator.Check(level, reader.Add);
        }

        return new LevelLoadResult(path, number, reader.Problems.Count == 0 ? level : null, [.. reader.Problems]);

        LevelLoadResult Refused(LevelProblem why) => new(path, number, null, [why]);
    }

    /// <summary>
    /// Reads every <c>*.json</c> entry of <paramref name="directory"/> and checks their numbering; what looks
    /// like a level file but is never read (<c>level-07.JSON</c>, <c>level-07.json.bak</c>) is a problem too.
    /// </summary>
    public static LevelCatalog LoadAll(string directory)
    {
        if (!Directory.Exists(directory))
        {
            return new LevelCatalog(directory, [], [new LevelProblem(directory, null, JsonPaths.Root, $"found no such folder; expected the levels folder holding level-01.json, level-02.json, …")]);
        }

        // Folders and special files are listed too, so that each is refused by name rather than skipped unseen.
        var entries = Directory.GetFileSystemEntries(directory);
        var unread = entries.Where(IsUnreadLevelFile)
            .Order(StringComparer.Ordinal)
            .Select(e => new LevelProblem(e, null, JsonPaths.Root, $"found a file the game never reads; expected level files named like level-07.json, with .json in lower case (rename it, or move it out of {FolderName}/)"))
            .ToList();
        var loaded = entries.Where(e => e.EndsWith(".json", StringComparison.Ordinal))
            .Select(Load)
            .OrderBy(r => r.Number ?? int.MaxValue)
            .ThenBy(r => r.FileName, StringComparer.Ordinal)
            .ToList();
        if (loaded.Count == 0)
        {
            return new LevelCatalog(directory, [], [new LevelProblem(directory, null, JsonPaths.Root, "found no level files; expected level-01.json, level-02.json, … here"), .. unread]);
        }

        var checkedFiles = new List<LevelLoadResult>(loaded.Count);
        var expected = 1;
        var firstWithNumber = new Dictionary<int, string>();
        foreach (var result in loaded)
        {
            var naming = Naming(result, firstWithNumber, ref expected);
            checkedFiles.Add(naming is null ? result : result with { Problems = [naming, .. result.Problems] });
        }

        return new LevelCatalog(directory, checkedFiles, unread);
    }

    /// <summary>The numbers of the level files in <paramref name="directory"/>, from their names alone, in order; none when it is missing.</summary>
    public static IReadOnlyList<int> NumbersIn(string directory)
        => Directory.Exists(directory)
            ? [.. Directory.GetFiles(directory, "*.json").Select(f => NumberOf(Path.GetFileName(f))).OfType<int>().Distinct().Order()]
            : [];

    /// <summary>Ordered level numbers as a reader wants them: "1 to 6" for three or more without gaps, "1, 2 and 4" otherwise, "none" for none.</summary>
    public static string Describe(IReadOnlyList<int> numbers) => numbers.Count switch
    {
        0 => "none",
        1 => numbers[0].ToString(CultureInfo.InvariantCulture),
        > 2 when numbers[^1] - numbers[0] == numbers.Count - 1 => $"{numbers[0]} to {numbers[^1]}",
        _ => $"{string.Join(", ", numbers.Take(numbers.Count - 1))} and {numbers[^1]}",
    };

    /// <summary>The number in a level file's name, or null when the name is not level-NN.json.</summary>
    public static int? NumberOf(string fileName)
    {
        var match = LevelFileName().Match(fileName);
        return match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0 ? number : null;
    }

    private static bool IsUnreadLevelFile(string entry)
    {
        var name = Path.GetFileName(entry);
        return !name.EndsWith(".json", StringComparison.Ordinal)
            && (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || name.StartsWith("level-", StringComparison.OrdinalIgnoreCase));
    }

    private static LevelProblem? Naming(LevelLoadResult result, Dictionary<int, string> firstWithNumber, ref int expected)
    {
        var file = result.FileName;
        if (result.Number is not { } number)
        {
            return new LevelProblem(file, null, JsonPaths.Root, "found a level file whose name has no level number; expected a name like level-07.json (two or more digits from 01), or it is never played");
        }

        if (!firstWithNumber.TryAdd(number, file))
        {
            return new LevelProblem(file, null, JsonPaths.Root, $"found level number {number} again, already used by {firstWithNumber[number]}; expected each number once (renumber one of them)");
        }

        var wanted = expected;
        expected = number + 1;
        return number == wanted ? null : new LevelProblem(file, null, JsonPaths.Root,
            $"found level number {number} where {wanted} comes next; expected level-{wanted:00}.json, since levels are numbered from 01 without gaps (add the missing level or renumber)");
    }

    private static LevelProblem SyntaxProblem(string file, JsonException e)
    {
        // The reader's message ends with its own line and position, zero-based; they are given once, from one.
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        // It may quote a stretch of the file, line breaks and all: the problem stays one line of moderate length.
        message = JsonPaths.Shown((cut >= 0 ? message[..cut] : message).TrimEnd('.'), 160);
        var line = (int)(e.LineNumber ?? 0) + 1;
        var column = (int)(e.BytePositionInLine ?? 0) + 1;
        return new LevelProblem(file, line, JsonPaths.Root, $"found invalid JSON at column {column} ({message}); expected well-formed JSON (fix the text there)");
    }

    [GeneratedRegex(@"^level-(\d{2,})\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelFileName();
}
