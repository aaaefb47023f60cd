/*
 * Binds the controller's bone names to transforms and mixes the layers' poses in buffers that
 * share one index per bone. Bind fills the tables and must run before anything is sampled, so
 * Advance calls it while _bound is false. Each posed frame, Advance resets _pose to _rest, has
 * Blend lay each playing layer over it in order, and lets WritePose copy the result to the
 * transforms.
 */
using System.Numerics;

namespace Popbeam.Engine;

public sealed partial class Animator
{
    private static readonly PoseBuffer _noPose = new(0);

    private Transform?[] _bones = [];
    private PoseBuffer _rest = _noPose;
    private PoseBuffer _pose = _noPose;
    private PoseBuffer _scratch = _noPose;
    /// <summary>
    /// Begin freezes an interrupted fade here: Blend overwrites _scratch as it works, and _pose
    /// must keep only the layers below.
    /// </summary>
    private PoseBuffer _hold = _noPose;
    private bool _bound;

    /// <summary>
    /// Finds each bone of the controller under the entity (itself included, inactive ones too, first in hierarchy
    /// order) and reads its rest pose; a bone bound before keeps the rest pose it had.
    /// </summary>
    private void Bind()
    {
        _bound = true;
        var controller = _stateController;
        var names = controller?.Bones ?? [];
        var bones = new Transform?[names.Length];
        var rest = new PoseBuffer(names.Length);
        var subtree = new List<Entity>();
        Entity.CollectSubtree(subtree);
        foreach (var node in subtree)
        {
            var index = Array.IndexOf(names, node.Name);
            if (index >= 0 && bones[index] is null)
            {
                bones[index] = node.Transform;
            }
        }

        for (var i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { } bone)
            {
                // A default quaternion is all zeros, which is no rotation, so a missing bone gets
                // identity; its position stays zero.
                rest.Rotations[i] = Quaternion.Identity;
                if (controller!.FirstReportOf("bone " + names[i]))
                {
                    Log.Warning($"Animator on '{Entity.Name}': no bone named '{names[i]}' under it for controller '{controller.Name}'; its clips leave that bone out.");
                }

                continue;
            }

            // A bone bound earlier may already hold an animated pose, so its rest pose comes from
            // the old tables, where its index can differ.
            var before = Array.IndexOf(_bones, bone);
            rest.Rotations[i] = before >= 0 ? _rest.Rotations[before] : bone.LocalRotation;
            rest.Positions[i] = before >= 0 ? _rest.Positions[before] : bone.LocalPosition;
        }

        // Replaced only after the loop, which still reads the old _bones and _rest.
        _bones = bones;
        _rest = rest;
        _pose = new PoseBuffer(names.Length);
        _scratch = new PoseBuffer(names.Length);
        _hold = new PoseBuffer(names.Length);
        BindEvents();
    }

    /// <summary>Blends a layer over <paramref name="target"/>, which holds the pose below the layer.</summary>
    private void Blend(PoseBuffer target, LayerPlayback layer)
    {
        if (!layer.Fading)
        {
            Sample(target, layer.Current);
            return;
        }

        if (layer.OutgoingHeld)
        {
            _scratch.CopyFrom(layer.Held);
        }
        else
        {
            // Starting from the pose below lets bones the outgoing clip leaves alone show the
            // lower layers.
            _scratch.CopyFrom(target);
            Sample(_scratch, layer.Outgoing);
        }

        Sample(target, layer.Current);
        target.BlendFrom(_scratch, layer.Weight);
    }

    private void Sample(PoseBuffer target, in StatePlayback playback)
    {
        // Cycle time becomes seconds: 0.25 of a 2-second clip samples at 0.5.
        var clip = playback.State!.Clip;
        var normalized = playback.CycleTime;
        var bones = _stateController!.ClipBones(_stateController.ClipOf(playback.State));
        clip.Pose(new PoseWriter(target, _rest, bones, normalized * clip.Length, normalized));
    }

    private void WritePose()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            if (_bones[i] is { IsDestroyed: false } bone)
            {
                bone.SetLocalPositionAndRotation(_pose.Positions[i], _pose.Rotations[i]);
            }
        }
    }
}
