using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A timed routine: an iterator the engine resumes after the per-frame calls, each time its current wait is over.
/// </summary>
/// <remarks>Owned by the behaviour that started it; it stops with that behaviour's object.</remarks>
public sealed class Routine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private float _resumeAt;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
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
        _stack.Clear();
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
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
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
                _stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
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
