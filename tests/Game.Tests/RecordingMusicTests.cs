/*
 * Checks the recording music at two levels: the whole table of pieces against the MusicClip enum,
 * and three rendered pieces sample by sample for length, loudness and repeatability.
 */
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Game.Tests;

public sealed class RecordingMusicTests
{
    [Fact]
    public void Every_music_clip_has_a_piece_of_its_own_tempo_key_and_band()
    {
        // Skip(1) drops the enum's lowest value, which has no piece. Enum.GetNames orders names by
        // value, so Pieces must list its entries in that same order.
        var names = Enum.GetNames<MusicClip>().Skip(1).ToArray();
        Assert.Equal(names, RecordingMusic.Pieces.Select(p => p.Name));
        Assert.Equal(names.Length, RecordingMusic.Pieces.Select(p => p.Tempo).Distinct().Count());
        Assert.Equal(names.Length, RecordingMusic.Pieces.Select(p => (p.Root, p.Minor, p.Lead, p.Pad, p.Bass, p.Drums)).Distinct().Count());
    }

    [Theory]
    [InlineData(nameof(MusicClip.Chase))]
    [InlineData(nameof(MusicClip.HeavenlyChoir))]
    [InlineData(nameof(MusicClip.Happy_1))]
    public void A_piece_loops_for_its_eight_bars_without_a_silent_quarter_second_and_the_same_every_time(string name)
    {
        var piece = RecordingMusic.Pieces.Single(p => p.Name == name);
        var clip = RecordingMusic.Render(piece);
        Assert.Equal(name, clip.Name);
        // Eight bars of four beats at 60 / tempo seconds a beat: a tempo of 120 would give 16
        // seconds.
        Assert.Equal(8 * 4 * 60f / piece.Tempo, clip.Length, 2);
        var samples = clip.Samples.Span;
        // Windows lie end to end, and a remainder shorter than a window is not checked.
        var window = clip.SampleRate / 4;
        for (var start = 0; start + window <= samples.Length; start += window)
        {
            var loudest = 0f;
            foreach (var s in samples.Slice(start, window))
            {
                loudest = MathF.Max(loudest, MathF.Abs(s));
            }

            Assert.InRange(loudest, 0.02f, RecordingMusic.Peak + 1e-4f);
        }

        Assert.Equal(samples.ToArray(), RecordingMusic.Render(piece).Samples.ToArray());
    }
}
