using Popbeam.Engine;

/// <summary>
/// Keeps the gallery alive without a hand on it: each registered action runs every so many seconds of game
/// time (a countdown restarts, a stage passes, a bar fills), so every widget is always doing something.
/// </summary>
public sealed class GalleryAutoplay : Component
{
    private readonly List<Entry> _entries = [];

    /// <summary>Runs <paramref name="action"/> every <paramref name="period"/> seconds, first after <paramref name="first"/> seconds.</summary>
    public void Every(float period, float first, Action action) => _entries.Add(new Entry(period, first, action));

    protected override void Update()
    {
        var now = Time.TimeSinceStart;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (now >= entry.Next)
            {
                entry.Next += entry.Period;
                entry.Action();
            }
        }
    }

    private sealed class Entry(float period, float first, Action action)
    {
        public float Period { get; } = period;

        public Action Action { get; } = action;

        public float Next { get; set; } = first;
    }
}
