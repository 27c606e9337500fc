namespace Quorvane.Engine;

/// <summary>
/// Where <see cref="Input"/> reads the devices from: the window backend polls the real ones, tests script them.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the devices' state for the frame that is starting into <paramref name="frame"/> (already cleared).</summary>
    /// <remarks>Called once per frame. Typed text and wheel motion are events: report each one in one frame only.</remarks>
    void Read(InputFrame frame);
}
