using System.Reflection;

namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// The camera side of the stack, on a camera's entity: once initialised with the resources, every rendered
/// frame it takes the profile of the volumes on its <see cref="volumeLayer"/> and lists the passes of the
/// enabled effects, in the stack's order: ambient occlusion, custom effects before the stack, depth of field,
/// motion blur, colour grading, vignette, custom effects after the stack. The window backend draws them.
/// </summary>
public class PostProcessLayer : Component
{
    private static readonly Dictionary<Type, (Type Renderer, int Stage)> _kinds = new()
    {
        [typeof(AmbientOcclusion)] = (typeof(AmbientOcclusionRenderer), 0),
        [typeof(DepthOfField)] = (typeof(DepthOfFieldRenderer), 2),
        [typeof(MotionBlur)] = (typeof(MotionBlurRenderer), 3),
        [typeof(ColorGrading)] = (typeof(ColorGradingRenderer), 4),
        [typeof(Vignette)] = (typeof(VignetteRenderer), 5),
    };

    private const int StageCount = 7;

    /// <summary>Where the camera is, for volumes that are not global.</summary>
    public Transform? volumeTrigger;

    /// <summary>The layers whose volumes this camera uses.</summary>
    public LayerMask volumeLayer;

    private readonly PostProcessRenderContext _context = new();
    private readonly Dictionary<Type, PostProcessEffectRenderer> _renderers = [];
    private float _lastRenderTime = float.NaN;

    public bool IsInitialized { get; private set; }

    /// <summary>Readies the layer with the stack's shaders; until then it draws nothing.</summary>
    public void Init(PostProcessResources? resources)
    {
        _context.Resources = resources ?? PostProcessResources.Default;
        IsInitialized = true;
    }

    /// <summary>
    /// Lists this frame's passes for a screen of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (empty when nothing is enabled). Main thread, once per rendered frame; allocates only when an effect
    /// type is met for the first time.
    /// </summary>
    public IReadOnlyList<Material> Render(int width, int height)
    {
        _context.Command.Clear();
        var camera = Entity.GetComponent<Camera>();
        var profile = IsInitialized && camera is not null ? PostProcessVolume.ProfileFor(Entity.World, volumeLayer) : null;
        if (profile is null)
        {
            _lastRenderTime = float.NaN;
            return _context.Command.Passes;
        }

        var now = Entity.World.Clock.TimeSinceStart;
        _context.Camera = camera!;
        _context.Width = width;
        _context.Height = height;
        _context.DeltaTime = float.IsNaN(_lastRenderTime) ? 0f : now - _lastRenderTime;
        _lastRenderTime = now;
        var effects = profile.Settings;
        for (var stage = 0; stage < StageCount; stage++)
        {
            for (var i = 0; i < effects.Count; i++)
            {
                var settings = effects[i];
                var (renderer, effectStage) = RendererFor(settings);
                if (effectStage == stage && renderer is not null && settings.IsEnabledAndSupported(_context))
                {
                    renderer.SetSettings(settings);
                    renderer.Render(_context);
                }
            }
        }

        return _context.Command.Passes;
    }

    private (PostProcessEffectRenderer? Renderer, int Stage) RendererFor(PostProcessEffectSettings settings)
    {
        var type = settings.GetType();
        if (!_kinds.TryGetValue(type, out var kind))
        {
            var marked = type.GetCustomAttribute<PostProcessAttribute>();
            kind = marked is null ? (null!, -1) : (marked.Renderer, marked.EventType == PostProcessEvent.BeforeStack ? 1 : 6);
            _kinds[type] = kind;
        }

        if (kind.Renderer is null)
        {
            return (null, -1);
        }

        if (!_renderers.TryGetValue(type, out var renderer))
        {
            renderer = (PostProcessEffectRenderer)Activator.CreateInstance(kind.Renderer)!;
            _renderers.Add(type, renderer);
        }

        return (renderer, kind.Stage);
    }
}
