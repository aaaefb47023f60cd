/*
 * Checks the video recording settings in three forms: the shipped asset with its features off, the
 * showcase file with them on, and a file with a misspelled field. The asset is loaded in a test
 * world and compared with a newly constructed settings object. The other two files go through a
 * whole headless game run, judged by its exit code and by the log in a temporary data directory.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Game.Tests;

[Collection("World")]
public sealed class RecordingContentTests
{
    private static readonly string _settings = Path.Combine(ContentCheck.DefaultContentDirectory, "settings", "VideoRecordingSettings.json");
    private static readonly string _showcase = Path.Combine(ContentCheck.DefaultContentDirectory, "recording", "showcase.json");

    /// <summary>
    /// Finds the switches by reflection: public bool fields whose name starts with "enable", plus
    /// hideGameUI. A new field that keeps to this naming is therefore covered by both tests without
    /// being listed.
    /// </summary>
    private static IEnumerable<(string Name, bool On)> Switches(VideoRecordingSettings settings)
        => typeof(VideoRecordingSettings).GetFields()
            .Where(f => f.FieldType == typeof(bool) && (f.Name.StartsWith("enable", StringComparison.Ordinal) || f.Name == nameof(VideoRecordingSettings.hideGameUI)))
            .Select(f => (f.Name, (bool)f.GetValue(settings)!));

    [Fact]
    public void The_shipped_settings_asset_is_a_new_one_with_every_feature_off_and_names_real_content()
    {
        using var test = new TestWorld(contentDirectory: ContentCheck.DefaultContentDirectory);
        var settings = test.World.Assets.Load<VideoRecordingSettings>(CreativeVideoRecording.SettingsAssetName)!;
        Assert.NotNull(settings);
        Assert.All(Switches(settings), s => Assert.False(s.On, $"{s.Name} is on in the shipped asset"));
        var fresh = new VideoRecordingSettings();
        Assert.Equal((fresh.tagLineText, fresh.pointerVisualSize, fresh.sobelOutlineResolution, fresh.endCardPlayButtonText, fresh.endCardBackgroundColor), (settings.tagLineText, settings.pointerVisualSize, settings.sobelOutlineResolution, settings.endCardPlayButtonText, settings.endCardBackgroundColor));

        // The template names in the settings can only be looked up once the recording templates
        // are registered, so this must come before the checks below.
        RecordingTemplates.Register();
        Assert.All(new[] { settings.tagLineSettings.tagLineWidgetTemplate, settings.pointerVisualSettings.pointerVisualWidgetTemplate, settings.postProcessingSettings.postProcessVolumeTemplate, settings.endCardSettings.standardEndCardWidget }, t => Assert.True(Assets.HasTemplate(t), t));
        Assert.All(settings.audioPlayerSettings.audioClips, c => Assert.NotNull(Assets.Load<AudioClip>(c)));
        // The music list must follow the MusicClip enum name by name and in the same order,
        // leaving out its first member. Cutting off the "music/" prefix leaves the bare name to
        // compare, so each entry has to begin with that folder.
        Assert.Equal(Enum.GetNames<MusicClip>().Skip(1), settings.audioPlayerSettings.musicClips.Select(m => m["music/".Length..]));
    }

    /// <summary>
    /// Runs the game for 120 frames with autoplay on, then loads the same file again to confirm
    /// that its switches are on; a clean run with a feature switched off would prove nothing about
    /// that feature.
    /// </summary>
    [Fact]
    public void The_showcase_switches_every_feature_on_and_dresses_a_headless_run_without_a_problem()
    {
        var data = Directory.CreateTempSubdirectory("popbeam-rec-").FullName;
        var exit = GameApp.Run(new GameOptions { Headless = true, Frames = 120, DataDirectory = data, Recording = _showcase, Autoplay = true, Offline = true });

        Assert.Equal(0, exit);
        using var test = new TestWorld();
        Assert.True(test.World.Assets.TryLoadFile<VideoRecordingSettings>(_showcase, out var showcase, out _));
        Assert.All(Switches(showcase!), s => Assert.True(s.On, $"{s.Name} is off in the showcase"));
        // The exit code alone is not enough, because a problem may be logged while the run carries
        // on. The log is searched both for errors and for messages that begin with the settings
        // type's name.
        var log = File.ReadAllText(Path.Combine(data, "logs", "popbeam.log"));
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("VideoRecordingSettings:", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// The field tagLineText is misspelled as tagLineTxt. An unknown field must end the run with
    /// the failure code instead of being skipped, and the log must name the option, the file and
    /// the field so that the user can find the mistake.
    /// </summary>
    [Fact]
    public void A_broken_recording_file_stops_the_run_with_one_line_naming_the_file_and_the_field()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("popbeam-rec-").FullName, "broken.json");
        File.WriteAllText(file, """{ "enableTagLine": true, "tagLineTxt": "typo" }""");
        // A data directory separate from the one holding the broken file, so the log read below
        // comes from this run alone.
        var data = Directory.CreateTempSubdirectory("popbeam-rec-").FullName;

        Assert.Equal(GameApp.Failure, GameApp.Run(new GameOptions { Headless = true, Frames = 5, DataDirectory = data, Recording = file, Offline = true }));
        var log = File.ReadAllText(Path.Combine(data, "logs", "popbeam.log"));
        Assert.Contains("--recording: ", log, StringComparison.Ordinal);
        Assert.Contains("broken.json", log, StringComparison.Ordinal);
        Assert.Contains("tagLineTxt", log, StringComparison.Ordinal);
    }
}
