/*
 * Selects which of PointerVisualController's three hand widgets is shown.
 */
namespace Tessaron.Creative.VideoRecording;

public enum PointerStyle
{
    HandCartoonWhite = 0,
    HandCartoonSkin = 1,
    HandRealisticWoman = 2,
}
