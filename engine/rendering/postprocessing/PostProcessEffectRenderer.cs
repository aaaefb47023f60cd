namespace Popbeam.Engine.PostProcessing;

/// <summary>Draws one effect: its settings are given before each frame's <see cref="Render"/>.</summary>
public abstract class PostProcessEffectRenderer
{
    /// <summary>The effect's settings, untyped.</summary>
    public abstract PostProcessEffectSettings? Settings { get; }

    internal abstract void SetSettings(PostProcessEffectSettings settings);

    /// <summary>Writes the effect's passes into <paramref name="context"/>'s command list. Main thread, once per rendered frame.</summary>
    public abstract void Render(PostProcessRenderContext context);
}
