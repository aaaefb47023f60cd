using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>A looping gesture hint: a hand picture and a tap ring that always sits under the finger.</summary>
public abstract class TutorialWidget : Component
{
    public Image handImage = null!;

    /// <summary>The ring under the finger that lights up on touch; optional.</summary>
    public Image? tapImage;

    protected override void LateUpdate()
    {
        if (tapImage is not null)
        {
            tapImage.Transform.LocalPosition = handImage.Transform.LocalPosition;
        }
    }
}
