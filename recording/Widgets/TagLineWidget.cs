/*
 * Passes the banner's text, font and colours straight to its two UI parts, holding no state of its
 * own.
 */
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The tag line banner: a background and a line of text.</summary>
public sealed class TagLineWidget : Component
{
    /// <summary>
    /// Either part may stay unset; the setters that need it then do nothing, and the value is not
    /// kept for later.
    /// </summary>
    public Image? backgroundImage;
    public Text? tagLineText;

    public void SetTagLineText(string text)
    {
        if (tagLineText is not null)
        {
            tagLineText.Value = text;
        }
    }

    /// <summary>A null font keeps the current one.</summary>
    public void SetTagLineFont(Font? fontAsset)
    {
        // Both the label and the font must be present, so a caller without a font can pass null
        // and leave the label as it was.
        if (tagLineText is not null && fontAsset is not null)
        {
            tagLineText.Font = fontAsset;
        }
    }

    public void SetTagLineTextColor(Color color)
    {
        if (tagLineText is not null)
        {
            tagLineText.Color = color;
        }
    }

    public void SetBackgroundColor(Color color)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.Color = color;
        }
    }
}
