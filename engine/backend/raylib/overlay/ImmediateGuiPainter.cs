using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Runs the immediate-mode GUI pass in a panel below the debug overlay's figures and draws what it laid
/// out: labels as text, buttons as rounded keys that light up under the pointer. Nothing is drawn when the
/// pass laid nothing out. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class ImmediateGuiPainter
{
    private static readonly RlColor _button = new(54, 104, 190, 255);
    private static readonly RlColor _buttonHover = new(74, 132, 226, 255);
    private static readonly RlColor _buttonPressed = new(38, 74, 140, 255);

    /// <summary>Runs the pass with its panel's top at <paramref name="top"/> (window pixels from the top).</summary>
    public void Draw(World world, OverlayText text, float top, int width, int height)
    {
        var margin = OverlayStyle.Margin(text.Size);
        var inner = new Rect(2f * margin, 0f, width - (4f * margin), height - top - margin);
        var gui = world.ImmediateGui;
        gui.Run(inner, text.LineHeight, text.CharWidth, margin);
        if (gui.Items.Count == 0)
        {
            return;
        }

        var panel = gui.Panel;
        DebugOverlayPainter.DrawPanel(panel.X, height - panel.YMax, panel.Width, panel.Height);
        for (var i = 0; i < gui.Items.Count; i++)
        {
            var item = gui.Items[i];
            var r = item.Rect;
            var y = height - r.YMax;
            if (item.Kind == ImmediateGuiItemKind.Label)
            {
                text.Draw(item.Text, r.X, y + ((r.Height - text.Size) * 0.5f), OverlayStyle.Value);
                continue;
            }

            var fill = item.Pressed ? _buttonPressed : item.Hovered ? _buttonHover : _button;
            RL.DrawRectangleRounded(new Rectangle(r.X, y, r.Width, r.Height), 0.3f, 6, fill);
            var label = item.Text.AsSpan(0, Math.Min(item.Text.Length, text.Fit(r.Width)));
            text.Draw(label, r.X + ((r.Width - (label.Length * text.CharWidth)) * 0.5f), y + ((r.Height - text.Size) * 0.5f), OverlayStyle.Value);
        }
    }
}
