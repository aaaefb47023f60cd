using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.PostProcessing;
using Popbeam.Engine.UI;
using Tessaron.Creative.VideoRecording;

/// <summary>
/// The recording mode's authored data: its widget templates, the post-processing volume with all six effects,
/// the tag line's four font assets, the sound effects and the twenty music loops, registered by the names the
/// settings files use. The recording's canvases draw above the game's and take no pointer rays.
/// </summary>
public static class RecordingTemplates
{
    public const string TagLine = "Recording/TagLineWidget";
    public const string Pointer = "Recording/PointerVisualWidget";
    public const string Volume = "Recording/PostProcessVolume";
    public const string EndCard = "Recording/StandardEndCardWidget";

    /// <summary>The shader of the end card's backdrop: tints by "_Color" and blurs what is behind by "_Radius".</summary>
    public const string BackdropShader = "UI/BackdropBlur";

    /// <summary>Free faces fontconfig finds for the tag line's fonts, each pattern naming look-alikes in order of preference.</summary>
    public static readonly (string Asset, string Pattern)[] Fonts =
    [
        ("fonts/TagLineArial", "Liberation Sans,Arimo,Nimbus Sans:bold"),
        ("fonts/TagLineArialRounded", "Comfortaa,Nunito,M PLUS Rounded 1c:bold"),
        ("fonts/TagLineCalibri", "Carlito:bold"),
        ("fonts/TagLineImpact", "Bebas Neue,League Gothic,Nimbus Sans Narrow:bold"),
    ];

    /// <summary>The sound effects the audio data indexes, in order.</summary>
    public static readonly (string Asset, Func<AudioClip> Make)[] SoundEffects =
    [
        ("audio/pop", AudioSynth.Pop),
        ("audio/explosion", () => AudioSynth.Explosion()),
        ("audio/click", AudioSynth.Click),
    ];

    public static void Register()
    {
        Assets.RegisterTemplate(TagLine, BuildTagLine);
        Assets.RegisterTemplate(Pointer, BuildPointer);
        Assets.RegisterTemplate(Volume, BuildVolume);
        Assets.RegisterTemplate(EndCard, BuildEndCard);
        foreach (var (asset, pattern) in Fonts)
        {
            Assets.Register(asset, new Font(asset[(asset.IndexOf('/') + 1)..], pattern));
        }

        foreach (var (asset, make) in SoundEffects)
        {
            Assets.Register(asset, make);
        }

        foreach (var piece in RecordingMusic.Pieces)
        {
            Assets.Register(RecordingMusic.AssetName(piece), () => RecordingMusic.Render(piece));
        }
    }

    private static Entity Root(string name, int sortingOrder)
    {
        var root = Entity.CreateDetached(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    private static T Place<T>(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var graphic = UiLayout.Place<T>(parent, name, anchor, position, size);
        graphic.RaycastTarget = false;
        return graphic;
    }

    /// <summary>A white banner across the top of the screen with one line of large type.</summary>
    private static Entity BuildTagLine()
    {
        var root = Root("Tag Line", 200);
        var widget = root.AddComponent<TagLineWidget>();
        var banner = Place<Image>(root, "Background", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 230f));
        banner.Sprite = UiSprites.RoundedRectangle(56);
        banner.Type = ImageType.Sliced;
        banner.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -10f);
        var text = Place<Text>(banner.Entity, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 200f));
        text.FontSize = 84f;
        text.BestFit = true;
        text.MinFontSize = 40f;
        text.MaxFontSize = 96f;
        text.Alignment = TextAnchor.MiddleCenter;
        widget.backgroundImage = banner;
        widget.tagLineText = text;
        return root;
    }

    /// <summary>The three hands over the whole screen, each with its fingertip as the pivot.</summary>
    private static Entity BuildPointer()
    {
        var root = Root("Pointer Visual", 300);
        var controller = root.AddComponent<PointerVisualController>();
        controller.handCartoonWhiteWidget = Hand(root, "Hand Cartoon White", RecordingArt.HandCartoonWhite);
        controller.handCartoonSkinWidget = Hand(root, "Hand Cartoon Skin", RecordingArt.HandCartoonSkin);
        controller.handRealisticWomanWidget = Hand(root, "Hand Realistic Woman", RecordingArt.HandRealisticWoman);
        return root;
    }

    private static PointerVisualWidget Hand(Entity root, string name, Sprite sprite)
    {
        var entity = root.CreateChild(name);
        entity.AddComponent<RectTransform>().Stretch();
        var widget = entity.AddComponent<PointerVisualWidget>();
        var image = Place<Image>(entity, "Image", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RecordingArt.HandWidth, RecordingArt.HandHeight));
        image.RectTransform.Pivot = RecordingArt.Fingertip;
        image.Sprite = sprite;
        widget.pointerImage = image;
        return widget;
    }

    private static Entity BuildVolume()
    {
        var root = Entity.CreateDetached("Post Process Volume");
        var profile = new PostProcessProfile { Name = "Recording Profile" };
        profile.AddSettings<ColorGrading>();
        profile.AddSettings<AmbientOcclusion>();
        profile.AddSettings<DepthOfField>();
        profile.AddSettings<MotionBlur>();
        profile.AddSettings<Vignette>();
        profile.AddSettings<SobelOutline>();
        var volume = root.AddComponent<PostProcessVolume>();
        volume.isGlobal = true;
        volume.sharedProfile = profile;
        return root;
    }

    /// <summary>A blurred, tinted backdrop over the whole screen, the game's icon in the middle and the green button below it.</summary>
    private static Entity BuildEndCard()
    {
        var root = Root("Standard End Card", 250);
        root.AddComponent<CanvasGroup>();
        var card = root.AddComponent<StandardEndCardWidget>();
        var backdrop = root.CreateChild("Background");
        backdrop.AddComponent<RectTransform>().Stretch();
        card.backgroundImage = backdrop.AddComponent<Image>();
        card.backgroundImage.RaycastTarget = false;
        card.backgroundImage.Material = new Material(Shader.Find(BackdropShader)!, "End Card Backdrop");

        card.gameIconImage = Place<RawImage>(root, "Game Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(460f, 460f));
        var button = Place<Image>(root, "Play Now Button", new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(700f, 190f));
        button.Sprite = UiSprites.RoundedRectangle(95);
        button.Type = ImageType.Sliced;
        button.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -12f);
        card.playNowButtonImage = button;
        var label = Place<Text>(button.Entity, "Label", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(660f, 170f));
        label.FontSize = 96f;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Entity.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -5f);
        card.playNowButtonText = label;
        return root;
    }
}
