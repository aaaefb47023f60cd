/*
 * Checks which folder the application stores data in: the default worked out from XDG_DATA_HOME
 * and the home path, or the folder given to the current world, which wins.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Storage;

[Collection("World")]
public sealed class ApplicationTests
{
    [Theory]
    [InlineData("/data/home", "/home/ana", "/data/home/popbeam")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/popbeam")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/popbeam")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/popbeam")]
    public void The_default_data_path_follows_XDG_DATA_HOME_when_it_is_an_absolute_path(string? xdgDataHome, string home, string expected)
        => Assert.Equal(expected, Application.DefaultDataPathFor(xdgDataHome, home));

    [Fact]
    public void The_data_path_is_the_world_data_folder_when_it_has_one()
    {
        using (new TestWorld(dataDirectory: "/tmp/popbeam-data"))
        {
            Assert.Equal("/tmp/popbeam-data", Application.DataPath);
        }

        // The first world is disposed by now, so its folder must not linger as the data path.
        using var withoutFolder = new TestWorld();
        Assert.Equal(Application.DefaultDataPath, Application.DataPath);
    }
}
