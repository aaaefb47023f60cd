namespace Popbeam.Engine;

/// <summary>
/// Steps routines at their points of the frame: physics-step waits inside each physics step,
/// frame and delay waits in the routine section, end-of-frame waits after rendering. Each walk
/// covers the routines queued before it began; lists are double-buffered, so a steady frame
/// allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private List<Routine> _frame = [];
    private List<Routine> _frameWalk = [];
    private List<Routine> _fixed = [];
    private List<Routine> _fixedWalk = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _endOfFrameWalk = [];

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>Routines waiting for any point of the frame.</summary>
    public int Count => _frame.Count + _fixed.Count + _endOfFrame.Count;

    internal void Start(Routine routine) => StepAndQueue(routine);

    internal void RunPhysicsStep() => Walk(ref _fixed, ref _fixedWalk, checkReady: false);

    internal void RunFrame() => Walk(ref _frame, ref _frameWalk, checkReady: true);

    internal void RunEndOfFrame() => Walk(ref _endOfFrame, ref _endOfFrameWalk, checkReady: false);

    private void Walk(ref List<Routine> queue, ref List<Routine> walk, bool checkReady)
    {
        (queue, walk) = (walk, queue);
        var items = walk;
        for (var i = 0; i < items.Count; i++)
        {
            var routine = items[i];
            if (!routine.IsRunning)
            {
                continue;
            }

            if (checkReady && !routine.IsReady(_clock))
            {
                _frame.Add(routine);
                continue;
            }

            StepAndQueue(routine);
        }

        items.Clear();
    }

    private void StepAndQueue(Routine routine)
    {
        if (!routine.Step(_clock))
        {
            return;
        }

        switch (routine.Wait)
        {
            case RoutineWait.PhysicsStep:
                _fixed.Add(routine);
                break;
            case RoutineWait.EndOfFrame:
                _endOfFrame.Add(routine);
                break;
            default:
                _frame.Add(routine);
                break;
        }
    }
}
