using System.Numerics;
using Popbeam.Engine;

namespace Tessaron.UI.Widgets;

/// <summary>Shows a figure eight traced by the finger, one loop every <see cref="animationTime"/> seconds of game time, centred on the widget.</summary>
public class TutorialEightWidget : TutorialWidget
{
    private const int PreviewSegments = 32;

    /// <summary>Seconds per loop.</summary>
    public float animationTime = 2f;

    /// <summary>Half the eight's width (x) and half its height (y), in local UI units.</summary>
    public Vector2 shapeSize = new(200f, 70f);

    private Vector3 _handStartPosition;

    /// <summary>The editor preview of the path: 32 cyan overlay lines through it, in world space.</summary>
    public void DrawPathGizmo()
    {
        var parent = handImage.Transform.Parent;
        DebugDraw.OverlayColor = new Color(0f, 1f, 1f);
        var previous = PointAt(0f);
        for (var i = 1; i <= PreviewSegments; i++)
        {
            var next = PointAt((float)i / PreviewSegments);
            DebugDraw.OverlayLine(parent?.TransformPoint(previous) ?? previous, parent?.TransformPoint(next) ?? next);
            previous = next;
        }
    }

    protected override void OnEnable() => _handStartPosition = handImage.Transform.LocalPosition;

    protected override void Update() => handImage.Transform.LocalPosition = PointAt(Time.TimeSinceStart / animationTime);

    private Vector3 PointAt(float loops)
        => new(shapeSize.X * MathF.Sin(MathF.Tau * loops), -shapeSize.Y * MathF.Sin(2f * MathF.Tau * loops), _handStartPosition.Z);
}
