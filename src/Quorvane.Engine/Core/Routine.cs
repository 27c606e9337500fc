using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A timed routine: an iterator the engine resumes after the per-frame calls, each time its current wait is over.
/// </summary>
/// <remarks>Owned by the behaviour that started it; it stops with that behaviour's object.</remarks>
public sealed class Routine : IYieldInstruction
{
    // Most routines never nest: the running iterator sits in a field and the stack of callers is made on the
    // first nested one (a racer starts short routines often, each would have cost a stack and its array).
    private IEnumerator? _top;
    private Stack<IEnumerator>? _callers;
    private object? _waitingOn;
    private float _resumeAt;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    /// <summary>The behaviour that started it (null for engine-owned routines).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True when the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>Stops the routine; it is never resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        _top = null;
        _callers?.Clear();
        _waitingOn = null;
    }

    /// <summary>Runs until the next wait; returns false when the routine has ended.</summary>
    internal bool Advance()
    {
        if (IsDone)
        {
            return false;
        }

        if (!WaitOver())
        {
            return true;
        }

        _waitingOn = null;
        while (_top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {Owner?.ToString() ?? "engine"} failed: {ex}");
                Stop();
                return false;
            }

            if (IsDone)
            {
                return false;
            }

            if (!moved)
            {
                _top = _callers is { Count: > 0 } callers ? callers.Pop() : null;
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                (_callers ??= new Stack<IEnumerator>()).Push(top);
                _top = nested;
                continue;
            }

            Begin(yielded);
            return true;
        }

        IsDone = true;
        return false;
    }

    private void Begin(object? yielded)
    {
        _waitingOn = yielded;
        switch (yielded)
        {
            case WaitForSeconds w:
                _resumeAt = GameTime.FrameTime + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                _resumeAt = GameTime.UnscaledTime + r.Seconds;
                break;
        }
    }

    private bool WaitOver() => _waitingOn switch
    {
        null => true,
        WaitForSeconds => GameTime.FrameTime >= _resumeAt - 1e-6f,
        WaitForSecondsRealtime => GameTime.UnscaledTime >= _resumeAt - 1e-6f,
        IYieldInstruction y => !y.KeepWaiting,
        _ => true,
    };
}
