namespace Quorvane.Engine.RaylibBackend.Hosting;

/// <summary>
/// Whether a drawn frame is shown at once or after the next frame's step. The software renderer rasterises on
/// its own threads while the main thread waits at the swap; showing the frame after the next step lets that step
/// run during the rasterising, at the cost of the step's input reaching the screen one step later. So frames
/// are held back only while the game cannot keep to its frame rate anyway, and shown at once again once it can.
/// </summary>
internal sealed class PresentPolicy(double targetSeconds)
{
    /// <summary>Frames in a row over the budget before frames are held back: one slow frame (a load) is not a trend.</summary>
    public const int SlowFramesToDefer = 2;

    /// <summary>Frames in a row well within the budget before frames are shown at once again.</summary>
    public const int QuickFramesToResume = 30;

    /// <summary>Held-back frames this far under the budget would keep to it when shown at once.</summary>
    public const double QuickShare = 0.8;

    private int _slow;
    private int _quick;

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
            _slow = busySeconds >= TargetSeconds ? _slow + 1 : 0;
            if (_slow >= SlowFramesToDefer)
            {
                Deferred = true;
                _slow = 0;
                _quick = 0;
            }

            return;
        }

        _quick = busySeconds < TargetSeconds * QuickShare ? _quick + 1 : 0;
        if (_quick >= QuickFramesToResume)
        {
            Deferred = false;
            _quick = 0;
            _slow = 0;
        }
    }
}
