using Popbeam.Engine;

/// <summary>
/// Owns the level templates and the one live level: each <see cref="CreateLevel"/> destroys the previous
/// level and makes a fresh copy of the template the count of won levels picks, cycling through the list.
/// </summary>
public class LevelManager : Component
{
    /// <summary>The count of won levels in the key-value store.</summary>
    public const string LevelCountKey = "levelCount";

    public List<Level> levels = [];

    /// <summary>The level file number of each template, in the order of <see cref="levels"/> (for log lines and the debug console).</summary>
    public List<int> levelNumbers = [];

    public Level? activeLevel;

    private int _pinnedIndex = -1;
    private int _pinnedAtCount;

    /// <summary>Levels made so far, the first one included.</summary>
    public int Builds { get; private set; }

    /// <summary>The template index of <see cref="activeLevel"/>; -1 before the first level.</summary>
    public int ActiveTemplateIndex { get; private set; } = -1;

    /// <summary>The level file number of <see cref="activeLevel"/>; 0 before the first level.</summary>
    public int ActiveLevelNumber => ActiveTemplateIndex >= 0 && ActiveTemplateIndex < levelNumbers.Count ? levelNumbers[ActiveTemplateIndex] : ActiveTemplateIndex + 1;

    public void CreateLevel()
    {
        if (activeLevel is { IsDestroyed: false })
        {
            activeLevel.Entity.Destroy();
        }

        activeLevel = null;
        if (levels.Count == 0)
        {
            Log.Error($"The level manager on '{Entity.Name}' has no level templates, so there is no level to play; ship at least one playable level file.");
            return;
        }

        Builds++;
        ActiveTemplateIndex = ChooseTemplate();
        activeLevel = Entity.Instantiate(levels[ActiveTemplateIndex].Entity, Transform).GetComponent<Level>()!;
        activeLevel.Initialize();
    }

    public void StartGameplay() => activeLevel?.StartGameplay();

    /// <summary>
    /// Makes template <paramref name="index"/> the one every following <see cref="CreateLevel"/> makes until
    /// the count of won levels changes: a level asked for by name is retried as itself, and the next won level
    /// hands the choice back to the count.
    /// </summary>
    public void PinTemplate(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, levels.Count);
        _pinnedIndex = index;
        _pinnedAtCount = Prefs.GetInt(LevelCountKey, 0);
    }

    /// <summary>The template index of a level file number, or -1 when no template has it.</summary>
    public int TemplateOf(int levelNumber) => levelNumbers.IndexOf(levelNumber);

    private int ChooseTemplate()
    {
        var count = Prefs.GetInt(LevelCountKey, 0);
        if (_pinnedIndex >= 0 && count == _pinnedAtCount)
        {
            return _pinnedIndex;
        }

        _pinnedIndex = -1;
        if (count < 0)
        {
            Log.Warning($"The stored \"{LevelCountKey}\" is {count}, but a count of won levels cannot be negative; playing the first level (the next won level stores 1).");
            count = 0;
        }

        return count % levels.Count;
    }
}
