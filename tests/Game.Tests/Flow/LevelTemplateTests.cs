/*
 * Checks when the level manager turns level files into templates, and from which folder they come.
 * In the normal path the templates are built during the loading frames, counted down by
 * UnbuiltTemplates; a call to CreateLevel before that must finish the remaining ones itself. The
 * last test loads the game scene over a reduced copy of the content folder. Expected names and
 * numbers come from the same loader, run once for the class.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Flow;

/// <summary>The level templates are built over the loading screen's frames, never missing when a level is asked for.</summary>
[Collection("World")]
public sealed class LevelTemplateTests
{
    /// <summary>
    /// Holds the playable files in the loader's order, which is the order the templates must have.
    /// Files with no playable level are left out, so its count is also the number of templates.
    /// </summary>
    private static readonly List<LevelLoadResult> _playable = LevelLoader.LoadAll(Path.Combine(ContentCheck.DefaultContentDirectory, "levels")).Files.Where(f => f.IsPlayable).ToList();

    [Fact]
    public void The_first_frame_comes_before_the_templates_and_loading_builds_them_all_in_folder_order_before_the_menu()
    {
        using var game = new GameWorld();
        game.Test.Step();
        Assert.Equal(GameState.Loading, game.State);
        Assert.Empty(game.Levels.levels);
        Assert.Equal(_playable.Count, game.Levels.UnbuiltTemplates);

        Assert.True(game.StepUntil(() => game.Levels.UnbuiltTemplates == 0, 1f), $"{game.Levels.UnbuiltTemplates} templates still unbuilt after 1 s of loading");
        Assert.Equal(GameState.Loading, game.State);

        game.LoadToMenu();
        AssertAllTemplatesInFolderOrder(game.Levels);
    }

    [Fact]
    public void A_level_asked_for_before_the_templates_are_built_builds_the_rest_and_counts_over_all_of_them()
    {
        // One more than the number of templates wraps to index 1, but only if the count is taken
        // over the full list; with six templates, 7 modulo 6 is 1.
        using var game = new GameWorld(prepare: world => world.Prefs.SetInt(LevelManager.LevelCountKey, _playable.Count + 1));
        // No frame has been stepped yet, so CreateLevel starts with nothing built.
        Assert.Empty(game.Levels.levels);

        game.Levels.CreateLevel();

        AssertAllTemplatesInFolderOrder(game.Levels);
        Assert.Equal(1, game.Levels.ActiveTemplateIndex);
        Assert.NotNull(game.Levels.activeLevel);
    }

    [Fact]
    public void A_world_with_content_of_its_own_plays_its_own_level_files_not_the_ones_read_ahead()
    {
        var content = Directory.CreateTempSubdirectory("popbeam-content-");
        try
        {
            CopyFolder(ContentCheck.DefaultContentDirectory, content.FullName);
            // Keeps just the first two playable levels, so numbers taken from the default folder
            // would show up as extra entries in the final comparison.
            foreach (var file in _playable.Skip(2))
            {
                File.Delete(Path.Combine(content.FullName, LevelLoader.FolderName, file.FileName));
            }

            using var test = new TestWorld(new WorldOptions { ContentDirectory = content.FullName });
            var scene = test.World.LoadScene(GameScene.Name, SceneCatalog.Find(GameScene.Name)!);
            var levels = new List<LevelManager>();
            scene.FindComponents(true, levels);
            Assert.Equal(_playable.Take(2).Select(f => f.Number!.Value), Assert.Single(levels).levelNumbers);
        }
        finally
        {
            // The world is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            content.Delete(recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders come first, since File.Copy fails when the target folder does not exist.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static void AssertAllTemplatesInFolderOrder(LevelManager levels)
    {
        Assert.Equal(0, levels.UnbuiltTemplates);
        // A template entity is named after the level in its file: a level called First gives Level
        // 'First'.
        Assert.Equal(_playable.Select(f => $"Level '{f.Level!.Name}'"), levels.levels.Select(l => l.Entity.Name));
        Assert.Equal(_playable.Select(f => f.Number!.Value), levels.levelNumbers);
    }
}
