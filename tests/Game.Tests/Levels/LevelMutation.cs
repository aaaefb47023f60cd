/*
 * Makes one damaged copy of a level file per call, for tests that feed the loader bad input. Next
 * draws one of ten kinds of damage: five work on raw bytes at a random place, one swaps lines, and
 * four use Numbers and Texts to find spans that Pick chooses from and Splice replaces. Every
 * random choice comes from the caller's Random, so the same seed and source give the same series
 * as long as the draws keep their order. The source must be non-empty JSON with at least one
 * number and one string, since Pick has nothing to return from an empty list.
 */
using System.Text;

namespace Popbeam.Game.Tests.Levels;

/// <summary>
/// Seeded damage to a level file as a hostile tester does it: flipped bits, bytes deleted, inserted or
/// repeated, a cut-off end, swapped lines, and numbers, text or whole values replaced by hostile ones
/// (out of range, not UTF-8, unpaired surrogates, deep nesting).
/// </summary>
internal static class LevelMutation
{
    /// <summary>
    /// Some are valid JSON that strains the number types: 1e39 fits a double but not a float, 1e400
    /// is too big for both, and 1e-400 is too small for either. Others, such as NaN, .5 and 0x10,
    /// are not JSON numbers at all.
    /// </summary>
    private static readonly string[] _numbers = ["1e39", "-1e39", "1e400", "NaN", "-0", "99999999999999999999", "1e-400", "-", "1.", ".5", "0x10", "Infinity"];
    /// <summary>
    /// These go between existing quotes, so they carry none themselves; the empty entry leaves an
    /// empty string.
    /// </summary>
    private static readonly byte[][] _texts = [[0xFF], [0xC0, 0xAF], [0xE2, 0x82], [0xED, 0xA0, 0x80], "\\ud800"u8.ToArray(), "\\udfff\\ud800"u8.ToArray(), "\\u0000\\u0001"u8.ToArray(), [], "\t\n"u8.ToArray(), "\\"u8.ToArray()];
    /// <summary>
    /// These replace a whole value, so the text entries bring their own quotes.
    /// </summary>
    private static readonly string[] _values = ["null", "[]", "{}", "true", "\"\"", "[[[[[[[[]]]]]]]]", "[1,2]", "-1", "0", "1000000", "\"bridge\""];
    private static readonly byte[] _bytes = [0xFF, 0x00, (byte)'"', (byte)'{', (byte)'}', (byte)'[', (byte)']', (byte)',', (byte)':', 0x80, (byte)'\\', (byte)'\n'];

