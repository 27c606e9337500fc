namespace Quorvane.Engine.Hosting;

/// <summary>The running program as the game sees it: asking to quit, and whether a window is shown.</summary>
/// <remarks>Both hosts stop at the end of the frame in which <see cref="Quit"/> was called.</remarks>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; hosts stop their loop when they see it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True when no window or sound device exists (tests, --headless).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>Raised once when quitting is asked for.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Forgets an earlier quit request (a host starting afresh, tests).</summary>
    public static void ResetQuit() => QuitRequested = false;
}
