using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>
/// Whether the settings panel is up: the screens under it leave the back key (and the pause key) to it, also in the
/// frame it closed in, whichever of them runs first.
/// </summary>
public static class SettingsPanelState
{
    private static bool _open;
    private static int _closedFrame = -1;

    public static bool Open
    {
        get => _open;
        set
        {
            if (_open && !value)
            {
                _closedFrame = GameTime.FrameCount;
            }

            _open = value;
        }
    }

    /// <summary>True while the panel takes the back key: open now, or closed this frame.</summary>
    public static bool TakesBack => _open || _closedFrame == GameTime.FrameCount;

    public static void Reset()
    {
        _open = false;
        _closedFrame = -1;
    }
}
