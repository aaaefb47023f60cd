/// <summary>Every level file of a folder in play order, the levels that can be played, and every problem found.</summary>
public sealed class LevelCatalog(string directory, IReadOnlyList<LevelLoadResult> files, IReadOnlyList<LevelProblem> folderProblems)
{
    public string Directory { get; } = directory;

    /// <summary>Every level file, broken ones included, ordered by number and then by name.</summary>
    public IReadOnlyList<LevelLoadResult> Files { get; } = files;

    /// <summary>The playable levels in play order; broken files are left out.</summary>
    public IReadOnlyList<LevelData> Levels { get; } = [.. files.Where(f => f.IsPlayable).Select(f => f.Level!)];

    /// <summary>Problems of the folder itself (their <see cref="LevelProblem.File"/> is a path): missing, empty, or holding files that look like level files but are never read.</summary>
    public IReadOnlyList<LevelProblem> FolderProblems { get; } = folderProblems;

    /// <summary>Problems of the folder itself, then of each file in order.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; } = [.. folderProblems, .. files.SelectMany(f => f.Problems)];

    /// <summary>The file numbered <paramref name="number"/> (level-03.json for 3), or null.</summary>
    public LevelLoadResult? Find(int number) => Files.FirstOrDefault(f => f.Number == number);
}
