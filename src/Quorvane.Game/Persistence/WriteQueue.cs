namespace Quorvane.Game.Persistence;

/// <summary>
/// File writes the game asks for while it plays, made in order on a thread of their own so a frame does not wait
/// for the disk; off (written at once, on the caller's thread) unless a window turns it on.
/// </summary>
/// <remarks>
/// Each write keeps its own safety (written beside the file and renamed over it), so a crash leaves the old file or
/// the new. The thread lives for the run and keeps the process alive while writes wait; <see cref="Flush"/>
/// waits for them, as reading a file back or leaving the data folder must.
/// </remarks>
public static class WriteQueue
{
    private static readonly object Gate = new();
    private static readonly Queue<Action> Pending = new();
    private static bool _writing;
    private static Thread? _thread;
    private static bool _inBackground;

    [ThreadStatic]
    private static bool _onWritingThread;

    /// <summary>
    /// Whether writes go to the writing thread (a window) rather than being made at once (headless runs, tools).
    /// Turning it on starts the thread: started on the first write instead, it held up that frame by 0.4-7 ms.
    /// </summary>
    public static bool InBackground
    {
        get => _inBackground;
        set
        {
            _inBackground = value;
            if (value)
            {
                lock (Gate)
                {
                    StartThread();
                }
            }
        }
    }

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
            StartThread();
            if (!_writing)
            {
                // Foreground while it writes, so leaving the program waits for the writes still queued.
                _writing = true;
                _thread!.IsBackground = false;
                Monitor.PulseAll(Gate);
            }
        }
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

    // Under the gate. The thread waits for writes for the rest of the run, in the background while it has none.
    private static void StartThread()
    {
        if (_thread is not null)
        {
            return;
        }

        _thread = new Thread(Drain) { IsBackground = true, Name = "File writes" };
        _thread.Start();
    }

    private static void Drain()
    {
        _onWritingThread = true;
        while (true)
        {
            Action next;
            lock (Gate)
            {
                while (Pending.Count == 0)
                {
                    if (_writing)
                    {
                        _writing = false;
                        Thread.CurrentThread.IsBackground = true;
                        Monitor.PulseAll(Gate);
                    }

                    Monitor.Wait(Gate);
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
