namespace Popbeam.Game.Tests.Levels;

/// <summary>
/// A small sound level, laid out one field per line so a broken copy's problem lines are easy to state:
/// zone 0 faces +Z and leaves along +X over a bridge 8 m from exit to start; zone 1 faces +X and leaves along +Z to the prison.
/// </summary>
internal static class LevelFixture
{
    public const string Text = """
        {
          "name": "Test Level",
          "zones": [
            {
              "path": [[0, 0, 0], [0, 0, 3], [3, 0, 5], [5, 0, 5]],
              "enemies": [
                { "position": [-3, 0, 10] },
                { "position": [1, 0, 11], "boss": true }
              ],
              "barrels": [{ "position": [-3, 0, 7] }],
              "connector": { "type": "bridge" }
            },
            {
              "path": [[13, 0, 5], [16, 0, 5], [18, 0, 8], [18, 0, 11]],
              "enemies": [
                { "position": [24, 0, 3] },
                { "position": [25, 0, 6] }
              ],
              "barrels": [{ "position": [23, 0, 9] }]
            }
          ],
          "levelEnd": { "prisoners": 3 }
        }
        """;

    /// <summary>The fixture with <paramref name="find"/> replaced; fails the test if the text is not there once.</summary>
    public static string With(string find, string replace)
    {
        var at = Text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0 && Text.IndexOf(find, at + 1, StringComparison.Ordinal) < 0, $"the fixture holds '{find}' exactly once");
        return string.Concat(Text.AsSpan(0, at), replace, Text.AsSpan(at + find.Length));
    }

    /// <summary>Writes <paramref name="text"/> as <paramref name="name"/> in a fresh folder and returns the file's path.</summary>
    public static string Write(string text, string name = "level-01.json", string? folder = null)
    {
        folder ??= Directory.CreateTempSubdirectory("popbeam-levels-").FullName;
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