    /// <summary>One damaged copy of <paramref name="source"/> and a few words on what was done to it.</summary>
    public static (string What, byte[] Bytes) Next(byte[] source, Random random)
    {
        // Working on a copy leaves the caller's array untouched for the next call.
        var bytes = new List<byte>(source);
        // Gives an index from 0 to Count - 1, so there is a byte at that place to flip or delete.
        int Anywhere() => random.Next(bytes.Count);
        // Adding, removing or reordering cases or draws changes which damage a given seed
        // produces.
        switch (random.Next(10))
        {
            case 0:
                {
                    var at = Anywhere();
                    var bit = random.Next(8);
                    bytes[at] ^= (byte)(1 << bit);
                    return ($"bit {bit} of byte {at} flipped", [.. bytes]);
                }

            case 1:
                {
                    var at = Anywhere();
                    // Draws 1 to 39 bytes, cut to what is left: at 90 of 100 bytes, a draw of 25
                    // deletes 10.
                    var count = Math.Min(random.Next(1, 40), bytes.Count - at);
                    bytes.RemoveRange(at, count);
                    return ($"{count} bytes deleted at {at}", [.. bytes]);
                }

            case 2:
                {
                    var at = Anywhere();
                    var value = _bytes[random.Next(_bytes.Length)];
                    bytes.Insert(at, value);
                    return ($"byte 0x{value:X2} inserted at {at}", [.. bytes]);
                }

            case 3:
                {
                    var from = Anywhere();
                    var count = Math.Min(random.Next(1, 200), bytes.Count - from);
                    var at = Anywhere();
                    // GetRange copies the bytes first, so the insertion may fall inside the range
                    // being repeated.
                    bytes.InsertRange(at, bytes.GetRange(from, count));
                    return ($"{count} bytes from {from} repeated at {at}", [.. bytes]);
                }

            case 4:
                {
                    var at = Anywhere();
                    // Keeps the bytes before the cut, from none at all to all but the last.
                    return ($"cut off at {at}", [.. bytes.Take(at)]);
                }

            case 5:
                {
                    var (start, end) = Pick(Numbers(source), random);
                    var value = _numbers[random.Next(_numbers.Length)];
                    return ($"number at {start} replaced by {value}", Splice(source, start, end, Encoding.UTF8.GetBytes(value)));
                }

            case 6:
                {
                    var (start, end) = Pick(Texts(source), random);
                    var value = _texts[random.Next(_texts.Length)];
                    return ($"text at {start} replaced by bytes {Convert.ToHexString(value)}", Splice(source, start, end, value));
                }

            case 7:
                {
                    // Text spans are widened by one on both sides to take in the quotes. Field
                    // names are among them, so a name can be replaced by something like null or []
                    // as well.
                    var (start, end) = Pick([.. Numbers(source), .. Texts(source).Select(t => (t.Start - 1, t.End + 1))], random);
                    var value = _values[random.Next(_values.Length)];
                    return ($"value at {start} replaced by {value}", Splice(source, start, end, Encoding.UTF8.GetBytes(value)));
                }

            case 8:
                {
                    var lines = Encoding.UTF8.GetString(source).Split('\n');
                    // Both draws may pick the same line, in which case the copy equals the source.
                    var (a, b) = (random.Next(lines.Length), random.Next(lines.Length));
                    (lines[a], lines[b]) = (lines[b], lines[a]);
                    return ($"lines {a + 1} and {b + 1} swapped", Encoding.UTF8.GetBytes(string.Join('\n', lines)));
                }

            default:
                {
                    // Gives 10 to 199 opening brackets around a 1, closed again, so the JSON stays
                    // well-formed and depth alone is tested.
                    var depth = random.Next(10, 200);
                    var (start, end) = Pick(Numbers(source), random);
                    return ($"number at {start} nested {depth} deep", Splice(source, start, end, Encoding.UTF8.GetBytes(new string('[', depth) + "1" + new string(']', depth))));
                }
        }
    }

    private static (int Start, int End) Pick(List<(int Start, int End)> spans, Random random) => spans[random.Next(spans.Count)];

    /// <summary>
    /// Start is included and end is not; equal values insert without removing anything.
    /// </summary>
    private static byte[] Splice(byte[] source, int start, int end, byte[] with) => [.. source[..start], .. with, .. source[end..]];

    /// <summary>Where the numbers of a JSON text are, outside its strings.</summary>
    private static List<(int Start, int End)> Numbers(byte[] json)
    {
        var spans = new List<(int, int)>();
        // Flips at each quote without regard to backslashes, so the source must have no escaped
        // quotes. In [-3, 0] the spans found are (1, 3) and (5, 6).
        var inText = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = (char)json[i];
            if (c == '"')
            {
                inText = !inText;
            }
            else if (!inText && (c == '-' || char.IsAsciiDigit(c)))
            {
                var start = i;
                while (i < json.Length && ((char)json[i] is '-' or '+' or '.' or 'e' or 'E' || char.IsAsciiDigit((char)json[i])))
                {
                    i++;
                }

                spans.Add((start, i));
                // The inner loop stops on the character after the number, and the for loop would
                // step over it. Going back one lets it be examined, which matters when it is a
                // quote.
                i--;
            }
        }

        return spans;
    }

    /// <summary>Where the contents of the strings of a JSON text are, between their quotes (names too).</summary>
    private static List<(int Start, int End)> Texts(byte[] json)
    {
        var spans = new List<(int, int)>();
        for (var i = 0; i < json.Length; i++)
        {
            if (json[i] == '"')
            {
                // Expects quotes in pairs, as IndexOf gives -1 when no closing one follows.
                var end = Array.IndexOf(json, (byte)'"', i + 1);
                spans.Add((i + 1, end));
                // Continues from the closing quote so that it is not taken for an opening one:
                // "a": "bc" gives (1, 2) and (6, 8).
                i = end;
            }
        }

        return spans;
    }
}
