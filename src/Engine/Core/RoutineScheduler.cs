/*
 * Drives routines from one wait to the next. Start runs a new body at once, and Advance keeps
 * stepping it until it yields a wait, which puts it in the frame, end-of-frame or fixed-step list.
 * Each of the three resume methods hands its list to Resume, which advances the routines whose
 * wait is over and queues the unfinished others again. An exception thrown by a body's step is
 * logged and ends that routine alone.
 */
using System.Collections;

namespace Dustbound.Engine;

/// <summary>Resumes routines at the points of the frame they wait for.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Each list has a spare that Resume swaps in, so a pass can walk one while routines queue into
    /// the other, and both buffers are reused.
    /// </summary>
    private List<Routine> _frame = new();
    private List<Routine> _frameSwap = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameSwap = new();
    private List<Routine> _fixed = new();
    private List<Routine> _fixedSwap = new();

    /// <summary>
    /// Stopped routines still count until the next pass over their list drops them.
    /// </summary>
    public int WaitingCount => _frame.Count + _endOfFrame.Count + _fixed.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns; one that never waits comes back
    /// already finished.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        Advance(routine);
        return routine;
    }

    /// <summary>The per-frame resume point, after the frame's per-frame steps.</summary>
    public void ResumeFrame() => Resume(ref _frame, ref _frameSwap);

    public void ResumeEndOfFrame() => Resume(ref _endOfFrame, ref _endOfFrameSwap);

    public void ResumeFixedStep() => Resume(ref _fixed, ref _fixedSwap);

    public void Clear()
    {
        _frame.Clear();
        _endOfFrame.Clear();
        _fixed.Clear();
    }

    private void Resume(ref List<Routine> waiting, ref List<Routine> swap)
    {
        if (waiting.Count == 0) return;
        (waiting, swap) = (swap, waiting);
        // Routines queued while this pass runs land in the fresh list and wait for the next pass.
        for (var i = 0; i < swap.Count; i++)
        {
            var routine = swap[i];
            // Stop only marks a routine, so this is where a stopped one leaves the list.
            if (routine.IsFinished) continue;
            if (IsReady(routine)) Advance(routine);
            else waiting.Add(routine);
        }
        swap.Clear();
    }

    private static bool IsReady(Routine routine)
    {
        switch (routine.Wait)
        {
            // A routine queued in frame 12 is ready in frame 13 at the earliest, even if a pass
            // runs later in frame 12. The timed waits below share this test, so a wait of 0
            // seconds also costs a frame.
            case RoutineWait.NextFrame:
                return Time.FrameCount > routine.WaitFromFrame;
            case RoutineWait.GameSeconds:
                return Time.FrameCount > routine.WaitFromFrame && Time.GameTime >= routine.WaitUntilTime;
            case RoutineWait.RealSeconds:
                return Time.FrameCount > routine.WaitFromFrame && Time.UnscaledTime >= routine.WaitUntilTime;
            case RoutineWait.Custom:
                return !((CustomYieldInstruction)routine.WaitTarget!).KeepWaiting;
            case RoutineWait.Nested:
                return ((Routine)routine.WaitTarget!).IsFinished;
            case RoutineWait.Operation:
                return ((AsyncOperation)routine.WaitTarget!).IsDone;
            // End-of-frame and fixed-step waits need no test: they sit in lists of their own, and
            // the next pass over that list releases them.
            default:
                return true;
        }
    }

    private void Advance(Routine routine)
    {
        while (true)
        {
            if (routine.IsFinished) return;
            var top = routine.Top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.Owner?.Name}'");
                routine.Finish();
                return;
            }

            // The body may have stopped its own routine during MoveNext; the value it yielded must
            // then not be queued.
            if (routine.IsFinished) return;
            if (!moved)
            {
                // When an inner enumerator ends, its parent is stepped in the same call, without
                // losing a frame.
                if (!routine.Pop())
                {
                    routine.Finish();
                    return;
                }
                continue;
            }

            routine.WaitTarget = null;
            routine.WaitFromFrame = Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    Queue(routine, RoutineWait.NextFrame, _frame);
                    return;
                case WaitForSeconds seconds:
                    // Kept as an absolute time: 2.5 seconds yielded at game time 10 are over at
                    // 12.5.
                    routine.WaitUntilTime = Time.GameTime + seconds.Seconds;
                    Queue(routine, RoutineWait.GameSeconds, _frame);
                    return;
                case WaitForSecondsRealtime real:
                    routine.WaitUntilTime = Time.UnscaledTime + real.Seconds;
                    Queue(routine, RoutineWait.RealSeconds, _frame);
                    return;
                case WaitForEndOfFrame:
                    Queue(routine, RoutineWait.EndOfFrame, _endOfFrame);
                    return;
                case WaitForFixedUpdate:
                    Queue(routine, RoutineWait.FixedStep, _fixed);
                    return;
                case CustomYieldInstruction custom:
                    // A condition that is already met costs no frame: the routine goes straight
                    // on, as it does for finished routines and operations below.
                    if (!custom.KeepWaiting) continue;
                    routine.WaitTarget = custom;
                    Queue(routine, RoutineWait.Custom, _frame);
                    return;
                case Routine other:
                    if (other.IsFinished) continue;
                    routine.WaitTarget = other;
                    Queue(routine, RoutineWait.Nested, _frame);
                    return;
                case AsyncOperation operation:
                    if (operation.IsDone) continue;
                    routine.WaitTarget = operation;
                    Queue(routine, RoutineWait.Operation, _frame);
                    return;
                case IEnumerator nested:
                    routine.Push(nested);
                    continue;
                // A yielded value of another type acts like null.
                default:
                    Queue(routine, RoutineWait.NextFrame, _frame);
                    return;
            }
        }
    }

    private static void Queue(Routine routine, RoutineWait wait, List<Routine> list)
    {
        routine.Wait = wait;
        list.Add(routine);
    }
}
