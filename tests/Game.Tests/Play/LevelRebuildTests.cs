/*
 * Plays the same level twice from the start, once with the level manager allowed to prepare the
 * next copy ahead and once without, and demands identical results. Play runs one such game and
 * returns a Run record holding the rebuild frame, outcomes, log, entity count, next random number
 * and one pose hash per frame. The test compares the two records, so anything that varies between
 * runs for another reason would also fail it.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Play;

/// <summary>A level built again from the copy made ahead while the outcome shows plays exactly as one built when asked for.</summary>
[Collection("World")]
public sealed class LevelRebuildTests
{
    private const float FrameDelta = 1f / 60f;

    /// <summary>Frames played after the level was built again.</summary>
    private const int FramesAfterRebuild = 900;

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Play_after_a_rebuild_from_the_copy_made_ahead_is_the_same_frame_for_frame(int level, bool autoplay)
    {
        var ahead = Play(level, autoplay, prepareAhead: true);
        var asked = Play(level, autoplay, prepareAhead: false);

        Assert.True(ahead.UsedPrepared, "the rebuild used the copy made ahead");
        Assert.False(asked.UsedPrepared);
        Assert.Equal(asked.RebuildFrame, ahead.RebuildFrame);
        Assert.Equal(asked.Outcomes, ahead.Outcomes);
        Assert.Equal(asked.NextRandom, ahead.NextRandom);
        Assert.Equal(asked.Entities, ahead.Entities);
        Assert.Equal(asked.Log, ahead.Log);
        // Finds the first frame whose hashes differ, or -1 when none do, so the message can say
        // where play drifted apart instead of printing two long lists.
        var differs = Enumerable.Range(0, asked.Poses.Count).FirstOrDefault(i => asked.Poses[i] != ahead.Poses[i], -1);
        Assert.True(differs < 0, $"the poses differ from frame {differs} on (rebuilt at {asked.RebuildFrame})");
        Assert.Equal(asked.Poses.Count, ahead.Poses.Count);
    }

    private static Run Play(int level, bool autoplay, bool prepareAhead)
    {
        using var test = new TestWorld(delta: FrameDelta, contentDirectory: ContentCheck.DefaultContentDirectory);
        var scene = test.World.LoadScene(LevelScene.Name, SceneCatalog.Find(LevelScene.Name, new GameOptions { Level = level, Autoplay = autoplay })!);
        var runners = new List<LevelRunner>();
        scene.FindComponents(true, runners);
        var runner = Assert.Single(runners);
        var levels = runner.gameplayController!.levelManager!;
        // Set before the first step, so the whole run uses the chosen mode.
        levels.prepareAhead = prepareAhead;
        var outcomes = new List<(int Frame, bool Won)>();
        // Declared outside the loop because the outcome handler captures it: an outcome raised
        // inside a step is recorded with that step's frame.
        var frame = 0;
        runner.OnLevelFinished += won => outcomes.Add((frame, won));
        var poses = new List<ulong>();
        var rebuiltAt = -1;
        var usedPrepared = false;
        // Stops 900 frames after the rebuild, or at 14400 frames (240 s) if that comes first;
        // without a rebuild the assertion below fails.
        for (; frame < 60 * 240 && (rebuiltAt < 0 || frame - rebuiltAt < FramesAfterRebuild); frame++)
        {
            // Both values are read before the step, because the rebuild happens inside it and the
            // flag must tell whether a copy was ready beforehand.
            var builds = levels.Builds;
            var prepared = levels.IsNextLevelPrepared;
            test.Step();
            if (builds == 1 && levels.Builds == 2)
            {
                rebuiltAt = frame;
                usedPrepared = prepared;
            }

            poses.Add(PoseHash(levels.Entity));
        }

        Assert.True(rebuiltAt >= 0, $"level {level} was not built again in 240 s");
        var entities = new List<Entity>();
        levels.Entity.CollectSubtree(entities);
        // The random value is drawn after the last frame. If one run had used more random numbers
        // than the other, the two draws would be expected to differ.
        return new Run(rebuiltAt, usedPrepared, outcomes, poses, test.World.Random.Value, entities.Count, [.. test.LogCapture.Messages]);
    }

    /// <summary>The world poses and active flags of every entity under the level manager, in hierarchy order.</summary>
    private static ulong PoseHash(Entity root)
    {
        var entities = new List<Entity>();
        root.CollectSubtree(entities);
        var hash = 14695981039346656037UL;
        foreach (var entity in entities)
        {
            var t = entity.Transform;
            var p = t.Position;
            var r = t.Rotation;
            // Raw float bits are mixed in one after another, so order counts and the smallest
            // difference changes the hash; even 0 and -0 differ. There is no tolerance, as the
            // runs must match exactly.
            foreach (var value in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, entity.ActiveInHierarchy ? 1f : 0f])
            {
                hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
            }
        }

        return hash;
    }

    private sealed record Run(int RebuildFrame, bool UsedPrepared, List<(int Frame, bool Won)> Outcomes, List<ulong> Poses, float NextRandom, int Entities, List<string> Log);
}
