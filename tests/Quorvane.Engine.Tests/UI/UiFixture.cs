using System.Numerics;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>A headless run at 1920x1080 with scripted devices and one canvas (scale 1: canvas units are pixels).</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Host = new HeadlessHost(seed: 1, frameSeconds: 1f / 60f);
        Keys = ScriptedInput.Install();
        Canvas = UiFactory.CreateCanvas("Canvas");
    }

    protected HeadlessHost Host { get; }

    protected ScriptedInput Keys { get; }

    protected Canvas Canvas { get; }

    protected UiSystem Ui => Runtime.GetSystem<UiSystem>()!;

    public void Dispose()
    {
        EngineStatics.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>A button placed by its centre in screen pixels (the canvas is at scale 1, origin bottom-left).</summary>
    protected Button ButtonAt(Transform parent, string name, Vector2 centre, Vector2 size, List<string>? log = null)
    {
        var b = UiFactory.CreateButton(parent, name, name);
        b.RectTransform.Place(Vector2.Zero, centre - (size / 2f), size);
        if (log is not null)
        {
            b.OnClick.AddListener(() => log.Add(name));
        }

        return b;
    }

    protected void Click(Vector2 at) => Keys.Click(Host, at);

    protected static Vector2 Centre(RectTransform rt) => rt.ScreenRect.Center;
}
