using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws the debug overlay's panel: frame and work times with their median and maximum, a graph of the
/// recent frame times against the 60 Hz and 30 Hz budgets, and the world's counts. Numbers are formatted
/// into a kept buffer. Main thread, inside the frame's drawing.
/// </summary>
internal sealed class DebugOverlayPainter
{
    /// <summary>The graph's top is at least two 60 Hz frames and a half, and grows in steps to the slowest frame kept.</summary>
    private const float GraphStepMs = 25f;
    private readonly char[] _line = new char[160];

    /// <summary>Draws the panel with its top at <paramref name="top"/>; returns the bottom of what it drew.</summary>
    public float Draw(World world, OverlayText text, float top, int width)
    {
        var overlay = world.DebugOverlay;
        var stats = overlay.Measure(world);
        var margin = OverlayStyle.Margin(text.Size);
        var line = text.LineHeight;
        var graphHeight = MathF.Round(line * 2.6f);
        var left = margin;
        var panelWidth = width - (2f * margin);
        var panelHeight = (line * 4f) + graphHeight + (margin * 3f);
        DrawPanel(left, top, panelWidth, panelHeight);

        var x = left + margin;
        var y = top + margin;
        var run = text.Draw("frame ", x, y, OverlayStyle.Label);
        run = text.Draw(OverlayText.Format(_line, $"{stats.FrameMs,5:0.0} ms"), run, y, OverlayStyle.ForFrameMs(stats.FrameMs));
        run = text.Draw("  median ", run, y, OverlayStyle.Label);
        run = text.Draw(OverlayText.Format(_line, $"{stats.FrameMedianMs:0.0}"), run, y, OverlayStyle.ForFrameMs(stats.FrameMedianMs));
        run = text.Draw("  max ", run, y, OverlayStyle.Label);
        text.Draw(OverlayText.Format(_line, $"{stats.FrameMaxMs:0.0}"), run, y, OverlayStyle.ForFrameMs(stats.FrameMaxMs));

        y += line;
        run = text.Draw("work  ", x, y, OverlayStyle.Label);
        run = text.Draw(OverlayText.Format(_line, $"{stats.WorkMs,5:0.0} ms"), run, y, OverlayStyle.Value);
        run = text.Draw("  median ", run, y, OverlayStyle.Label);
        text.Draw(OverlayText.Format(_line, $"{stats.WorkMedianMs:0.0}"), run, y, OverlayStyle.Value);

        y += line + (margin * 0.5f);
        DrawGraph(overlay, text, stats.FrameMaxMs, x, y, panelWidth - (2f * margin), graphHeight);

        y += graphHeight + (margin * 0.5f);
        run = Pair(text, "entities ", stats.Entities, x, y);
        run = Pair(text, "  calls ", stats.PerFrameCalls, run, y);
        run = Pair(text, "  routines ", stats.Routines, run, y);
        Pair(text, "  tweens ", stats.Tweens, run, y);

        y += line;
        run = Pair(text, "bodies ", stats.Bodies, x, y);
        run = text.Draw(" (awake ", run, y, OverlayStyle.Label);
        run = text.Draw(OverlayText.Format(_line, $"{stats.AwakeBodies}"), run, y, OverlayStyle.Value);
        run = text.Draw(")", run, y, OverlayStyle.Label);
        Pair(text, "  debug lines ", stats.DebugLines, run, y);
        return top + panelHeight;
    }

    public static void DrawPanel(float x, float y, float width, float height)
    {
        var rect = new Rectangle(x, y, width, height);
        RL.DrawRectangleRounded(rect, 0.06f, 6, OverlayStyle.Panel);
        RL.DrawRectangleRoundedLinesEx(rect, 0.06f, 6, 1f, OverlayStyle.PanelEdge);
    }

    private float Pair(OverlayText text, string label, int value, float x, float y)
    {
        var run = text.Draw(label, x, y, OverlayStyle.Label);
        return text.Draw(OverlayText.Format(_line, $"{value}"), run, y, OverlayStyle.Value);
    }

    /// <summary>The latest frame at the right; guides at one and two 60 Hz frames; the scale's top written at its top left.</summary>
    private void DrawGraph(DebugOverlay overlay, OverlayText text, float maxMs, float x, float y, float width, float height)
    {
        var topMs = MathF.Max(2f, MathF.Ceiling(maxMs / GraphStepMs)) * GraphStepMs;
        var bars = DebugOverlay.HistoryLength;
        var barWidth = MathF.Max(1f, MathF.Floor(width / bars));
        var right = x + (barWidth * bars);
        var bottom = y + height;
        RL.DrawRectangle((int)x, (int)y, (int)(right - x), (int)height, OverlayStyle.GraphBack);
        for (var age = 0; age < overlay.SampleCount; age++)
        {
            var ms = overlay.FrameMsAgo(age);
            var h = MathF.Max(1f, MathF.Min(ms / topMs, 1f) * height);
            var left = right - ((age + 1) * barWidth);
            RL.DrawRectangle((int)left, (int)MathF.Round(bottom - h), (int)MathF.Max(1f, barWidth - 1f), (int)MathF.Round(h), OverlayStyle.ForFrameMs(ms));
        }

        foreach (var guideMs in (ReadOnlySpan<float>)[1000f / 60f, 2000f / 60f])
        {
            var gy = (int)MathF.Round(bottom - (guideMs / topMs * height));
            RL.DrawLine((int)x, gy, (int)right, gy, OverlayStyle.Guide);
        }

        text.Draw(OverlayText.Format(_line, $"{topMs:0} ms"), x + 3f, y + 1f, OverlayStyle.Label);
    }
}
