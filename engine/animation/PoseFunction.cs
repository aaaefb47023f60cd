namespace Popbeam.Engine;

/// <summary>
/// Writes one pose of a clip: local rotations and positions of the clip's bones, by the clip's bone index,
/// at <see cref="PoseWriter.Time"/>. Called during the frame's animation section; keep it free of allocations.
/// </summary>
public delegate void PoseFunction(PoseWriter pose);
