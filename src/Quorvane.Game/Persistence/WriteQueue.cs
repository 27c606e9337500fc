namespace Quorvane.Game.Persistence;

/// <summary>
/// File writes the game asks for while it plays, made in order on a thread of their own so a frame does not wait
/// for the disk; off (written at once, on the caller's thread) unless a window turns it on.
/// </summary>
/// <remarks>
/// Each write keeps its own safety (written beside the file and renamed over it), so a crash leaves the old file or
/// the new. The thread lives while writes wait and keeps the process alive until they are done; <see cref="Flush"/>
/// waits for them, as reading a file back or leaving the data folder must.
/// </remarks>
public static class WriteQueue
{
    private static readonly object Gate = new();
    private static readonly Queue<Action> Pending = new();
    private static bool _writing;

    [ThreadStatic]
    private static bool _onWritingThread;

    /// <summary>Whether writes go to the writing thread (a window) rather than being made at once (headless runs, tools).</summary>
    public static bool InBackground { get; set; }

    /// <summary>Makes <paramref name="write"/> after every write asked before it: now, or on the writing thread.</summary>
    public static void Run(Action write)
    {
        ArgumentNullException.ThrowIfNull(write);
        if (!InBackground)
        {
            Flush();
            write();
            return;
        }

        lock (Gate)
        {
            Pending.Enqueue(write);
            if (_writing)
            {
                return;
            }

            _writing = true;
        }

        new Thread(Drain) { IsBackground = false, Name = "File writes" }.Start();
    }

    /// <summary>Returns once every write asked so far is on the disk; at once on the writing thread, whose writes are in order.</summary>
    public static void Flush()
    {
        if (_onWritingThread)
        {
            return;
        }

        lock (Gate)
        {
            while (_writing)
            {
                Monitor.Wait(Gate);
            }
        }
    }

    private static void Drain()
    {
        _onWritingThread = true;
        while (true)
        {
            Action next;
            lock (Gate)
            {
                if (Pending.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(Gate);
                    return;
                }

                next = Pending.Dequeue();
            }

            try
            {
                next();
            }
            catch (Exception ex)
            {
                // The writes report their own failures; this only keeps the later ones from being lost with it.
                Quorvane.Engine.Log.Error($"A file write failed: {ex}");
            }
        }
    }
}
