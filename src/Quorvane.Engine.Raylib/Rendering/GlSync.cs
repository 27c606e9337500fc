using System.Runtime.InteropServices;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>The two GL calls rlgl does not carry: hand the queued work to the driver, or wait until it is done.</summary>
internal static partial class GlSync
{
    /// <summary>Starts the driver on everything queued so far, without waiting for it.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>Returns once the driver has finished everything queued so far.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();
}
