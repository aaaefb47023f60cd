/*
 * Tests how the audio player reads its timed effects, plays effects and music, and chooses the
 * listener they are heard through. Scene prepares settings, clips and a RecordedAudio device, and
 * must finish before the controller starts. Tests then start the controller, step game time and
 * read what was played from the device's Plays list. The parsing tests call
 * AudioPlayerComponent.Parse directly and start no controller.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Recording.Tests.Fixtures;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests;

[Collection("World")]
public sealed class AudioPlayerTests
{
    private static readonly AudioClip _a = new("a", new float[441], 44100);
    private static readonly AudioClip _b = new("b", new float[441], 44100);
    /// <summary>
    /// Four seconds' worth of samples at 44100 per second, so a start position of 1.5 s lies inside
    /// the clip. Its name equals the MusicClip value it is looked up by.
    /// </summary>
    private static readonly AudioClip _happy = new("Happy_1", new float[44100 * 4], 44100);

    private static RecordingScene Scene(string data = "", bool mute = false, MusicClip music = MusicClip.None, float prewarm = 0f, bool withMusic = true)
    {
        var scene = new RecordingScene(new VideoRecordingSettings
        {
            enableAudioPlayer = true,
            audioPlayerData = data,
            audioPlayerMute3DGameAudio = mute,
            audioPlayerMusic = music,
            audioPlayerMusicPrewarm = prewarm,
        });
        Assets.Register("clips/a", _a);
        Assets.Register("clips/b", _b);
        // The order gives the indices used in the data strings: 0 is clip "a" and 1 is clip "b".
        scene.Settings.audioPlayerSettings.audioClips = ["clips/a", "clips/b"];
        if (withMusic)
        {
            Assets.Register("music/Happy_1", _happy);
            // No clip is registered for the first path, so the music must be found although the
            // list also names an asset that is absent.
            scene.Settings.audioPlayerSettings.musicClips = ["music/Adventure", "music/Happy_1"];
        }

        // Replaces the world's audio device before a test starts the controller, so that the plays
        // are recorded. Device relies on this for its cast.
        scene.World.Audio = new RecordedAudio(scene.World);
        return scene;
    }

    private static RecordedAudio Device(RecordingScene scene) => (RecordedAudio)scene.World.Audio!;

    /// <summary>
    /// Pieces are split by "|" and read as time_index. The rows show that spaces around the parts
    /// are ignored, entries keep the written order even when times run backwards (2, then 0.5), a
    /// third part such as "loud" is dropped, and "1e0" counts as 1.
    /// </summary>
    public static TheoryData<string, float[], string[]> Data => new()
    {
        { "", [], [] },
        { "1.5_0|4_1", [1.5f, 4f], ["a", "b"] },
        { " 2.0 _ 1 |0.5_0", [2f, 0.5f], ["b", "a"] },
        { "3_0_loud|1e0_1", [3f, 1f], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Data))]
    public void Audio_data_is_read_as_timed_clips(string data, float[] times, string[] clips)
    {
        using var scene = Scene(data);
        var entries = AudioPlayerComponent.Parse(data, scene.Settings.audioPlayerSettings.audioClips);
        Assert.Equal(times, entries.Select(e => e.PlayTime));
        Assert.Equal(clips, entries.Select(e => e.AudioClip.Name));
        Assert.All(entries, e => Assert.False(e.IsPlayed));
    }

    /// <summary>
    /// The cases are a missing index, a time that is no number, a decimal comma, an index that is
    /// no number, indices just outside the two clips (2 and -1), and NaN, which float parsing could
    /// accept but which no game time ever reaches.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("soon_0")]
    [InlineData("1,5_0")]
    [InlineData("1_one")]
    [InlineData("1_2")]
    [InlineData("1_-1")]
    [InlineData("NaN_0")]
    public void A_malformed_piece_is_left_out_with_a_warning_naming_it_and_the_rest_still_play(string bad)
    {
        // The bad piece sits between two good ones, so the result 0.5 and 1 shows that reading
        // goes on after it. The controller is not started, so the single warning comes from the
        // Parse call below.
        using var scene = Scene($"0.5_0|{bad}|1_1");
        var entries = AudioPlayerComponent.Parse(scene.Settings.audioPlayerData, scene.Settings.audioPlayerSettings.audioClips);
        Assert.Equal([0.5f, 1f], entries.Select(e => e.PlayTime));
        var warning = Assert.Single(scene.Test.LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains($"'{bad}'", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starting at 0.3 s leaves the effects for 0.2 and 0.02 already due. Both play in the same
    /// frame in data order, so "a" (0.2) precedes "b" (0.02), and the one for 0.5 follows at its
    /// time.
    /// </summary>
    [Fact]
    public void Each_effect_plays_once_at_its_game_time_and_passed_ones_on_the_first_frame()
    {
        using var scene = Scene("0.5_1|0.2_0|0.02_1");
        scene.StepUntil(0.3f);
        scene.Start();
        scene.StepUntil(1f);

        var plays = Device(scene).Plays;
        Assert.Equal(["a", "b", "b"], plays.Select(p => p.Clip.Name));
        Assert.Equal(plays[0].GameTime, plays[1].GameTime);
        Assert.Equal(0.5f, plays[2].GameTime, 3);
        scene.StepUntil(2f);
        Assert.Equal(3, plays.Count);
    }

    [Fact]
    public void Music_plays_once_from_its_start_time_when_a_clip_of_its_name_exists()
    {
        using var scene = Scene(music: MusicClip.Happy_1, prewarm: 1.5f);
        var player = scene.Component<AudioPlayerComponent>(scene.Start());
        var (clip, from, loop, _) = Assert.Single(Device(scene).Plays);
        Assert.Same(_happy, clip);
        Assert.Equal(1.5f, from);
        Assert.False(loop);
        Assert.True(player.MusicSource!.IsPlaying);
    }

    /// <summary>
    /// The music source is still created, but has no clip. Unlike a malformed effect, missing music
    /// logs nothing.
    /// </summary>
    [Fact]
    public void Music_without_a_clip_of_its_name_stays_silent_without_a_word()
    {
        using var scene = Scene(music: MusicClip.Happy_1, withMusic: false);
        var player = scene.Component<AudioPlayerComponent>(scene.Start());
        Assert.Empty(Device(scene).Plays);
        Assert.Null(player.MusicSource!.Clip);
        Assert.Empty(scene.Test.LogCapture.Entries);
    }

    /// <summary>
    /// Mutes by distance: the listener stands at 10000 on all three axes, away from the game's 3D
    /// sounds. The player's two sources share its entity.
    /// </summary>
    [Fact]
    public void Muting_with_no_listener_makes_one_far_away()
    {
        using var scene = Scene(mute: true);
        var player = scene.Component<AudioPlayerComponent>(scene.Start());
        var listener = Assert.Single(AllListeners(scene));
        Assert.Same(player.Listener, listener);
        Assert.Equal("Audio Player", listener.Entity.Name);
        Assert.Equal(new Vector3(10000f), listener.Transform.Position);
        Assert.Equal(2, listener.Entity.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void Muting_replaces_the_games_listener_and_not_muting_reuses_it()
    {
        // The braces dispose of the first scene before the second is built, so the two worlds do
        // not overlap.
        using (var muted = Scene(mute: true))
        {
            var player = muted.Component<AudioPlayerComponent>(muted.Start(() => new Entity("Ears").AddComponent<AudioListener>()));
            muted.Step();
            Assert.Equal("Audio Player", Assert.Single(AllListeners(muted)).Entity.Name);
            Assert.Equal(new Vector3(10000f), player.Listener!.Transform.Position);
        }

        using var heard = Scene(mute: false);
        var reused = heard.Component<AudioPlayerComponent>(heard.Start(() => new Entity("Ears").AddComponent<AudioListener>()));
        Assert.Equal("Ears", reused.Listener!.Entity.Name);
        Assert.Equal(2, reused.Listener.Entity.GetComponents<AudioSource>().Length);
    }

    /// <summary>
    /// The new scene brings its own listener, which must give way to a rebuilt one. A single entry
    /// in Plays proves that rebuilding the sources did not play the music again.
    /// </summary>
    [Fact]
    public void A_scene_load_rebuilds_the_listener_and_sources_without_restarting_the_music()
    {
        using var scene = Scene(mute: true, music: MusicClip.Happy_1);
        var player = scene.Component<AudioPlayerComponent>(scene.Start());
        var before = player.Listener;
        scene.World.LoadScene("Next", _ => new Entity("Camera").AddComponent<AudioListener>());
        scene.Step(2);

        Assert.NotSame(before, player.Listener);
        Assert.Equal("Audio Player", Assert.Single(AllListeners(scene)).Entity.Name);
        Assert.Single(Device(scene).Plays);
    }

    /// <summary>
    /// Searches every scene of the world, so a listener is found whichever scene holds it.
    /// Destroyed ones are filtered out because they must not count as alive.
    /// </summary>
    private static List<AudioListener> AllListeners(RecordingScene scene)
        => [.. scene.World.Scenes.SelectMany(s => s.RootEntities).SelectMany(e => e.GetComponentsInChildren<AudioListener>(true)).Where(l => !l.IsDestroyed)];
}
