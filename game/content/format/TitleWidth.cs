/// <summary>
/// How wide a level's title line ("Level 12: First Steps") is drawn, in em of its font size: the advance
/// widths of a wide bold sans (DejaVu Sans Bold, what fontconfig gives for "sans-serif:bold" on most Linux
/// desktops). A character beyond printable ASCII counts as the widest, so the estimate errs long.
/// </summary>
public static class TitleWidth
{
    private const float Widest = 1.103f;

    // Printable ASCII, ' ' (32) to '~' (126), in thousandths of an em.
    private static readonly short[] _ascii =
    [
        348, 456, 521, 838, 696, 1002, 872, 306, 457, 457, 523, 838, 380, 415, 380, 365,
        696, 696, 696, 696, 696, 696, 696, 696, 696, 696, 400, 400, 838, 838, 838, 580,
        1000, 774, 762, 734, 830, 683, 683, 821, 837, 372, 372, 775, 637, 995, 837, 850,
        733, 850, 770, 720, 682, 812, 774, 1103, 771, 724, 725, 457, 365, 457, 838, 500,
        500, 675, 716, 593, 716, 678, 435, 716, 712, 343, 343, 665, 343, 1042, 712, 687,
        716, 716, 493, 595, 478, 712, 652, 924, 645, 652, 582, 712, 365, 712, 838,
    ];

    public static float Ems(string text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c is >= ' ' and <= '~' ? _ascii[c - ' '] / 1000f : Widest;
        }

        return ems;
    }
}
