namespace Quorvane.Engine.RaylibBackend.Hosting;

/// <summary>
/// Whether a drawn frame is shown at once or after the next frame's step. The software renderer rasterises on
/// its own threads while the main thread waits at the swap; showing the frame after the next step lets that step
/// run during the rasterising, at the cost of the step's input reaching the screen one step later. So frames
/// are held back only while the game cannot keep to its frame rate anyway, and shown at once again once it can.
/// </summary>
/// <remarks>
/// Held-back frames can look quicker than they would be shown at once (the rasterising hides in the step and the
/// cap's wait), and each change of mode costs one long frame, which shows and holds a frame. So when frames shown at
/// once fall behind again soon after, the next try waits twice as long, up to about half a minute.
/// </remarks>
internal sealed class PresentPolicy(double targetSeconds)
{
    /// <summary>Frames in a row over the budget before frames are held back: one slow frame (a load) is not a trend.</summary>
    public const int SlowFramesToDefer = 2;

    /// <summary>Frames in a row well within the budget before frames are shown at once again.</summary>
    public const int QuickFramesToResume = 30;

    /// <summary>Held-back frames this far under the budget would keep to it when shown at once.</summary>
    public const double QuickShare = 0.8;

    /// <summary>Frames shown at once that fall behind within this many frames of the change count as a failed try.</summary>
    public const int TryFrames = 120;

    /// <summary>The longest wait, in quick frames, before the next try.</summary>
    public const int MostQuickFramesToResume = QuickFramesToResume * 64;

    private int _slow;
    private int _quick;
    private int _resumeAfter = QuickFramesToResume;
    private int _sinceResume = int.MaxValue;

    /// <summary>Seconds a frame may take; zero when the frame rate is not capped.</summary>
    public double TargetSeconds { get; } = targetSeconds;

    /// <summary>Whether the frame just drawn waits for the next step before it is shown.</summary>
    public bool Deferred { get; private set; } = targetSeconds <= 0;

    /// <summary>Takes the work of the frame just finished, in seconds, waits for the frame cap left out.</summary>
    public void Observe(double busySeconds)
    {
        if (TargetSeconds <= 0)
        {
            // Uncapped, throughput is all there is to gain.
            return;
        }

        if (!Deferred)
        {
            if (_sinceResume < int.MaxValue && ++_sinceResume > TryFrames)
            {
                // The try held: the next one after a slow spell need not wait long.
                _resumeAfter = QuickFramesToResume;
                _sinceResume = int.MaxValue;
            }

            _slow = busySeconds >= TargetSeconds ? _slow + 1 : 0;
            if (_slow >= SlowFramesToDefer)
            {
                if (_sinceResume <= TryFrames)
                {
                    _resumeAfter = Math.Min(_resumeAfter * 2, MostQuickFramesToResume);
                }

                Deferred = true;
                _slow = 0;
                _quick = 0;
                _sinceResume = int.MaxValue;
            }

            return;
        }

        _quick = busySeconds < TargetSeconds * QuickShare ? _quick + 1 : 0;
        if (_quick >= _resumeAfter)
        {
            Deferred = false;
            _quick = 0;
            _slow = 0;
            _sinceResume = 0;
        }
    }
}
