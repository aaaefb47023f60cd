/*
 * Loads the level preview scenes over the shipped levels and checks the camera and the log. One
 * test walks through every level from both views; the other asks for a level that is not there and
 * checks the wording of the error.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Dev;

[Collection("World")]
public sealed class LevelPreviewSceneTests
{
    [Theory]
    [InlineData(LevelPreviewScene.Name, LevelPreviewView.Behind)]
    [InlineData(LevelPreviewScene.AboveName, LevelPreviewView.Above)]
    public void Each_shipped_level_previews_from_the_asked_view_without_a_complaint(string scene, LevelPreviewView view)
    {
        // The count doubles as the highest level number, so the loop relies on levels numbered
        // from 1 without a gap.
        var levels = LevelLoader.LoadAll(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName)).Levels.Count;
        for (var level = 1; level <= levels; level++)
        {
            // A new world for each level keeps the log counts below to that level alone.
            using var test = new TestWorld();
            test.World.LoadScene(scene, SceneCatalog.Find(scene, new GameOptions { Level = level })!);
            test.Step(2);

            Assert.Equal(0, test.LogCapture.Count(LogLevel.Warning) + test.LogCapture.Count(LogLevel.Error));
            var camera = Camera.Main!.GetComponent<LevelPreviewCamera>()!;
            Assert.Equal(view, camera.View);
            Assert.True(camera.Transform.Position.Y > 5f, "the camera looks down on the level");
        }
    }

    [Fact]
    public void A_level_that_does_not_exist_is_reported_naming_the_ones_that_do()
    {
        using var test = new TestWorld();
        test.ExpectLogErrors("There is no level 99");
        test.World.LoadScene(LevelPreviewScene.Name, SceneCatalog.Find(LevelPreviewScene.Name, new GameOptions { Level = 99 })!);
        test.Step();

        // The expected numbers are read from the content folder, so the message check follows the
        // shipped set: levels 1, 2 and 3 would have to end it with "1, 2, 3.".
        var numbers = LevelLoader.LoadAll(Path.Combine(ContentCheck.DefaultContentDirectory, LevelLoader.FolderName)).Files.Select(f => f.Number);
        var error = Assert.Single(test.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("There is no level 99 in ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith($"; the levels there are {string.Join(", ", numbers)}.", error.Message, StringComparison.Ordinal);
    }
}
