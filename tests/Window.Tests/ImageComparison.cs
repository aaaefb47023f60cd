namespace Popbeam.Window.Tests;

/// <summary>
/// Compares a screenshot with its reference: a pixel differs when any channel is off by more than
/// <see cref="ChannelTolerance"/>; the pictures match while at most <see cref="MaxDifferingFraction"/> of
/// the pixels differ. On a mismatch a diff image (differing pixels in red over a dimmed copy) is written.
/// </summary>
public static class ImageComparison
{
    public const int ChannelTolerance = 24;
    public const double MaxDifferingFraction = 0.005;

    /// <summary>Set to 1 to (re)write references from the current screenshots instead of comparing.</summary>
    public const string UpdateVariable = "POPBEAM_UPDATE_REFERENCES";

    public static string ReferencePath(string name) => Path.Combine(AppContext.BaseDirectory, "references", name + ".png");

    /// <summary>
    /// Null when the screenshot matches its reference; otherwise what differs and where the diff image is.
    /// The top <paramref name="skipTopRows"/> rows are left out (a panel whose figures change from run to run).
    /// </summary>
    public static string? Mismatch(string name, string screenshot, int skipTopRows = 0)
    {
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            var folder = Directory.CreateDirectory(Path.Combine(SourceFolder(), "references")).FullName;
            File.Copy(screenshot, Path.Combine(folder, name + ".png"), overwrite: true);
            return null;
        }

        var referencePath = ReferencePath(name);
        if (!File.Exists(referencePath))
        {
            return $"no reference image {referencePath}; look at {screenshot} and, if it is right, run the tests once with {UpdateVariable}=1";
        }

        return Mismatch(Png.Read(referencePath), referencePath, screenshot, skipTopRows);
    }

    /// <summary>Null when two pictures of one run match; otherwise what differs and where the diff image is.</summary>
    public static string? MismatchBetween(string expectedPath, string screenshot) => Mismatch(Png.Read(expectedPath), expectedPath, screenshot, 0);

    private static string? Mismatch(Png.Image expected, string referencePath, string screenshot, int skipTopRows)
    {
        var actual = Png.Read(screenshot);
        if ((expected.Width, expected.Height) != (actual.Width, actual.Height))
        {
            return $"size {actual.Width}x{actual.Height} differs from the reference's {expected.Width}x{expected.Height}";
        }

        var diff = new byte[actual.Rgba.Length];
        var differing = 0;
        var start = Math.Clamp(skipTopRows, 0, actual.Height) * actual.Width * 4;
        for (var i = 0; i < actual.Rgba.Length; i += 4)
        {
            var off = false;
            for (var c = 0; c < 3 && i >= start; c++)
            {
                off |= Math.Abs(actual.Rgba[i + c] - expected.Rgba[i + c]) > ChannelTolerance;
            }

            differing += off ? 1 : 0;
            diff[i] = off ? (byte)255 : (byte)(actual.Rgba[i] / 3);
            diff[i + 1] = off ? (byte)0 : (byte)(actual.Rgba[i + 1] / 3);
            diff[i + 2] = off ? (byte)0 : (byte)(actual.Rgba[i + 2] / 3);
            diff[i + 3] = 255;
        }

        var fraction = (double)differing / Math.Max(1, (actual.Rgba.Length - start) / 4);
        if (fraction <= MaxDifferingFraction)
        {
            return null;
        }

        var diffPath = Path.ChangeExtension(screenshot, ".diff.png");
        Png.Write(diffPath, new Png.Image(actual.Width, actual.Height, diff));
        return $"{fraction:P2} of the pixels differ from {referencePath} (at most {MaxDifferingFraction:P2} may); diff image: {diffPath}, screenshot: {screenshot}";
    }

    private static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Window.Tests");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("tests/Window.Tests was not found above the test binaries.");
    }
}
