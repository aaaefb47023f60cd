using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws the debug console across the top of the window: a header with the keys it answers to, the
/// latest lines wrapped to the width with the newest at the bottom (coloured by kind), and the command
/// line with a blinking cursor. Lines are copied into a kept buffer. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class DebugConsolePainter
{
    /// <summary>The share of the window's height the console takes.</summary>
    private const float HeightShare = 0.45f;

    private readonly char[] _line = new char[DebugConsoleState.LineLength];
    private readonly char[] _status = new char[64];

    /// <summary>Draws the console from the top of the window; returns the bottom of what it drew.</summary>
    public float Draw(World world, OverlayText text, int width, int height)
    {
        var console = world.DebugConsole;
        var margin = OverlayStyle.Margin(text.Size);
        var rowHeight = text.LineHeight;
        var bottom = MathF.Round(height * HeightShare);
        RL.DrawRectangle(0, 0, width, (int)bottom, OverlayStyle.ConsolePanel);
        RL.DrawLine(0, (int)bottom, width, (int)bottom, OverlayStyle.PanelEdge);

        var x = margin;
        var columns = Math.Max(8, text.Fit(width - (2f * margin)));
        text.Draw("console", x, margin, OverlayStyle.Label);
        var scroll = console.Scroll;
        ReadOnlySpan<char> hint = scroll > 0 ? OverlayText.Format(_status, $"{scroll} newer below · PgDn") : "` close · PgUp PgDn";
        text.Draw(hint, width - margin - (hint.Length * text.CharWidth), margin, scroll > 0 ? OverlayStyle.Slow : OverlayStyle.Label);

        var commandY = bottom - margin - rowHeight;
        DrawCommandLine(console, text, x, commandY, columns, world.Clock.UnscaledTime);

        // Lines from the newest up, each wrapped onto as many rows as it needs, until the area is full.
        var top = margin + rowHeight + (margin * 0.5f);
        var y = commandY - (margin * 0.5f);
        for (var age = scroll; age < console.LineCount && y - rowHeight >= top; age++)
        {
            var kind = console.ReadLine(age, _line, out var length);
            var rows = Math.Max(1, (length + columns - 1) / columns);
            for (var row = rows - 1; row >= 0 && y - rowHeight >= top; row--)
            {
                y -= rowHeight;
                var start = row * columns;
                text.Draw(_line.AsSpan(start, Math.Min(columns, length - start)), x, y, ColorOf(kind));
            }
        }

        return bottom;
    }

    private static void DrawCommandLine(DebugConsoleState console, OverlayText text, float x, float y, int columns, float now)
    {
        var run = text.Draw("> ", x, y, OverlayStyle.Command);
        var line = console.CommandLine;

        // The end of a long line stays in view, where the cursor is.
        var shown = line[Math.Max(0, line.Length - (columns - 3))..];
        run = text.Draw(shown, run, y, OverlayStyle.Value);
        if (now % 1f < 0.55f)
        {
            RL.DrawRectangle((int)run, (int)(y + 2f), (int)MathF.Max(2f, text.CharWidth * 0.6f), (int)(text.Size * 1.05f), OverlayStyle.Value);
        }
    }

    private static RlColor ColorOf(ConsoleLineKind kind) => kind switch
    {
        ConsoleLineKind.Warning => OverlayStyle.Slow,
        ConsoleLineKind.Error => OverlayStyle.Bad,
        ConsoleLineKind.Command => OverlayStyle.Command,
        ConsoleLineKind.Output => OverlayStyle.Output,
        _ => OverlayStyle.Value,
    };
}
