/*
 * Selects the font asset FontFor loads, with Arial as its fallback.
 */
namespace Tessaron.Creative.VideoRecording;

public enum TagLineFont
{
    Arial = 0,
    ArialRounded = 1,
    Calibri = 2,
    Impact = 3,
}
