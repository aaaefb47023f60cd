/*
 * Checks the life of the CreativeVideoRecording controller: how it starts with and without
 * settings, what it builds, and how it behaves when scenes change or a second controller appears.
 * RecordingScene supplies the world and, unless told otherwise, registers the settings the
 * controller needs. A test loads a controller, steps some frames, and then inspects its
 * components, the scene contents and the captured log.
 */
using Popbeam.Engine;
using Popbeam.Engine.PostProcessing;
using Popbeam.Engine.UI;
using Popbeam.Recording.Tests.Fixtures;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests;

[Collection("World")]
public sealed class ControllerTests
{
    /// <summary>
    /// Compared with the log by exact equality, so this text has to change together with the
    /// controller's message.
    /// </summary>
    private const string Duplicate = "An existing creative video recording game object found. Destroying newly created instance";
    private const string NoSettings = "Could not find Video Recording Settings file in Resources folder. You can use top bar menu to create one. Aborting Creative Video Recording initialization!";

    /// <summary>
    /// Whichever controller came first stays registered across scene loads. The newcomer must go,
    /// and the survivor must still have its six components.
    /// </summary>
    [Fact]
    public void A_second_scene_with_a_controller_keeps_the_first_one_only()
    {
        using var scene = new RecordingScene();
        var first = scene.LoadWithController("First");
        scene.Step();
        var second = scene.LoadWithController("Second");
        scene.Step();

        // Goes through the roots of all scenes, since the surviving controller need not be in the
        // scene loaded last.
        var alive = scene.World.Scenes.SelectMany(s => s.RootEntities).Select(e => e.GetComponent<CreativeVideoRecording>()).Where(c => c is not null).ToList();
        Assert.Same(first, Assert.Single(alive));
        Assert.True(second.IsDestroyed, "the newcomer is destroyed at once");
        Assert.Single(scene.Test.LogCapture.Messages, m => m == Duplicate);
        Assert.Equal(6, first.Components.Count);
    }

    /// <summary>
    /// A controller that finds no settings stops before registering itself. It stays in the scene
    /// without components or children, and therefore does not make a later controller a duplicate.
    /// </summary>
    [Fact]
    public void Without_settings_the_controller_is_inert_and_a_second_one_survives()
    {
        using var scene = new RecordingScene(registerSettings: false);
        // Announced before the load that logs the error.
        scene.Test.ExpectLogErrors(NoSettings);
        var first = scene.LoadWithController("First");
        scene.Step(3);

        Assert.Empty(first.Components);
        Assert.Equal(0, first.Transform.ChildCount);
        Assert.Contains(NoSettings, scene.Test.LogCapture.Messages);

        var second = scene.LoadWithController("Second");
        scene.Step();
        Assert.False(second.IsDestroyed, "nothing is registered, so the newcomer is not a duplicate");
        Assert.DoesNotContain(Duplicate, scene.Test.LogCapture.Messages);
    }

    /// <summary>
    /// Default settings leave the features off: the six components exist in a fixed order, yet add
    /// no child, canvas, post-processing layer or audio listener.
    /// </summary>
    [Fact]
    public void A_new_settings_asset_makes_the_six_components_in_order_and_places_nothing()
    {
        using var scene = new RecordingScene(new VideoRecordingSettings());
        // Taken before the start, so the later comparison counts canvases the controller added and
        // not those the scene already had.
        var canvasesBefore = Canvas.ActiveCanvases.Count;
        var controller = scene.Start();
        scene.Step(5);

        Assert.Equal(
            [typeof(TagLineComponent), typeof(PointerVisualComponent), typeof(PostProcessingComponent), typeof(AudioPlayerComponent), typeof(EndCardComponent), typeof(UtilitiesComponent)],
            controller.Components.Select(c => c.GetType()));
        Assert.Equal(0, controller.Transform.ChildCount);
        Assert.Equal(canvasesBefore, Canvas.ActiveCanvases.Count);
        Assert.Null(Camera.Main!.Entity.GetComponent<PostProcessLayer>());
        Assert.Empty(scene.World.Scenes.SelectMany(s => s.RootEntities).SelectMany(e => e.GetComponentsInChildren<AudioListener>(true)));
        Assert.Equal(0, scene.Test.LogCapture.Count(LogLevel.Error) + scene.Test.LogCapture.Count(LogLevel.Warning));
    }

    /// <summary>
    /// The controller begins as a child of an entity at (5, 6, 7). It has to leave that parent to
    /// survive the scene load, and its world position must end at zero instead of keeping the
    /// offset.
    /// </summary>
    [Fact]
    public void The_controller_outlives_the_scene_it_was_placed_in_and_sits_at_the_origin()
    {
        using var scene = new RecordingScene();
        var holder = new Entity("Holder");
        holder.Transform.LocalPosition = new System.Numerics.Vector3(5f, 6f, 7f);
        var controller = holder.CreateChild("Recording").AddComponent<CreativeVideoRecording>();
        scene.Step();

        scene.World.LoadScene("Next", _ => { });
        scene.Step();

        Assert.False(controller.IsDestroyed);
        Assert.Null(controller.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, controller.Transform.Position);
    }

    /// <summary>
    /// The two halves of the rule are checked separately: the card starts at 0.3 s, so ticks arrive
    /// after setup, and a single widget under the controller shows that setup was not repeated in
    /// later frames.
    /// </summary>
    [Fact]
    public void Components_are_ticked_every_frame_after_being_set_up_once()
    {
        using var scene = new RecordingScene(new VideoRecordingSettings { enableEndCard = true, endCardShowTime = 0.3f });
        var controller = scene.Start();
        var card = scene.Component<EndCardComponent>(controller).Widget!;
        Assert.False(card.IsPlaying);

        scene.StepUntil(0.3f);
        Assert.True(card.IsPlaying, "the end card's tick runs every frame");
        Assert.Single(controller.GetComponentsInChildren<StandardEndCardWidget>(true));
    }
}
