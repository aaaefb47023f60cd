namespace Popbeam.Engine;

/// <summary>The timbres <see cref="AudioSynth.Render"/> plays notes with; all are soft-edged and low in harsh overtones.</summary>
public enum SynthVoice
{
    /// <summary>A plucked tone (a kalimba or marimba): bright at the strike, dying away over about half a second.</summary>
    Pluck,

    /// <summary>A held, gently swelling tone of two slightly detuned sines, for chords under a tune.</summary>
    Pad,

    /// <summary>A round low tone with a soft start, for a bass line.</summary>
    Bass,

    /// <summary>A small bell: a few inharmonic partials that ring out, the higher ones first.</summary>
    Bell,

    /// <summary>A soft brushed tick of filtered noise, for a light pulse; its pitch sets the filter.</summary>
    Brush,
}
