using Quorvane.Engine;
using Quorvane.Engine.Hosting;

namespace Quorvane.Game.Tests.Content.Characters;

/// <summary>
/// A fresh headless engine on a 1/64 s clock (exact in binary), torn down after the test. A component that
/// fails while the frames step is reported in the log, not thrown, so the log is watched for errors too.
/// </summary>
public abstract class RacerFixture : IDisposable
{
    protected const float Frame = 1f / 64f;

    private readonly List<string> _errors = new();

    protected RacerFixture()
    {
        GameStatics.Reset();
        Host = new HeadlessHost(seed: 3, frameSeconds: Frame);
        Log.Issued += OnLog;
    }

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Log.Issued -= OnLog;
        GameStatics.Reset();
        Assert.Empty(_errors);
    }

    protected static SceneObject Child(SceneObject root, string path) =>
        root.Transform.Find(path)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"'{root.Name}' has no '{path}'.");

    private void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Info)
        {
            _errors.Add($"{level}: {message}");
        }
    }
}
