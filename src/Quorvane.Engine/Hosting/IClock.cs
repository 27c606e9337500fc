namespace Quorvane.Engine.Hosting;

/// <summary>Where a host gets the unscaled seconds of each frame.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous call.</summary>
    float NextFrameSeconds();
}
