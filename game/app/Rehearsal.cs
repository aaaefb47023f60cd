using System.Diagnostics;
using Popbeam.Engine;
using Tessaron.Utility.GenericUtilities;

/// <summary>
/// A level played by the bot where nobody sees it, in a world of its own, while the loading screen shows: the
/// kills, the barrel blasts, the zone crossings, the level's end and the level built again all run once, so the
/// game's first real ones find their code compiled. It steps in slices of wall time; in a window a frame in
/// <see cref="DrawEvery"/> is drawn with the window's renderer into the frame being made, which the shown world
/// then covers, so the GPU's programs are made too. The world keeps its preferences in memory and its log to
/// itself; what the game's classes keep of the last-made scene (the effect managers, the input's game camera)
/// is put back after each slice, and the world that was current is current again.
/// </summary>
public sealed class Rehearsal : IDisposable
{
    /// <summary>Frames of the rehearsal world per frame drawn unseen.</summary>
    public const int DrawEvery = 20;

    /// <summary>Game time runs this much faster in the rehearsal: fewer frames for the same play, and the physics steps are the same.</summary>
    public const float Speed = 3f;

    /// <summary>Frames played after the level was built again, before the rehearsal ends.</summary>
    public const int FramesAfterRebuild = 30;

    /// <summary>The longest rehearsal, in frames of its world, whatever the bot manages.</summary>
    public const int MaxFrames = 9000;

    private readonly World _shown;
    private readonly World _world;
    private readonly LevelManager _levels;
    private readonly LevelRunner _runner;
    private int _rebuiltAt = -1;

    private Rehearsal(World shown, World world, LevelRunner runner)
    {
        _shown = shown;
        _world = world;
        _runner = runner;
        _levels = runner.gameplayController!.levelManager!;
    }

    /// <summary>Frames the rehearsal world has played.</summary>
    public int Frames { get; private set; }

    /// <summary>Levels the bot has won and lost in the rehearsal.</summary>
    public (int Won, int Lost) Outcomes => (_runner.Wins, _runner.Losses);

    /// <summary>True once the level was played to its end, built again and played a little more (or the frame cap was reached).</summary>
    public bool IsDone => Frames >= MaxFrames || (_rebuiltAt >= 0 && Frames - _rebuiltAt >= FramesAfterRebuild);

    /// <summary>The playable level that goes through the most of the game: every connector type it can, barrels, then the fewest zones.</summary>
    public static LevelData? Choose(LevelCatalog catalog) => catalog.Levels
        .OrderByDescending(l => l.Zones.Select(z => z.Connector?.Kind).OfType<ZoneConnectorType>().Distinct().Count())
        .ThenByDescending(l => l.Zones.Any(z => z.Barrels.Count > 0))
        .ThenBy(l => l.Zones.Count)
        .FirstOrDefault();

    /// <summary>Builds the rehearsal world with <paramref name="level"/> in it, drawn through <paramref name="shown"/>'s backend when it has one.</summary>
    public static Rehearsal Start(World shown, LevelData level)
    {
        var kept = Kept.Take();
        var world = new World(new WorldOptions { Seed = shown.Options.Seed, ContentDirectory = shown.Options.ContentDirectory });
        try
        {
            world.Screen.Set(shown.Screen.Width, shown.Screen.Height, shown.Screen.Dpi);
            if (shown.Backend is { } backend)
            {
                world.Backend = new Unseen(backend);
            }

            LevelRunner? runner = null;
            world.LoadScene("rehearsal", _ => runner = Build(world, level));
            world.Clock.TimeScale = Speed;
            return new Rehearsal(shown, world, runner!);
        }
        catch
        {
            Close(world);
            throw;
        }
        finally
        {
            kept.Restore();
            shown.MakeCurrent();
        }
    }

    /// <summary>Plays frames until <paramref name="budget"/> of wall time is spent or the rehearsal is done; true when done.</summary>
    public bool Advance(TimeSpan budget)
    {
        var kept = Kept.Take();
        var start = Stopwatch.GetTimestamp();
        try
        {
            while (!IsDone && Stopwatch.GetElapsedTime(start) < budget)
            {
                var unseen = _world.Backend;
                if (Frames % DrawEvery != 0)
                {
                    _world.Backend = null;
                }

                var builds = _levels.Builds;
                _world.Step(HeadlessRunner.FrameDelta);
                _world.Backend = unseen;
                Frames++;
                if (_rebuiltAt < 0 && builds > 0 && _levels.Builds > builds)
                {
                    _rebuiltAt = Frames;
                }
            }
        }
        finally
        {
            kept.Restore();
            _shown.MakeCurrent();
        }

        return IsDone;
    }

    public void Dispose()
    {
        var kept = Kept.Take();
        Close(_world);
        kept.Restore();
        _shown.MakeCurrent();
    }

    /// <summary>Disposes the rehearsal world as the current one, so what its components do on the way out stays in it.</summary>
    private static void Close(World world)
    {
        world.MakeCurrent();
        world.Dispose();
    }

    private static LevelRunner Build(World world, LevelData level)
    {
        GameLayers.Define();
        EnemyTemplates.Register();
        LevelLighting.Create();
        EffectManagersBuilder.Create();
        var levels = new Entity("LevelManager").AddComponent<LevelManager>();
        var gameplay = new Entity("GameplayController").AddComponent<GameplayController>();
        gameplay.levelManager = levels;
        var runner = new Entity("Level Runner").AddComponent<LevelRunner>();
        runner.gameplayController = gameplay;
        levels.levels.Add(LevelBuilder.Build(level, world.Options.Seed).GetComponent<Level>()!);
        levels.levelNumbers.Add(1);
        var finger = new AutoplayInput();
        world.Input.Overlay = finger;
        runner.bot = runner.Entity.AddComponent<AutoplayBot>();
        runner.bot.input = finger;
        return runner;
    }

    /// <summary>Draws the rehearsal world unseen through the shown world's backend; reads no input of the window.</summary>
    private sealed class Unseen(IWorldBackend backend) : IWorldBackend
    {
        public void PollInput(World world)
        {
        }

        public void Render(World world) => backend.RenderUnseen(world);
    }

    /// <summary>The game's class-level references to the scene last made, which a rehearsal's scene would take over.</summary>
    private readonly record struct Kept(AudioManager? Audio, ColorManager? Colors, Camera? GameCamera)
    {
        public static Kept Take() => new(AudioManager.instance, ColorManager.instance, InputHandler.GameCamera);

        public void Restore()
        {
            AudioManager.instance = Audio;
            ColorManager.instance = Colors;
            InputHandler.SetGameCamera(GameCamera);
        }
    }
}
