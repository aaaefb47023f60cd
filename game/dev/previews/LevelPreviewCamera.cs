/*
 * Moves its entity between two poses supplied from outside, each a position and a point to look
 * at.
 */
using System.Numerics;
using Popbeam.Engine;

/// <summary>Holds the preview's two camera poses; V switches between them.</summary>
public sealed class LevelPreviewCamera : Component
{
    public Vector3 BehindPosition;
    public Vector3 BehindTarget;
    public Vector3 AbovePosition;
    public Vector3 AboveTarget;
    public LevelPreviewView View;

    /// <summary>
    /// Reads the pose fields at the moment of the call, so they must be set first; changing them
    /// later moves nothing until the next call.
    /// </summary>
    public void Show(LevelPreviewView view)
    {
        View = view;
        var (position, target) = view == LevelPreviewView.Behind ? (BehindPosition, BehindTarget) : (AbovePosition, AboveTarget);
        Transform.Position = position;
        Transform.LookAt(target);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.V))
        {
            Show(View == LevelPreviewView.Behind ? LevelPreviewView.Above : LevelPreviewView.Behind);
        }
    }
}
