namespace Popbeam.Engine.PostProcessing;

/// <summary>The renderer of the effect whose settings are <typeparamref name="T"/>.</summary>
public abstract class PostProcessEffectRenderer<T> : PostProcessEffectRenderer where T : PostProcessEffectSettings
{
    public T settings = null!;

    public override PostProcessEffectSettings? Settings => settings;

    internal override void SetSettings(PostProcessEffectSettings settings) => this.settings = (T)settings;
}
