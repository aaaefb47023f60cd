/*
 * Tests the end-of-level prison: prisoners turn sad on Initialize, StartLevelEndSequence opens the
 * fence, and the prisoners then cheer. The Prison helper builds a prison and steps the world once,
 * and the tests step on from there and read animator states, blend shape weights and the opened
 * event. Reactions start after a random delay, so the tests step just past the longest delay
 * before they check the result. The last test works on one prisoner without a prison and predicts
 * its random choices with a second generator of the same seed.
 */
using Popbeam.Engine;
using Popbeam.Engine.Testing;

namespace Popbeam.Game.Tests.Zones;

[Collection("World")]
public sealed class LevelEndTests
{
    private static readonly string[] _sad = [PrisonerAnimations.Sad1, PrisonerAnimations.Sad2];
    private static readonly string[] _happy = [PrisonerAnimations.Happy1, PrisonerAnimations.Happy2];

    [Fact]
    public void Initialize_makes_every_prisoner_sad_within_a_quarter_second()
    {
        using var test = new TestWorld(delta: 0.05f);
        var prison = Prison(test, 4);

        prison.Initialize();
        // Initialize schedules the reactions without starting them, so the prisoners are still
        // idle here.
        Assert.All(prison.Prisoners, p => Assert.Equal(PrisonerAnimations.Idle, State(p)));
        test.StepSeconds(Prisoner.MaxSadDelay + 0.05f);

        Assert.Equal(4, prison.Prisoners.Count);
        Assert.All(prison.Prisoners, p => Assert.Contains(State(p), _sad));
    }

    [Fact]
    public void The_fence_opens_in_half_a_second_its_effect_goes_out_once_past_half_way_and_the_cheering_is_scheduled_before_the_report()
    {
        // The half-second opening takes exactly four of these frames, each adding 25 to the fence
        // weight.
        using var test = new TestWorld(delta: 0.125f);
        var prison = Prison(test, 3);
        // A child system shows whether stopping the effect also reaches the systems below it.
        var spark = prison.ps!.Entity.CreateChild("Sparks").AddComponent<ParticleSystem>();
        prison.Initialize();
        // Lets the sad reactions finish starting, so any change seen later comes from the opening.
        test.StepSeconds(0.5f);
        var opened = 0;
        string[]? statesAtReport = null;
        // The states are taken inside the event, because the cheering could have begun by the time
        // the test looked after the step.
        prison.OnFencesAreOpened += () =>
        {
            opened++;
            statesAtReport = [.. prison.Prisoners.Select(State)];
        };

        Assert.False(prison.openingSound!.IsPlaying, "silent until it opens");
        prison.StartLevelEndSequence();
        Assert.True(prison.openingSound.IsPlaying && prison.openingSound.Clip == GameSounds.PrisonOpening, "the fanfare starts with the opening");
        var frames = new List<(float Weight, bool Playing, int Particles, bool ChildPlaying, int Opened)>();
        for (var frame = 0; frame < 5; frame++)
        {
            test.Step();
            frames.Add((prison.prisonFences!.GetBlendShapeWeight(0), prison.ps.IsPlaying, prison.ps.ParticleCount, spark.IsPlaying, opened));
            if (frame == 2)
            {
                // Lit again after it went out: the manager does not put it out a second time.
                prison.ps.Play();
            }
        }

        Assert.Equal((25f, true, true, 0), (frames[0].Weight, frames[0].Playing, frames[0].ChildPlaying, frames[0].Opened));
        // A weight of exactly 50 is not yet past half way, so the effect still plays. It stops at
        // the next frame, at 75, with its particles gone as well.
        Assert.Equal((50f, true, true), (frames[1].Weight, frames[1].Playing, frames[1].ChildPlaying));
        Assert.Equal((75f, false, 0, false, 0), frames[2]);
        // The effect plays because the test lit it again after frame 2. The event comes in the
        // frame that reaches 100, and the count stays at 1 in the frame after.
        Assert.Equal((100f, true, 1), (frames[3].Weight, frames[3].Playing, frames[3].Opened));
        Assert.Equal((100f, 1), (frames[4].Weight, frames[4].Opened));
        // Still sad at the report, since every cheer waits for its own delay. They are happy once
        // the longest delay has passed.
        Assert.All(statesAtReport!, s => Assert.Contains(s, _sad));

        test.StepSeconds(Prisoner.MaxHappyDelay + 0.125f);
        Assert.All(prison.Prisoners, p => Assert.Contains(State(p), _happy));
    }

