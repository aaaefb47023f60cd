using Popbeam.Engine;

/// <summary>Which level a run plays: the one asked for, or, when that file is missing or broken, the next playable one.</summary>
public sealed record LevelChoice(int Number, LevelData Level)
{
    public static LevelChoice? Choose(LevelCatalog catalog, int number) => Report(catalog) ? Pick(catalog, number) : null;

    /// <summary>Logs every problem of the folder and its files; false, with the reason logged, when none of its levels can be played.</summary>
    public static bool Report(LevelCatalog catalog)
    {
        foreach (var problem in catalog.Problems)
        {
            Log.Error(problem.ToString());
        }

        if (catalog.Levels.Count == 0)
        {
            Log.Error($"No level in {catalog.Directory} can be played; fix the problems above.");
            return false;
        }

        return true;
    }

    /// <summary>The level numbered <paramref name="number"/>, or the next playable one (with a warning saying why); the catalog must hold a playable level.</summary>
    public static LevelChoice Pick(LevelCatalog catalog, int number)
    {
        var playable = catalog.Files.Where(f => f.IsPlayable).ToList();
        var file = playable.FirstOrDefault(f => f.Number >= number) ?? playable[0];
        if (file.Number != number)
        {
            Log.Warning(catalog.Find(number) is null
                ? $"There is no level {number} in {catalog.Directory} (its levels: {LevelLoader.Describe([.. catalog.Files.Select(f => f.Number).OfType<int>()])}); playing level {file.Number} instead."
                : $"Level {number} cannot be played (its file is broken, see above); playing level {file.Number} instead.");
        }

        return new LevelChoice(file.Number!.Value, file.Level!);
    }
}
