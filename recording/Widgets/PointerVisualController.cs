/*
 * Keeps one of three hand widgets active and forwards size, click style, position and presses to
 * it. SetPointerStyle has to come first, because until then there is no active widget and the
 * other calls do nothing.
 */
using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>The pointer's three hand pictures, one of them shown; everything but the style goes to the shown one.</summary>
public sealed class PointerVisualController : Component
{
    public PointerVisualWidget? handCartoonWhiteWidget;
    public PointerVisualWidget? handCartoonSkinWidget;
    public PointerVisualWidget? handRealisticWomanWidget;

    private PointerVisualWidget? _activePointerWidget;

    internal PointerVisualWidget? ActiveWidget => _activePointerWidget;

    /// <summary>
    /// Click style and size are not remembered here, so after a change of style they must be set
    /// again for the new widget. A style whose widget is unassigned leaves no hand shown.
    /// </summary>
    public void SetPointerStyle(PointerStyle style)
    {
        HideAll();
        _activePointerWidget = style switch
        {
            PointerStyle.HandCartoonWhite => handCartoonWhiteWidget,
            PointerStyle.HandCartoonSkin => handCartoonSkinWidget,
            PointerStyle.HandRealisticWoman => handRealisticWomanWidget,
            _ => _activePointerWidget,
        };
        _activePointerWidget?.Entity.SetActive(true);
    }

    public void SetClickStyle(ClickStyle style) => _activePointerWidget?.SetClickStyle(style);

    public void SetSize(int size) => _activePointerWidget?.SetSize(size);

    /// <summary>Places the pointer at a screen point (pixels, bottom-left origin).</summary>
    public void SetPosition(Vector2 screenSpacePos) => _activePointerWidget?.SetPosition(screenSpacePos);

    public void SetPointerDown() => _activePointerWidget?.SetPointerDown();

    public void SetPointerUp() => _activePointerWidget?.SetPointerUp();

    /// <summary>
    /// Keeps the template's hands from showing before a style is chosen.
    /// </summary>
    protected override void Awake() => HideAll();

    private void HideAll()
    {
        handCartoonWhiteWidget?.Entity.SetActive(false);
        handCartoonSkinWidget?.Entity.SetActive(false);
        handRealisticWomanWidget?.Entity.SetActive(false);
    }
}
