using Popbeam.Engine;

/// <summary>
/// Plays a <see cref="Rehearsal"/> while the game is loading, a few milliseconds of each frame from the second
/// on (the first frame comes as soon as it can) once the level templates are built, and ends it when loading
/// ends, done or not.
/// </summary>
public class LoadingRehearsal : Component
{
    /// <summary>Wall time the rehearsal may take of a loading frame.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(6);

    public GameManager? gameManager;
    /// <summary>The levels to choose the rehearsed one from (in the second frame, to keep the first one quick); null rehearses nothing.</summary>
    public LevelCatalog? catalog;
    /// <summary>Builds its templates in the same loading frames; they come first, as the menu needs them.</summary>
    public LevelManager? levelManager;

    private Rehearsal? _rehearsal;
    private bool _firstFrameShown;

    /// <summary>Once it has ended: the frames the rehearsal played, whether it was done and the levels the bot won in it.</summary>
    public (int Frames, bool Done, int Won) Result { get; private set; }

    protected override void Update()
    {
        if (catalog is null || gameManager is not { CurrentGameState: GameState.Loading })
        {
            Finish();
            return;
        }

        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            return;
        }

        if (levelManager is { UnbuiltTemplates: > 0 })
        {
            return;
        }

        try
        {
            if (_rehearsal is null)
            {
                if (Rehearsal.Choose(catalog) is not { } level)
                {
                    Finish();
                    return;
                }

                _rehearsal = Rehearsal.Start(Entity.World, level);
            }

            if (_rehearsal.Advance(Budget))
            {
                Finish();
            }
        }
        catch (Exception e)
        {
            Log.Warning($"The loading rehearsal stopped ({e.GetType().Name}: {e.Message}); the game goes on, its first kills may stutter.");
            Finish();
        }
    }

    protected override void OnDestroy() => End();

    private void Finish()
    {
        if (_rehearsal is { } rehearsal)
        {
            Result = (rehearsal.Frames, rehearsal.IsDone, rehearsal.Outcomes.Won);
        }

        End();
        Enabled = false;
    }

    private void End()
    {
        _rehearsal?.Dispose();
        _rehearsal = null;
    }
}
