/*
 * Splits a stretch of the curve into chords, which callers index from 0 to Count - 1 without a
 * bounds check. Limit positions are computed once, but inner points are read from the curve's live
 * sample table, so a range holds only until the next Build.
 */
namespace Popbeam.Engine;

internal sealed partial class SplineCurve
{
    /// <summary>
    /// The polyline through the table samples strictly inside (From, To), closed by the curve at both
    /// limits. Chord c lies inside table interval <see cref="IntervalOf"/>(c).
    /// </summary>
    private readonly struct ChordRange
    {
        private readonly SplineCurve _curve;
        private readonly int _firstSample;
        private readonly int _lastSample;
        private readonly Double3 _fromPosition;
        private readonly Double3 _toPosition;

        public ChordRange(SplineCurve curve, double from, double to)
        {
            _curve = curve;
            From = from;
            To = to;
            // Limits 0.1 and 0.3 scale to 1.6 and 4.8, leaving samples 2 to 4; a sample exactly on
            // a limit is left out, which avoids a zero-length chord.
            _firstSample = Math.Max(1, (int)Math.Floor(from * SamplesPerSegment) + 1);
            _lastSample = Math.Min(curve.IntervalCount - 1, (int)Math.Ceiling(to * SamplesPerSegment) - 1);
            _fromPosition = curve.PositionAt(from);
            _toPosition = curve.PositionAt(to);
            // Samples 2 to 4 make four chords; with no sample inside, one chord joins the limits.
            Count = to > from ? Math.Max(0, _lastSample - _firstSample + 1) + 1 : 0;
        }

        public double From { get; }

        public double To { get; }

        public int Count { get; }

        /// <summary>
        /// With first sample 2, chord 0 lies in interval 1.
        /// </summary>
        public int IntervalOf(int chord) => _firstSample - 1 + chord;

        public double Start(int chord) => chord == 0 ? From : (double)(_firstSample + chord - 1) / SamplesPerSegment;

        public double End(int chord) => _firstSample + chord <= _lastSample ? (double)(_firstSample + chord) / SamplesPerSegment : To;

        public Double3 StartPosition(int chord) => chord == 0 ? _fromPosition : _curve._samples[_firstSample + chord - 1];

        public Double3 EndPosition(int chord) => _firstSample + chord <= _lastSample ? _curve._samples[_firstSample + chord] : _toPosition;
    }
}
