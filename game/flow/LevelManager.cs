using Popbeam.Engine;

/// <summary>
/// Owns the level templates and the one live level: each <see cref="CreateLevel"/> destroys the previous
/// level and makes a fresh copy of the template the count of won levels picks, cycling through the list.
/// Templates added with <see cref="AddTemplateLater"/> are built one a frame from the second frame on, so the
/// first frame comes at once; the first level asked for builds whatever is still missing. Once an outcome is known,
/// <see cref="PrepareNextLevel"/> has the copy of the next level made ahead, a slice each frame, so that
/// <see cref="CreateLevel"/> only has to bring it alive.
/// </summary>
public class LevelManager : Component
{
    /// <summary>The count of won levels in the key-value store.</summary>
    public const string LevelCountKey = "levelCount";

    public List<Level> levels = [];

    /// <summary>The level file number of each template, in the order of <see cref="levels"/> (for log lines and the debug console).</summary>
    public List<int> levelNumbers = [];

    public Level? activeLevel;

    /// <summary>Whether <see cref="PrepareNextLevel"/> makes the next copy ahead; off, every level is built when asked for.</summary>
    public bool prepareAhead = true;

    /// <summary>Wall time per frame spent making the next level's copy ahead.</summary>
    public static readonly TimeSpan PrepareBudget = TimeSpan.FromMilliseconds(4);

    private readonly Queue<Func<Level>> _unbuilt = new();
    private bool _firstFrameShown;
    private int _pinnedIndex = -1;
    private int _pinnedAtCount;
    private Instantiation? _next;
    private int _nextIndex = -1;

    /// <summary>Templates added but not built yet.</summary>
    public int UnbuiltTemplates => _unbuilt.Count;

    /// <summary>Templates built and still to build, in the order of <see cref="levelNumbers"/>.</summary>
    public int TemplateCount => levels.Count + _unbuilt.Count;

    /// <summary>Levels made so far, the first one included.</summary>
    public int Builds { get; private set; }

    /// <summary>The template index whose copy is being made ahead, or is ready; -1 when none is.</summary>
    public int PreparedTemplateIndex => _next is null ? -1 : _nextIndex;

    /// <summary>True when the copy made ahead is ready for <see cref="CreateLevel"/>.</summary>
    public bool IsNextLevelPrepared => _next is { IsPrepared: true };

    /// <summary>The template index of <see cref="activeLevel"/>; -1 before the first level.</summary>
    public int ActiveTemplateIndex { get; private set; } = -1;

    /// <summary>The level file number of <see cref="activeLevel"/>; 0 before the first level.</summary>
    public int ActiveLevelNumber => ActiveTemplateIndex >= 0 && ActiveTemplateIndex < levelNumbers.Count ? levelNumbers[ActiveTemplateIndex] : ActiveTemplateIndex + 1;

    /// <summary>Adds the template of level file <paramref name="levelNumber"/>, made by <paramref name="build"/> when its turn comes.</summary>
    public void AddTemplateLater(int levelNumber, Func<Level> build)
    {
        levelNumbers.Add(levelNumber);
        _unbuilt.Enqueue(build);
    }

    /// <summary>Builds every template still missing, in the order they were added.</summary>
    private void BuildAllTemplates()
    {
        while (BuildNextTemplate())
        {
        }
    }

    protected override void Update()
    {
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            return;
        }

        if (!BuildNextTemplate() && _next is { IsPrepared: false })
        {
            _next.Advance(PrepareBudget);
        }
    }

    protected override void OnDestroy() => DiscardNextLevel();

    public void CreateLevel()
    {
        BuildAllTemplates();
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
        Entity copy;
        if (_next is not null && _nextIndex == ActiveTemplateIndex)
        {
            copy = _next.Finish();
            _next = null;
            _nextIndex = -1;
        }
        else
        {
            DiscardNextLevel();
            copy = Entity.Instantiate(levels[ActiveTemplateIndex].Entity, Transform);
        }

        activeLevel = copy.GetComponent<Level>()!;
        activeLevel.Initialize();
    }

    /// <summary>
    /// Starts making, over the following frames, the copy of the template the next <see cref="CreateLevel"/>
    /// would choose now; one made ahead for another template is thrown away. A choice that changes before then
    /// (another count of won levels, a pinned template) makes that call build its level at once as before.
    /// </summary>
    public void PrepareNextLevel()
    {
        if (!prepareAhead || levels.Count == 0 || _unbuilt.Count > 0)
        {
            return;
        }

        var index = PeekTemplate();
        if (_next is not null && _nextIndex == index)
        {
            return;
        }

        DiscardNextLevel();
        _next = Entity.BeginInstantiate(levels[index].Entity, Transform);
        _nextIndex = index;
    }

    /// <summary>Throws away the copy made ahead, if any.</summary>
    public void DiscardNextLevel()
    {
        _next?.Cancel();
        _next = null;
        _nextIndex = -1;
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
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TemplateCount);
        _pinnedIndex = index;
        _pinnedAtCount = Prefs.GetInt(LevelCountKey, 0);
    }

    /// <summary>The template index of a level file number, or -1 when no template has it.</summary>
    public int TemplateOf(int levelNumber) => levelNumbers.IndexOf(levelNumber);

    /// <summary>What <see cref="ChooseTemplate"/> would return now, without its warning or unpinning.</summary>
    private int PeekTemplate()
    {
        var count = Prefs.GetInt(LevelCountKey, 0);
        return _pinnedIndex >= 0 && count == _pinnedAtCount ? _pinnedIndex : Math.Max(0, count) % levels.Count;
    }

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

    private bool BuildNextTemplate()
    {
        if (!_unbuilt.TryPeek(out var build))
        {
            return false;
        }

        // Taken off the queue only once built, so a template that fails to build is not silently missing.
        levels.Add(build());
        _unbuilt.Dequeue();
        return true;
    }
}
