/*
 * Checks how MovieCapture reads its target, as a movie file or a folder of frames, and when it
 * reports that capturing is not possible.
 */
using Popbeam.Engine.Raylib;

namespace Popbeam.Engine.Tests.Backend;

public sealed class MovieCaptureTests
{
    [Theory]
    [InlineData("frames/", true)]
    [InlineData("frames", true)]
    [InlineData("out.mp4", false)]
    [InlineData("dir/out.mkv", false)]
    public void A_name_with_an_extension_is_a_movie_file_and_anything_else_a_folder(string target, bool folder)
        => Assert.Equal(folder, MovieCapture.IsFolder(target));

    [Fact]
    public void A_movie_file_needs_ffmpeg_and_says_so_while_a_folder_does_not()
    {
        // The empty folder is passed as the search path, so an ffmpeg installed on the machine
        // cannot change the result.
        var empty = Directory.CreateTempSubdirectory("popbeam-path-").FullName;
        var why = MovieCapture.WhyNotAvailable("out.mp4", empty);
        Assert.NotNull(why);
        Assert.Contains("ffmpeg is not installed", why, StringComparison.Ordinal);
        Assert.Contains("--movie FOLDER/", why, StringComparison.Ordinal);
        Assert.Null(MovieCapture.WhyNotAvailable("frames/", empty));

        // An empty file with the right name is enough, so the check looks for the program without
        // running it.
        File.WriteAllText(Path.Combine(empty, "ffmpeg"), "");
        Assert.Null(MovieCapture.WhyNotAvailable("out.mp4", empty));
    }
}
