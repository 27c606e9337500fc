namespace Quorvane.Engine;

/// <summary>
/// Scenes by build index: single, additive and asynchronous loads, unloads, the active scene, and the
/// keep-alive scene of objects that survive loads.
/// </summary>
/// <remarks>
/// A load asked for during a frame happens at the end of that frame; outside a frame it happens at once.
/// An asynchronous load reports progress over a few frames and completes at the end of a frame.
/// </remarks>
public static class SceneManager
{
    /// <summary>Frames an asynchronous load takes before it activates.</summary>
    public const int AsyncLoadFrames = 3;

    private static readonly Dictionary<int, (string Name, Action<Scene> Build)> Registry = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<(SceneLoadHandle Handle, Action Apply)> Queue = new();
    private static readonly List<SceneLoadHandle> AsyncOps = new();
    private static Scene? _active;
    private static Scene? _persistent;
    private static Scene? _building;
    private static Scene? _untitled;

    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    public static event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Number of loaded scenes (the keep-alive scene not counted).</summary>
    public static int SceneCount => Loaded.Count;

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>Makes a scene loadable under a build index; <paramref name="build"/> creates its objects.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) => Registry[buildIndex] = (name, build);

    public static bool IsRegistered(int buildIndex) => Registry.ContainsKey(buildIndex);

    /// <summary>The active scene (a scene is made on demand when none is loaded).</summary>
    public static Scene GetActiveScene() => _active ?? Untitled();

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !Loaded.Contains(scene))
        {
            return false;
        }

        var old = _active;
        _active = scene;
        if (old != scene)
        {
            ActiveSceneChanged?.Invoke(old, scene);
        }

        return true;
    }

    public static Scene? GetSceneByBuildIndex(int buildIndex) => Loaded.FirstOrDefault(s => s.BuildIndex == buildIndex);

    /// <summary>Where new objects go: the scene being built, else the active scene.</summary>
    internal static Scene CreationTarget => _building ?? GetActiveScene();

    /// <summary>Loads a scene; during a frame it happens at the end of the frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureRegistered(buildIndex);
        var handle = new SceneLoadHandle(buildIndex, mode, unload: false);
        if (Runtime.InFrame)
        {
            Queue.Add((handle, () => Apply(handle)));
        }
        else
        {
            Apply(handle);
        }
    }

    /// <summary>Starts an asynchronous load; the handle reports progress and completion.</summary>
    public static SceneLoadHandle LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        EnsureRegistered(buildIndex);
        var handle = new SceneLoadHandle(buildIndex, mode, unload: false) { FramesLeft = AsyncLoadFrames };
        AsyncOps.Add(handle);
        return handle;
    }

    /// <summary>Unloads a loaded scene at the end of the frame; the handle completes then.</summary>
    public static SceneLoadHandle UnloadSceneAsync(int buildIndex)
    {
        var handle = new SceneLoadHandle(buildIndex, LoadSceneMode.Additive, unload: true);
        Queue.Add((handle, () =>
        {
            var scene = GetSceneByBuildIndex(buildIndex);
            if (scene is not null)
            {
                Unload(scene);
            }

            handle.Complete();
        }));
        if (!Runtime.InFrame)
        {
            ProcessQueued();
        }

        return handle;
    }

    public static SceneLoadHandle UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.BuildIndex);

    internal static void MoveToPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        _persistent ??= new Scene(-1, "DontDestroyOnLoad");
        if (root.Scene == _persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.Transform.MoveToScene(_persistent);
    }

    /// <summary>Runs queued loads and advances asynchronous ones; called by the frame loop at the end of a frame.</summary>
    internal static void ProcessQueued()
    {
        for (var i = 0; i < AsyncOps.Count; i++)
        {
            var op = AsyncOps[i];
            op.FramesLeft--;
            op.Progress = Math.Min(0.9f, 0.9f * (AsyncLoadFrames - op.FramesLeft) / AsyncLoadFrames);
            if (op.FramesLeft <= 0 && op.AllowSceneActivation)
            {
                AsyncOps.RemoveAt(i--);
                Queue.Add((op, () => Apply(op)));
            }
        }

        for (var guard = 0; Queue.Count > 0 && guard < 16; guard++)
        {
            var batch = Queue.ToArray();
            Queue.Clear();
            foreach (var (_, apply) in batch)
            {
                apply();
            }
        }
    }

    internal static void Reset()
    {
        Queue.Clear();
        AsyncOps.Clear();
        Loaded.Clear();
        _active = null;
        _persistent = null;
        _building = null;
        _untitled = null;
    }

    private static void Apply(SceneLoadHandle handle)
    {
        var (name, build) = Registry[handle.BuildIndex];
        if (handle.Mode == LoadSceneMode.Single)
        {
            foreach (var scene in Loaded.ToArray())
            {
                Unload(scene);
            }
        }

        var newScene = new Scene(handle.BuildIndex, name);
        Loaded.Add(newScene);
        var previousBuilding = _building;
        _building = newScene;
        Runtime.BeginDeferAwake();
        try
        {
            build(newScene);
        }
        catch (Exception ex)
        {
            Log.Error($"Scene '{name}' failed to build: {ex}");
        }
        finally
        {
            _building = previousBuilding;
            if (handle.Mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded)
            {
                SetActiveScene(newScene);
            }

            Runtime.EndDeferAwake();
        }

        handle.Scene = newScene;
        SceneLoaded?.Invoke(newScene, handle.Mode);
        handle.Complete();
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
        {
            Runtime.DestroyNow(root);
        }

        Runtime.FlushDestroys();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (_untitled == scene)
        {
            _untitled = null;
        }

        if (_active == scene)
        {
            _active = Loaded.LastOrDefault();
        }

        SceneUnloaded?.Invoke(scene);
    }

    private static Scene Untitled()
    {
        if (_untitled is null || !_untitled.IsLoaded)
        {
            _untitled = new Scene(-1, "Untitled");
            Loaded.Add(_untitled);
        }

        _active ??= _untitled;
        return _active;
    }

    private static void EnsureRegistered(int buildIndex)
    {
        if (!Registry.ContainsKey(buildIndex))
        {
            throw new ArgumentException($"No scene is registered with build index {buildIndex}.", nameof(buildIndex));
        }
    }
}
