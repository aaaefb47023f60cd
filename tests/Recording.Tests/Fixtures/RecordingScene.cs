/*
 * Sets up an engine world in which the recording mode can run under test without real assets. The
 * constructor creates the world, points the settings at four template names and registers a
 * builder under each name. Start then loads a scene holding a camera and the controller and runs
 * one frame, after which Component fetches the parts to be checked. Tests adjust Settings or
 * register assets between construction and Start, because the components read them during set-up.
 * The scene owns its TestWorld, and Dispose ends it.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.PostProcessing;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;
using Tessaron.Creative.VideoRecording;

namespace Popbeam.Recording.Tests.Fixtures;

/// <summary>
/// A test world on the 1080 × 1920 reference screen with the recording mode's small templates registered (one
/// canvas unit is one pixel), a main camera, and settings registered as the settings asset. Frames last
/// 1/20 s, so times add up exactly.
/// </summary>
public sealed class RecordingScene : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, Step(4) covers 0.2 s of game time and 20 frames make one second.
    /// </summary>
    public const float Frame = 1f / 20f;

    /// <summary>
    /// Each name is used twice in the constructor, once in the settings and once as the
    /// registration key, and the two uses have to match for the template to be found.
    /// </summary>
    public const string TagLineTemplate = "Test/TagLine";
    public const string PointerTemplate = "Test/Pointer";
    public const string VolumeTemplate = "Test/Volume";
    public const string EndCardTemplate = "Test/EndCard";

    /// <summary>The hands' picture: 100 × 200 pixels.</summary>
    public static readonly Sprite HandSprite = new(new Texture2D(100, 200, "Hand"));

    /// <summary>
    /// The settings object passed in is kept, not copied, and its four template names are
    /// overwritten. With registerSettings false nothing is registered under the settings asset
    /// name, while the templates still are.
    /// </summary>
    public RecordingScene(VideoRecordingSettings? settings = null, bool registerSettings = true)
    {
        // Comes first because World reads through Test, and the lines below need a world.
        Test = new TestWorld(delta: Frame);
        World.Screen.Set(1080, 1920, 96f);
        Settings = settings ?? new VideoRecordingSettings();
        // Replaces whatever names the caller gave. A test that wants a missing template has to
        // change the name after construction and before Start.
        Settings.tagLineSettings.tagLineWidgetTemplate = TagLineTemplate;
        Settings.pointerVisualSettings.pointerVisualWidgetTemplate = PointerTemplate;
        Settings.postProcessingSettings.postProcessVolumeTemplate = VolumeTemplate;
        Settings.endCardSettings.standardEndCardWidget = EndCardTemplate;
        if (registerSettings)
        {
            World.Assets.Register(CreativeVideoRecording.SettingsAssetName, Settings);
        }

        Assets.RegisterTemplate(TagLineTemplate, BuildTagLine);
        Assets.RegisterTemplate(PointerTemplate, BuildPointer);
        Assets.RegisterTemplate(VolumeTemplate, BuildVolume);
        Assets.RegisterTemplate(EndCardTemplate, BuildEndCard);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public VideoRecordingSettings Settings { get; }

    public ScriptedInput Pointer => Test.Input;

    public float Now => World.Clock.TimeSinceStart;

    /// <summary>A scene of its own with a tagged main camera, and the controller placed in it.</summary>
    /// <param name="configure">Sets the controller's authored fields, before its creation call.</param>
    public CreativeVideoRecording LoadWithController(string name = "Game", Action? more = null, Action<CreativeVideoRecording>? configure = null)
    {
        // Filled inside the load callback and returned with a null-forgiving mark, so LoadScene
        // has to run the callback before it returns.
        CreativeVideoRecording? controller = null;
        World.LoadScene(name, _ =>
        {
            var camera = new Entity("Main Camera") { Tag = "MainCamera" };
            camera.AddComponent<Camera>();
            // Runs after the camera exists and before the controller does, so whatever it creates
            // is already in the scene when the controller is set up.
            more?.Invoke();
            controller = new Entity("Creative Video Recording").AddComponent<CreativeVideoRecording>();
            configure?.Invoke(controller);
        });
        return controller!;
    }

    /// <summary>Loads the scene with the controller and runs the frame in which the components are set up.</summary>
    public CreativeVideoRecording Start(Action? more = null)
    {
        var controller = LoadWithController(more: more);
        // Loading alone is not enough: the component widgets and volumes that tests read are there
        // only after this frame.
        Test.Step();
        return controller;
    }

    /// <summary>
    /// Single throws when the controller has no component of the type or more than one, so a
    /// missing or doubled component fails the test here.
    /// </summary>
    public T Component<T>(CreativeVideoRecording controller) where T : ComponentBase => controller.Components.OfType<T>().Single();

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>Runs frames until game time has reached <paramref name="time"/>.</summary>
    public void StepUntil(float time)
    {
        // The small tolerance absorbs rounding in the summed frame times: a clock at 0.9999999
        // counts as 1 and does not cost an extra frame. A time already reached runs no frame. Game
        // time has to be moving, since nothing else ends the loop.
        while (Now < time - 1e-5f)
        {
            Test.Step();
        }
    }

    public void Dispose() => Test.Dispose();

    /// <summary>
    /// Template roots are created detached, outside the loaded scene, and carry their own Canvas so
    /// that each widget can be laid out without a parent.
    /// </summary>
    private static Entity Root(string name)
    {
        var root = Entity.CreateDetached(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>
    /// The RectTransform goes on before the requested component, so stretching can be applied to it
    /// first. Without stretch the rectangle keeps its default anchors and size.
    /// </summary>
    private static T Child<T>(Entity parent, string name, bool stretch = false) where T : Component, new()
    {
        var entity = parent.CreateChild(name);
        var rect = entity.AddComponent<RectTransform>();
        if (stretch)
        {
            rect.Stretch();
        }

        return entity.AddComponent<T>();
    }

    private static Entity BuildTagLine()
    {
        var root = Root("Tag Line");
        var widget = root.AddComponent<TagLineWidget>();
        widget.backgroundImage = Child<Image>(root, "Background");
        // The text hangs under the background image and not under the root, so it moves with the
        // background.
        widget.tagLineText = Child<Text>(widget.backgroundImage.Entity, "Text");
        return root;
    }

    private static Entity BuildPointer()
    {
        var root = Root("Pointer");
        var controller = root.AddComponent<PointerVisualController>();
        // All three hands exist in the template, and the controller decides which one is active.
        // The entity names are what the style test compares.
        controller.handCartoonWhiteWidget = Hand(root, "White");
        controller.handCartoonSkinWidget = Hand(root, "Skin");
        controller.handRealisticWomanWidget = Hand(root, "Woman");
        return root;
    }

    /// <summary>
    /// The widget fills the canvas while its image is a separate child, so the image's anchored
    /// position can be read as an offset within the whole screen. The hands share one sprite, which
    /// gives them the same 1:2 aspect.
    /// </summary>
    private static PointerVisualWidget Hand(Entity root, string name)
    {
        var widget = Child<PointerVisualWidget>(root, name, stretch: true);
        widget.pointerImage = Child<Image>(widget.Entity, "Image");
        widget.pointerImage.Sprite = HandSprite;
        return widget;
    }

    private static Entity BuildVolume()
    {
        // Built without Root because a post-processing volume is no UI and needs neither a
        // RectTransform nor a Canvas.
        var root = Entity.CreateDetached("Volume");
        var profile = new PostProcessProfile();
        profile.AddSettings<ColorGrading>();
        profile.AddSettings<AmbientOcclusion>();
        profile.AddSettings<DepthOfField>();
        profile.AddSettings<MotionBlur>();
        profile.AddSettings<Vignette>();
        profile.AddSettings<SobelOutline>();
        // Assigned as the shared profile, so a test can reach the same instance through the
        // template and through the live volume.
        root.AddComponent<PostProcessVolume>().sharedProfile = profile;
        return root;
    }

    private static Entity BuildEndCard()
    {
        var root = Root("End Card");
        var card = root.AddComponent<StandardEndCardWidget>();
        card.backgroundImage = Child<Image>(root, "Background", stretch: true);
        card.gameIconImage = Child<RawImage>(root, "Icon");
        // Gives the icon a resting place 40 units above its anchor, so it does not start at zero.
        card.gameIconImage.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        card.playNowButtonImage = Child<Image>(root, "Button");
        card.playNowButtonText = Child<Text>(card.playNowButtonImage.Entity, "Label");
        return root;
    }
}
