namespace Popbeam.Engine.Testing;

/// <summary>
/// A fresh world for one test: steps frame by frame with a fixed delta, takes its input from
/// <see cref="Input"/> and captures the log. Dispose it at the end of the test (it unloads every scene):
/// disposing fails the test with <see cref="UnexpectedLogException"/> when an error or an exception the
/// engine caught reached the log, unless the test said it expects it (<see cref="ExpectLogErrors"/>).
/// </summary>
public sealed class TestWorld : IDisposable
{
    // Kept apart from the capture, which a test may clear.
    private readonly List<LogEntry> _errors = [];
    private readonly List<string> _expected = [];
    private bool _expectsAny;

    public TestWorld(int seed = 1, float delta = 1f / 60f, string? dataDirectory = null, string? contentDirectory = null)
        : this(new WorldOptions { Seed = seed, DataDirectory = dataDirectory, ContentDirectory = contentDirectory }, delta)
    {
    }

    /// <summary>A test world with every option given (a fixed wall clock, a network stand-in, …).</summary>
    public TestWorld(WorldOptions options, float delta = 1f / 60f)
    {
        World = new World(options);
        World.Log.AddSink(LogCapture);
        World.Log.OnEntry += NoteError;
        World.Input.Source = Input;
        Delta = delta;
    }

    public World World { get; }

    public LogCapture LogCapture { get; } = new();

    /// <summary>The scripted pointer, buttons and keys the world reads at the start of each frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Unscaled seconds per stepped frame.</summary>
    public float Delta { get; set; }

    public Clock Clock => World.Clock;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="Delta"/> seconds.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Delta);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> unscaled seconds have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = World.Clock.UnscaledTime + seconds - 1e-5f;
        while (World.Clock.UnscaledTime < end)
        {
            World.Step(Delta);
        }
    }

    /// <summary>A root entity with one component of type T in the active scene.</summary>
    public T Spawn<T>(string name = "Entity") where T : Component, new()
    {
        World.MakeCurrent();
        return new Entity(name).AddComponent<T>();
    }

    /// <summary>
    /// Says the test provokes errors: those whose line contains <paramref name="containing"/> (the message,
    /// or the exception's type and message), or any error when it is null. Each call adds one more.
    /// </summary>
    public void ExpectLogErrors(string? containing = null)
    {
        if (containing is null)
        {
            _expectsAny = true;
        }
        else
        {
            _expected.Add(containing);
        }
    }

    /// <summary>Disposes the world, then fails when the log received an error or exception that was not expected.</summary>
    public void Dispose()
    {
        World.Dispose();
        World.Log.OnEntry -= NoteError;
        var unexpected = _errors.FindAll(e => !Expected(e));
        if (unexpected.Count > 0)
        {
            throw new UnexpectedLogException(unexpected);
        }
    }

    private void NoteError(LogEntry entry)
    {
        if (entry.Level is LogLevel.Error or LogLevel.Exception)
        {
            _errors.Add(entry);
        }
    }

    private bool Expected(LogEntry entry)
    {
        if (_expectsAny)
        {
            return true;
        }

        var line = entry.ToString();
        return _expected.Exists(text => line.Contains(text, StringComparison.Ordinal));
    }
}
