/*
 * Copies the end card's template under the recording's host at set-up, then plays it on the first
 * tick at or past endCardShowTime.
 */
using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The end card, hidden until the show time in game seconds, then played once (when <c>enableEndCard</c>).</summary>
public sealed class EndCardComponent(Texture2D? gameIcon) : ComponentBase
{
    private readonly Texture2D? _gameIcon = gameIcon;
    private EndCardWidgetBase? _endCardWidget;

    internal EndCardWidgetBase? Widget => _endCardWidget;

    protected override void OnInitialize()
    {
        if (!Settings.enableEndCard)
        {
            return;
        }

        _endCardWidget = Templates.Copy<EndCardWidgetBase>(Settings.endCardSettings.standardEndCardWidget, "endCardSettings.standardEndCardWidget", Host.Transform);
        _endCardWidget?.Initialize(Settings, _gameIcon);
    }

    public override void Tick()
    {
        // Play sets IsPlaying, which stops later ticks from playing the card again. With a show
        // time of 10, a tick at 9.99 does nothing and one at 10.02 plays.
        if (Settings.enableEndCard && _endCardWidget is { IsPlaying: false } widget && Time.TimeSinceStart >= Settings.endCardShowTime)
        {
            widget.Play();
        }
    }
}
