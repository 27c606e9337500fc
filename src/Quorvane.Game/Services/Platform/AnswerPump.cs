using Quorvane.Engine;

namespace Quorvane.Game.Services.Platform;

/// <summary>
/// Hands the platforms' answers to the game on a later frame of the main thread, in the order they were posted,
/// as the real clients call back.
/// </summary>
public sealed class AnswerPump : EngineSystem
{
    private readonly List<(int DueFrame, Action Answer)> _pending = new();
    private readonly List<Action> _due = new();

    /// <summary>Answers waiting for their frame.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The pump of this run, added on first use.</summary>
    public static AnswerPump Current => Runtime.GetOrAddSystem<AnswerPump>();

    /// <summary>Runs <paramref name="answer"/> <paramref name="frames"/> frames from now (at least the next frame).</summary>
    public void Post(int frames, Action answer) =>
        _pending.Add((GameTime.FrameCount + Math.Max(frames, 1), answer));

    protected override void Update(float deltaTime)
    {
        var frame = GameTime.FrameCount;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].DueFrame <= frame)
            {
                _due.Add(_pending[i].Answer);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _pending.RemoveAll(p => p.DueFrame <= frame);
        foreach (var answer in _due)
        {
            try
            {
                answer();
            }
            catch (Exception e)
            {
                // A failing listener must not end the session nor keep the other answers from arriving.
                Log.Error("A games-service answer failed: " + e);
            }
        }

        _due.Clear();
    }

    protected override void Reset()
    {
        _pending.Clear();
        _due.Clear();
    }
}