    [Fact]
    public void A_prison_without_prisoners_still_opens_and_reports_it()
    {
        using var test = new TestWorld();
        var prison = Prison(test, 0);
        var opened = 0;
        prison.OnFencesAreOpened += () => opened++;
        prison.Initialize();

        prison.StartLevelEndSequence();
        test.StepSeconds(LevelEndManager.OpenSeconds + 0.1f);

        Assert.Equal(1, opened);
        Assert.Equal(100f, prison.prisonFences!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Prisoners_react_while_the_game_is_paused()
    {
        using var test = new TestWorld(delta: 0.05f);
        var prison = Prison(test, 3);
        // With a time scale of 0 game time stands still, so the reactions below can happen only if
        // their delays run on unscaled time.
        test.World.Clock.TimeScale = 0f;

        prison.Initialize();
        test.StepSeconds(Prisoner.MaxSadDelay + 0.05f);
        Assert.All(prison.Prisoners, p => Assert.Contains(State(p), _sad));
        prison.MakePrisonersReact(true);
        test.StepSeconds(Prisoner.MaxHappyDelay + 0.05f);

        Assert.All(prison.Prisoners, p => Assert.Contains(State(p), _happy));
    }

    [Fact]
    public void The_second_variant_answers_every_draw_up_to_50_so_it_wins_51_of_100()
    {
        const int seed = 11;
        const int reactions = 1500;
        using var test = new TestWorld(seed, delta: 0.05f);
        var prisoner = PrisonerFigure.Build(new Entity("Yard"), "Prisoner", PrisonerAnimations.CreateController()).GetComponent<Prisoner>()!;
        var animator = prisoner.GetComponent<Animator>()!;
        test.Step();

        // The world's random source replayed: each reaction draws its delay, then its variant when it fires.
        var mirror = new SimRandom(seed);
        var seconds = 0;
        var boundary = 0;
        for (var i = 0; i < reactions; i++)
        {
            var happy = i % 2 == 1;
            // Back to idle, so that leaving this state marks the moment the next reaction fires.
            animator.Play(PrisonerAnimations.Idle);
            if (happy)
            {
                prisoner.GetHappy();
            }
            else
            {
                prisoner.GetSad();
            }

            // The value is not needed, but the draw is: without it, or with the two draws swapped,
            // the mirror would fall out of step with the world's generator and every later
            // prediction would be wrong.
            mirror.Range(0f, happy ? Prisoner.MaxHappyDelay : Prisoner.MaxSadDelay);
            var r = mirror.Range(0, 100);
            // Counts draws of exactly 50, the one value on which a test for at most 50 and a test
            // for less than 50 disagree.
            boundary += r == 50 ? 1 : 0;
            // The range excludes 100, so 0 to 50 is 51 of 100 equally likely values. A draw of 50
            // while sad gives Sad2, and 51 gives Sad1.
            var expected = (happy, r <= 50) switch
            {
                (false, true) => PrisonerAnimations.Sad2,
                (false, false) => PrisonerAnimations.Sad1,
                (true, true) => PrisonerAnimations.Happy2,
                (true, false) => PrisonerAnimations.Happy1,
            };

            // Stops as soon as the reaction shows, and after 20 frames, or one second, at the
            // latest. The variant has then been drawn, so the next pass starts with both
            // generators level.
            for (var frame = 0; frame < 20 && State(prisoner) == PrisonerAnimations.Idle; frame++)
            {
                test.Step();
            }

            Assert.Equal(expected, State(prisoner));
            seconds += expected is PrisonerAnimations.Sad2 or PrisonerAnimations.Happy2 ? 1 : 0;
        }

        Assert.True(boundary > 0, "some draws hit the boundary value 50");
        // The expected share is 0.51, and the band allows 0.03 either way for 1500 random draws.
        // The fixed seed makes the result repeatable.
        var share = (float)seconds / reactions;
        Assert.True(share is > 0.48f and < 0.54f, $"the second variant won {share:P1} of the reactions");
    }

    /// <summary>
    /// Makes the test's world current before any entity is created, then steps once so that the
    /// instance has been through a frame when the test gets it. Initialize is left to the caller.
    /// </summary>
    private static LevelEndManager Prison(TestWorld test, int prisoners)
    {
        test.World.MakeCurrent();
        var prison = Entity.Instantiate(PrisonBuilder.Build(prisoners)).GetComponent<LevelEndManager>()!;
        test.Step();
        return prison;
    }

    private static string State(Prisoner prisoner) => prisoner.GetComponent<Animator>()!.GetCurrentState(0).Name;
}
