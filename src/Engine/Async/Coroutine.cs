/*
 * Runs an iterator over many frames by parking it in a phase runner between steps. Step advances
 * the innermost iterator until it yields something to wait for; Wait records that and queues the
 * routine in the matching runner. The runner's call to MoveNext asks Ready: true keeps the entry
 * queued, while false drops it, because Step has by then queued a new one or the routine is over.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A frame routine hosted by a behaviour. Yield <c>null</c> for the next frame, a <see cref="YieldInstruction"/>,
/// another <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it nested.
/// </summary>
public sealed class Coroutine : IFrameItem
{
    /// <summary>
    /// The top is the innermost nested iterator; those below are suspended until it ends.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _waitingOn;
    private long _resumeFrame;
    /// <summary>
    /// Measured on the scaled or the unscaled clock, depending on the kind of wait in _waitingOn.
    /// </summary>
    private double _resumeTime;

    internal Coroutine(Behaviour host, IEnumerator routine)
    {
        Host = host;
        _stack.Push(routine);
    }

    public Behaviour Host { get; }

    /// <summary>True once the routine ran to its end, was stopped, or failed.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Leaves Host.Routines alone, unlike Finish. An entry still queued in a runner drops out when
    /// its next MoveNext sees IsFinished.
    /// </summary>
    internal void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        _waitingOn = null;
    }

    /// <summary>Steps the routine until it yields; false when it finished.</summary>
    internal bool Step()
    {
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failure in a nested iterator ends the whole routine; the outer iterators get
                // no chance to catch it.
                Application.ReportEscaped(EscapedErrorKind.Routine, ex, $"a routine of {Host} failed", Host);
                Finish();
                return false;
            }
            // The routine's own code may have called Stop during MoveNext, which empties the
            // stack, so the Pop below would throw.
            if (IsFinished) return false;
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Finish(); return false; }
                // The outer iterator carries on in the same step, so the end of a nested one costs
                // no frame.
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Wait(yielded);
            return true;
        }
        return false;
    }

    private void Finish()
    {
        IsFinished = true;
        Host.Routines?.Remove(this);
    }

    private void Wait(object? yielded)
    {
        _waitingOn = yielded;
        var rt = EngineRuntime.Current;
        switch (yielded)
        {
            case WaitForSeconds s:
                // Even a wait of zero seconds resumes no earlier than the next frame.
                _resumeFrame = Time.FrameCount + 1;
                // The small slack keeps a rounding error in the clock from costing an extra frame:
                // 0.5 s asked at 2.0 is due at 2.499999999.
                _resumeTime = Time.TimeSinceStart + s.Seconds - 1e-9;
                rt.RoutineRunner.Add(this);
                break;
            case WaitForSecondsRealtime s:
                _resumeFrame = Time.FrameCount + 1;
                _resumeTime = Time.UnscaledTimeSinceStart + s.Seconds - 1e-9;
                rt.RoutineRunner.Add(this);
                break;
            case WaitForEndOfFrame:
                rt.Runner(FramePhase.EndOfFrame).Add(this);
                break;
            case WaitForFixedUpdate:
                rt.Runner(FramePhase.FixedUpdate).Add(this);
                break;
            // Null, another routine, a custom wait, a task or an unknown value is polled in the
            // routine runner. Ready uses the frame number only for null and unknown values.
            default:
                _resumeFrame = Time.FrameCount + 1;
                rt.RoutineRunner.Add(this);
                break;
        }
    }

    private bool Ready()
    {
        switch (_waitingOn)
        {
            case null:
                return Time.FrameCount >= _resumeFrame;
            case WaitForSeconds:
                return Time.FrameCount >= _resumeFrame && Time.TimeSinceStart >= _resumeTime;
            case WaitForSecondsRealtime:
                return Time.FrameCount >= _resumeFrame && Time.UnscaledTimeSinceStart >= _resumeTime;
            // Being called is the signal here, as the routine sits in that phase's own runner.
            case WaitForEndOfFrame or WaitForFixedUpdate:
                return true;
            case Coroutine other:
                return other.IsFinished;
            case CustomYieldInstruction custom:
                return !custom.KeepWaiting;
            case Task task:
                // Also true for a faulted or cancelled task; its exception is not raised in the
                // routine.
                return task.IsCompleted;
            default:
                return Time.FrameCount >= _resumeFrame;
        }
    }

    bool IFrameItem.MoveNext()
    {
        if (IsFinished) return false;
        // Deactivating the object ends the routine for good once this check sees it; reactivating
        // does not resume it.
        if (Host.IsDestroyed || !Host.GameObject.ActiveInHierarchy)
        {
            Stop();
            return false;
        }
        bool ready;
        try
        {
            // KeepWaiting can run caller code, so a throw is reported and ends only this routine.
            ready = Ready();
        }
        catch (Exception ex)
        {
            Application.ReportEscaped(EscapedErrorKind.Routine, ex, $"a routine wait of {Host} failed", Host);
            Finish();
            return false;
        }
        if (!ready) return true;
        // Step re-registers the routine wherever its next yield says.
        Step();
        return false;
    }
}
