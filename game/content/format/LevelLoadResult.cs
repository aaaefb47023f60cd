/// <summary>What loading one level file gave: the level, or the problems that kept it out, or both when only its numbering is off.</summary>
/// <param name="Number">The number in the file's name (level-07.json is 7), or null when the name does not follow the pattern.</param>
/// <param name="Level">The level, or null when its content has a problem.</param>
public sealed record LevelLoadResult(string FilePath, int? Number, LevelData? Level, IReadOnlyList<LevelProblem> Problems)
{
    public string FileName => Path.GetFileName(FilePath);

    /// <summary>True when the level can be played: its content is sound and its name gives it a place in the order.</summary>
    public bool IsPlayable => Level is not null && Number is not null;
}
