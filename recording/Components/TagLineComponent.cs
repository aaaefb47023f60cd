using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.Creative.VideoRecording;

/// <summary>A banner with the tag line, its font and colours from the settings (when <c>enableTagLine</c>); it never changes afterwards.</summary>
public sealed class TagLineComponent : ComponentBase
{
    private TagLineWidget? _tagLineWidget;

    internal TagLineWidget? Widget => _tagLineWidget;

    protected override void OnInitialize()
    {
        if (!Settings.enableTagLine)
        {
            return;
        }

        _tagLineWidget = Templates.Copy<TagLineWidget>(Settings.tagLineSettings.tagLineWidgetTemplate, "tagLineSettings.tagLineWidgetTemplate", Host.Transform);
        if (_tagLineWidget is null)
        {
            return;
        }

        _tagLineWidget.SetTagLineText(Settings.tagLineText);
        _tagLineWidget.SetTagLineFont(FontFor(Settings.tagLineSettings, Settings.tagLineFont));
        _tagLineWidget.SetTagLineTextColor(Settings.tagLineTextColor);
        _tagLineWidget.SetBackgroundColor(Settings.tagLineBackgroundColor);
    }

    /// <summary>The font asset of <paramref name="font"/> (Arial's for a value outside the four), or null when the store has none of that name.</summary>
    internal static Font? FontFor(TagLineSettings fonts, TagLineFont font)
    {
        var name = font switch
        {
            TagLineFont.ArialRounded => fonts.arialRoundedFontAsset,
            TagLineFont.Calibri => fonts.calibriFontAsset,
            TagLineFont.Impact => fonts.impactFontAsset,
            _ => fonts.arialFontAsset,
        };
        var asset = string.IsNullOrEmpty(name) ? null : Assets.Load<Font>(name);
        if (asset is null)
        {
            Log.Warning($"{CreativeVideoRecording.SettingsFileName}: no font asset '{name}' for the tag line font {font}; the tag line keeps its template's font.");
        }

        return asset;
    }
}
