namespace Quorvane.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept by DontDestroyOnLoad survive).</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}

/// <summary>The handle of an asynchronous load or unload: progress 0 to 1 and done.</summary>
public sealed class SceneLoadHandle : IYieldInstruction
{
    internal SceneLoadHandle(int buildIndex, LoadSceneMode mode, bool unload)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        IsUnload = unload;
    }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    public bool IsUnload { get; }

    /// <summary>0 to 1; stays at 0.9 while <see cref="AllowSceneActivation"/> is off.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load holds at 0.9 until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene once loaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, on the frame the operation completes.</summary>
    public event Action<SceneLoadHandle>? Completed;

    internal int FramesLeft { get; set; }

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
