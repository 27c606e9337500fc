
/*
 * Gives the tests a behaviour whose calls can be read back in order, as entries like "alpha.Awake"
 * in one static list that a test empties before it starts.
 */
namespace Quorvane.Engine.Tests.Core;

/// <summary>A behaviour that writes every lifecycle call it gets into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();

    private static string _nextLabel = "?";

    /// <summary>
    /// Read while the component is being constructed, so the label is in place even if Awake runs
    /// before AddComponent returns.
    /// </summary>
    public string Label { get; set; } = _nextLabel;

    public Action<Recorder>? OnUpdateAction { get; set; }

    public Action<Recorder>? OnAwakeAction { get; set; }

    protected internal override void Awake()
    {
        Journal.Add($"{Label}.Awake");
        OnAwakeAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        Journal.Add($"{Label}.Update");
        OnUpdateAction?.Invoke(this);
    }

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    public static Recorder On(SceneObject obj, string label)
    {
        // Must come before AddComponent, which takes no label. The value stays set, so a Recorder
        // added without On takes the last label used.
        _nextLabel = label;
        return obj.AddComponent<Recorder>();
    }
}
