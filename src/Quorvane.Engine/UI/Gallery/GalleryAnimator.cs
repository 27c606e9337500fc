namespace Quorvane.Engine.UI.Gallery;

/// <summary>Runs the gallery's moving parts: the timers, the progress bar and the read-outs.</summary>
internal sealed class GalleryAnimator : Behaviour
{
    public List<Action<float>> Steps { get; } = new();

    protected internal override void Update()
    {
        var t = GameTime.UnscaledTime;
        foreach (var step in Steps)
        {
            step(t);
        }
    }
}
