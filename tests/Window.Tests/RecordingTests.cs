/*
 * Runs the game as a separate process with recording options and checks what it leaves on disk.
 * Each test works in a fresh temporary folder, which also holds the game's data, so runs share no
 * state. Two of the tests first pass their changes through Settings, which writes the JSON file
 * named on the command line; the numbered-pictures test runs without one. The exit code is checked
 * before any output is read, so a failed run reports its own text. Pictures then go to
 * ImageComparison, movies to Probe, and the wave file is read byte by byte.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Popbeam.Window.Tests;

/// <summary>The game dressed by the recording mode in a real window: its widgets, each post-processing effect, and movies read back.</summary>
public sealed class RecordingTests
{
    private static readonly TimeSpan _timeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Resolved from the test binaries' folder, so the working directory of the test run does not
    /// matter.
    /// </summary>
    private static string ShippedSettings => Path.Combine(AppContext.BaseDirectory, "content", "settings", "VideoRecordingSettings.json");

    /// <summary>The shipped settings (every feature off) with the given fields changed, written to a file of the test's own.</summary>
    private static string Settings(string folder, params (string Field, JsonNode? Value)[] changes)
    {
        var settings = JsonNode.Parse(File.ReadAllText(ShippedSettings))!.AsObject();
        foreach (var (field, value) in changes)
        {
            // Assigning to an unknown name would add a new field without complaint, and a
            // misspelled switch would then show up only as a puzzling picture mismatch.
            Assert.True(settings.ContainsKey(field), $"the settings have no field {field}");
            settings[field] = value;
        }

        var file = Path.Combine(folder, "recording.json");
        File.WriteAllText(file, settings.ToJsonString());
        return file;
    }

    /// <summary>
    /// Each row holds the reference picture's name, the number of frames to run and the boolean
    /// fields to turn on. A post-processing row needs enablePostProcessing as well as its own
    /// effect, and it turns on one effect only, so a mismatch points at that effect.
    /// </summary>
    public static TheoryData<string, int, string[]> Looks => new()
    {
        { "recording-widgets", 200, ["enableTagLine", "enablePointerVisual", "enableEndCard", "hideGameUI"] },
        { "recording-color-grading", 100, ["enablePostProcessing", "enableColorGrading"] },
        { "recording-ambient-occlusion", 100, ["enablePostProcessing", "enableAmbientOcclusion"] },
        { "recording-depth-of-field", 100, ["enablePostProcessing", "enableDepthOfField"] },
        { "recording-motion-blur", 390, ["enablePostProcessing", "enableMotionBlur"] },
        { "recording-vignette", 100, ["enablePostProcessing", "enableVignette"] },
        { "recording-sobel-outline", 100, ["enablePostProcessing", "enableSobelOutline"] },
    };

    [WindowTheory]
    [MemberData(nameof(Looks))]
    public void The_dressed_game_looks_as_its_reference_picture(string reference, int frames, string[] switches)
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-recording-").FullName;
        var screenshot = Path.Combine(folder, reference + ".png");
        // The conversion to JsonNode runs inside the lambda, so each switch gets a node of its
        // own; a node can have only one parent, and sharing one would throw when Settings assigns
        // it a second time. The tuning values are the same for every row, so rows differ only in
        // switches and frame count.
        var changes = switches.Select(s => (s, (JsonNode?)true)).Concat(
        [
            ("tagLineText", "POP THEM ALL!"),
            ("tagLineFont", 3),
            ("endCardShowTime", 1.5),
            ("colorGradingHueShift", 40),
            ("colorGradingSaturation", 40),
            ("colorGradingContrast", 20),
            ("ambientOcclusionIntensity", 1.5),
            ("ambientOcclusionRadius", 0.6),
            ("depthOfFieldFocusDistance", 6),
            ("depthOfFieldAperture", 1.4),
            ("vignetteIntensity", 0.8),
            ("sobelOutlineResolution", 1.0),
        ]).ToArray();
        var settings = Settings(folder, changes);

        var run = GameProcess.Run($"--scene level --level 1 --autoplay --frames {frames} --seed 1 --size 540x960 --dpi 96 --data-dir {folder}/data --recording {settings} --screenshot {screenshot}", _timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The exit code alone does not cover an error that was written out while the run still
        // ended with 0.
        Assert.DoesNotContain("[Error]", run.Error, StringComparison.Ordinal);
        Assert.Null(ImageComparison.Mismatch(reference, screenshot));
    }

    [WindowFact(needsMovieTools: true)]
    public void A_movie_has_the_frames_asked_for_at_60_a_second_and_sound_as_long()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-movie-").FullName;
        // The movie gets a subfolder to itself, because the settings file and the game's data lie
        // in the parent and would upset the file list checked below.
        var movie = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "movie")).FullName, "out.mp4");
        var settings = Settings(folder, ("enableAudioPlayer", true), ("audioPlayerMusic", 15), ("audioPlayerData", "0.1_0|0.3_1"), ("enableTagLine", true));

        var run = GameProcess.Run($"--scene level --level 1 --autoplay --frames 45 --seed 1 --size 540x960 --data-dir {folder}/data --recording {settings} --movie {movie}", _timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        // An exact list: a leftover picture or sound file beside the movie fails the test.
        Assert.Equal(["out.mp4"], Directory.GetFiles(Path.GetDirectoryName(movie)!).Select(Path.GetFileName));
        var probe = Probe(movie);
        Assert.Equal("h264,45,60/1", probe["video"]);
        var audio = probe["audio"].Split(',');
        Assert.Equal("aac", audio[0]);
        // 45 frames at 60 a second last 0.75 s. The upper bound leaves room for AAC, which codes
        // sound in whole blocks and can run slightly past the last picture.
        Assert.InRange(double.Parse(audio[1], CultureInfo.InvariantCulture), 0.74, 0.80);
    }

    [WindowFact]
    public void A_movie_into_a_folder_is_numbered_pictures_and_a_wave_file_of_the_same_length()
    {
        var folder = Directory.CreateTempSubdirectory("popbeam-frames-").FullName;
        // Ends in a slash, unlike the .mp4 path above. The test does not create this folder, and
        // Directory.GetFiles throws if it is missing after the run.
        var frames = Path.Combine(folder, "frames") + "/";

        var run = GameProcess.Run($"--scene level --level 1 --autoplay --frames 12 --seed 1 --size 540x960 --data-dir {folder}/data --movie {frames}", _timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var names = Directory.GetFiles(frames).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Ordinal order puts audio.wav before the frames, and the five padded digits keep
        // frame_00002 ahead of frame_00010. Numbering starts at 1, so the last of 12 frames is
        // frame_00012.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"frame_{i:D5}.png").Prepend("audio.wav"), names);
        Assert.Equal((540, 960), Size(Png.Read(Path.Combine(frames, "frame_00012.png"))));
        var wav = File.ReadAllBytes(Path.Combine(frames, "audio.wav"));
        // In a wave file with the plain 44-byte header, bytes 40 to 43 hold the size of the sound
        // data. 12 frames of 735 samples, times 2 and 2, give 35,280 bytes; 735 is a sixtieth of
        // 44,100.
        Assert.Equal(12 * 735 * 2 * 2, BitConverter.ToInt32(wav, 40));
    }

    private static (int, int) Size(Png.Image image) => (image.Width, image.Height);

    /// <summary>Each stream's kind with its codec and figures: video "codec,frames,rate", audio "codec,seconds".</summary>
    private static Dictionary<string, string> Probe(string movie)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -count_frames makes ffprobe decode the streams and count, which is what fills
        // nb_read_frames; p=0 drops the section name that would otherwise be the first csv field.
        foreach (var arg in new[] { "-v", "error", "-count_frames", "-show_entries", "stream=codec_type,codec_name,nb_read_frames,r_frame_rate,duration", "-of", "csv=p=0", movie })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Output is drained before waiting for the exit; the other way round, a full pipe could
        // block ffprobe and the wait would not end.
        var lines = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        process.WaitForExit();
        var streams = new Dictionary<string, string>();
        // A line such as "h264,video,60/1,0.750000,45" is stored under "video" as "h264,45,60/1".
        // A second stream of the same kind would replace the first, and a missing kind makes the
        // caller's lookup throw.
        foreach (var fields in lines.Select(l => l.Split(',')))
        {
            // csv order: codec_name, codec_type, r_frame_rate, duration, nb_read_frames
            streams[fields[1]] = fields[1] == "video" ? $"{fields[0]},{fields[4]},{fields[2]}" : $"{fields[0]},{fields[3]}";
        }

        return streams;
    }
}
