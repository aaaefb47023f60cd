namespace Popbeam.Engine;

/// <summary>A state being played and how far: <see cref="Position"/> counts cycles of its clip (1.5 = halfway through the second).</summary>
internal struct StatePlayback
{
    public StatePlayback(AnimatorState state, double position)
    {
        State = state;
        Position = state.Clip.IsLooping ? position : Math.Min(position, 1d);
        IncludeStart = true;
        ExitAt = state.Clip.IsLooping ? Math.Floor(position) + 1d : 1d;
    }

    public AnimatorState? State { get; }

    public double Position { get; set; }

    /// <summary>True until the first advance, so an event exactly at the entry time fires.</summary>
    public bool IncludeStart { get; set; }

    /// <summary>Position at which the clip counts as ended, for the exit transition.</summary>
    public double ExitAt { get; }

    /// <summary>Normalised time within the current cycle.</summary>
    public readonly float CycleTime => State!.Clip.IsLooping ? (float)(Position - Math.Floor(Position)) : (float)Position;

    public void Advance(double cycles) => Position = State!.Clip.IsLooping ? Position + cycles : Math.Min(Position + cycles, 1d);
}
