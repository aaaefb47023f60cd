/*
 * Validates a content folder in two passes: Check parses each JSON file outside the level folder
 * for syntax, then has LevelLoader load the levels and collects the problems it found. Run logs
 * the resulting list, prints a summary and returns whether the list was empty, which ExitCode
 * turns into a process exit code.
 */
using System.Text.Json;
using Popbeam.Engine;

/// <summary>Checks every content file and reports each problem with its file, line and what was expected.</summary>
public static class ContentCheck
{
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The level files' folder in the content a world loads from.</summary>
    public static string LevelFolder(World world) => Path.Combine(world.Assets.ContentDirectory ?? DefaultContentDirectory, LevelLoader.FolderName);

    /// <summary>
    /// Comments and trailing commas are accepted, so neither counts as a problem in the syntax
    /// pass.
    /// </summary>
    private static readonly JsonDocumentOptions _jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The exit code of <c>--check-content</c>: 0 when every file is sound, 1 otherwise.</summary>
    public static int ExitCode(string contentDirectory) => Run(contentDirectory) ? 0 : 1;

    /// <summary>True when every file is sound; problems go to the log as errors.</summary>
    public static bool Run(string contentDirectory)
    {
        var problems = Check(contentDirectory);
        foreach (var problem in problems)
        {
            Log.Error(problem);
        }

        // Counts all JSON files, level files and unreadable ones included. GetFiles throws on a
        // missing folder, so that case counts as 0.
        var files = Directory.Exists(contentDirectory) ? Directory.GetFiles(contentDirectory, "*.json", SearchOption.AllDirectories).Length : 0;
        Application.WriteLine(problems.Count == 0
            ? $"content ok: {files} file(s) in {contentDirectory}"
            : $"content has {problems.Count} problem(s) in {files} file(s); see the lines above");
        return problems.Count == 0;
    }

    /// <summary>
    /// Returns the problems as text without logging them; an empty list means sound. A bad file
    /// doesn't stop the pass, so one run lists the problems of all files.
    /// </summary>
    public static List<string> Check(string contentDirectory)
    {
        var problems = new List<string>();
        if (!Directory.Exists(contentDirectory))
        {
            problems.Add($"{contentDirectory}: the content folder is missing; expected it beside the executable (build the game project).");
            return problems;
        }

        // Compared with each file's own folder, so only files directly in it are skipped; JSON in
        // a subfolder of it still gets the syntax check.
        var levels = Path.Combine(contentDirectory, LevelLoader.FolderName);
        // Ordinal order keeps the report the same whatever order the file system lists files in.
        foreach (var file in Directory.GetFiles(contentDirectory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Level files get the level loader's fuller check below.
            if (Path.GetDirectoryName(file) == levels)
            {
                continue;
            }

            if (RegularFile.TryReadAll(file, AssetStore.MaxFileBytes, out var bytes, out var problem) != FileReadOutcome.Read)
            {
                problems.Add($"{file}: {problem}; expected a content file: a regular file of at most {AssetStore.MaxFileBytes >> 20} MB.");
                continue;
            }

            try
            {
                // Parsed only to see whether it throws; the document is disposed at once.
                using var document = JsonDocument.Parse(JsonFileText.WithoutByteOrderMark(bytes), _jsonOptions);
            }
            catch (JsonException e)
            {
                // JsonException counts lines and bytes from 0, hence the + 1. Its message repeats
                // the position after the first sentence, so only the text before the first full
                // stop is kept.
                problems.Add($"{file}: line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: not valid JSON ({e.Message.Split('.')[0]}).");
            }
        }

        var catalog = LevelLoader.LoadAll(levels);
        problems.AddRange(catalog.FolderProblems.Select(p => p.ToString()));
        // The loader's problems get the level folder put before their file name, to read like the
        // paths reported above.
        problems.AddRange(catalog.Files.SelectMany(f => f.Problems).Select(p => (p with { File = Path.Combine(levels, p.File) }).ToString()));
        return problems;
    }
}
