using System.Runtime.InteropServices;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// The GL calls rlgl does not carry: hand the queued work to the driver, wait until it is done, copy a texture's
/// picture into another.
/// </summary>
internal static unsafe partial class GlSync
{
    private const uint Texture2D = 0x0DE1;

    private static delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void> _copyImage;
    private static bool _copyImageLooked;

    /// <summary>Starts the driver on everything queued so far, without waiting for it.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();

    /// <summary>Returns once the driver has finished everything queued so far.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();

    /// <summary>
    /// Copies the whole <paramref name="width"/> x <paramref name="height"/> picture of one 2D texture into another of
    /// the same size and format (a plain copy, no drawing); false where the driver has no such copy.
    /// </summary>
    public static bool CopyTexture(uint source, uint destination, int width, int height)
    {
        if (!_copyImageLooked)
        {
            _copyImageLooked = true;
            try
            {
                fixed (byte* name = "glCopyImageSubData"u8)
                {
                    _copyImage = (delegate* unmanaged<uint, uint, int, int, int, int, uint, uint, int, int, int, int, int, int, int, void>)GetProcAddress(name);
                }
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _copyImage = null;
            }
        }

        if (_copyImage == null)
        {
            return false;
        }

        _copyImage(source, Texture2D, 0, 0, 0, 0, destination, Texture2D, 0, 0, 0, 0, width, height, 1);
        return true;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);
}
