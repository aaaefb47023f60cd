/*
 * Flips single random bits in a stored preferences file and checks that a start copes with the
 * result. One good file is written once and kept in memory; each round restores it with one bit
 * changed, opens a world on it, then opens a second world to see that the first left nothing to
 * complain about.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Storage;

[Collection("World")]
public sealed class PrefsBitFlipTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    [Trait("Category", "Robustness")]
    public void A_stored_file_with_any_one_bit_flipped_is_read_or_reported_in_one_line_and_the_next_start_is_clean()
    {
        var path = _folder.File("prefs.json");
        using (new TestWorld(dataDirectory: _folder.Path))
        {
            Prefs.SetInt("coins", 40);
            Prefs.SetFloat("volume", 0.8f);
            Prefs.SetFloat("broken", float.NaN);
            Prefs.SetString("name", "Ana ✓ 日本");
            Prefs.SetInt("DynamicSettingsSavedTestResult", 2);
        }

        var good = File.ReadAllBytes(path);
        // The fixed seed repeats the same flips on each run, so a failure can be reproduced.
        var random = new Random(12);
        var flips = RobustnessCount.Or(300);
        for (var i = 0; i < flips; i++)
        {
            var bit = random.Next(good.Length * 8);
            var bytes = (byte[])good.Clone();
            // Bit 19, for example, is bit 3 of byte 2, flipped with the mask 8.
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            // Clears files moved aside in earlier rounds too, so rounds stay independent.
            foreach (var file in Directory.GetFiles(_folder.Path))
            {
                File.Delete(file);
            }

            File.WriteAllBytes(path, bytes);
            var what = $"bit {bit % 8} of byte {bit / 8} flipped";
            using (var test = new TestWorld(dataDirectory: _folder.Path))
            {
                test.ExpectLogErrors("Prefs: ");
                Prefs.GetInt("coins");
                var lines = test.LogCapture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
                // No line at all is fine, since a flip can leave valid content, such as another
                // digit.
                Assert.True(lines.Count <= 1 && lines.All(l => l.Contains(path, StringComparison.Ordinal) && !l.Contains('\n')), $"{what}: {string.Join(" / ", lines)}");
            }

            using var next = new TestWorld(dataDirectory: _folder.Path);
            Prefs.GetInt("coins");
            Assert.True(next.LogCapture.Entries.Count == 0, $"{what}: the start after it must be clean, not {string.Join(" / ", next.LogCapture.Messages)}");
        }
    }
}
