using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// The world's debug lines, drawn by the window backend while its debug overlay is on. Debug lines
/// carry a colour and a duration; overlay lines take the current <see cref="OverlayColor"/> and last
/// one frame. Lines drawn during a frame are shown by that frame's rendering; expired ones are
/// dropped after it.
/// </summary>
public sealed class DebugLines
{
    private readonly Clock _clock;
    // Room for what a frame of play draws (the touch joystick's two circles are 64 lines), so the first
    // drag of a game does not grow the list in a frame where nothing else happens.
    private readonly List<DebugLine> _lines = new(256);

    internal DebugLines(Clock clock) => _clock = clock;

    /// <summary>Colour of the overlay lines drawn from now on.</summary>
    public Color OverlayColor { get; set; } = Color.White;

    public IReadOnlyList<DebugLine> Lines => _lines;

    /// <summary>A line that stays <paramref name="duration"/> unscaled seconds (0: this frame only).</summary>
    public void Line(Vector3 from, Vector3 to, Color color, float duration = 0f)
        => _lines.Add(new DebugLine(from, to, color, _clock.UnscaledTime + MathF.Max(0f, duration), false));

    /// <summary>An overlay line in the current overlay colour, for this frame only.</summary>
    public void OverlayLine(Vector3 from, Vector3 to)
        => _lines.Add(new DebugLine(from, to, OverlayColor, _clock.UnscaledTime, true));

    public void Clear() => _lines.Clear();

    internal void DropExpired()
    {
        var now = _clock.UnscaledTime;
        var kept = 0;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (line.ExpiresAt > now)
            {
                _lines[kept++] = line;
            }
        }

        _lines.RemoveRange(kept, _lines.Count - kept);
    }
}
