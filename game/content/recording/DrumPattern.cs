/// <summary>The beat under a piece of the recording's music.</summary>
public enum DrumPattern
{
    None = 0,

    /// <summary>Kick on one and three, a soft tick on the off-beats.</summary>
    Soft,

    /// <summary>Kick and snare back-beat with eighth-note ticks.</summary>
    Rock,

    /// <summary>Four on the floor, snare on two and four, sixteenth-note ticks.</summary>
    Fast,
}
