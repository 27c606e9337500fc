using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Services;

namespace Quorvane.Game.Tests.Menus;

/// <summary>
/// A play-games channel the test answers by hand: it records every command and keeps the listeners until the
/// test answers them, as the real channel answers on a later frame.
/// </summary>
internal sealed class ScriptedPlayChannel : IMenuPlayChannel
{
    private readonly List<(EnumRequesType Kind, Delegate Listener)> _waiting = new();

    public List<GooglePlayDto> Sent { get; } = new();

    public IEnumerable<ValueLabel>? ValueLabels { get; private set; }

    /// <summary>Makes every send throw, as a channel that is not running does.</summary>
    public bool Throws { get; set; }

    /// <summary>Hears every command as it is sent (a test's stand-in for what the service does with it).</summary>
    public Action<GooglePlayDto>? OnSend { get; set; }

    public void SetValueLabels(IEnumerable<ValueLabel> valueLabels) => ValueLabels = valueLabels;

    public void RunPlayCommand(GooglePlayDto googlePlayDto)
    {
        Check();
        Sent.Add(googlePlayDto);
        OnSend?.Invoke(googlePlayDto);
    }

    public void RunPlayCommand<T>(GooglePlayDto googlePlayDto, Action<T> listener)
    {
        Check();
        Sent.Add(googlePlayDto);
        _waiting.Add((googlePlayDto.RequesType, listener));
        OnSend?.Invoke(googlePlayDto);
    }

    public int Waiting(EnumRequesType kind) => _waiting.Count(w => w.Kind == kind);

    public IEnumerable<GooglePlayDto> SentOf(EnumRequesType kind) => Sent.Where(d => d.RequesType == kind);

    /// <summary>Answers every waiting listener of <paramref name="kind"/> with <paramref name="result"/>.</summary>
    public void Answer<T>(EnumRequesType kind, T result)
    {
        var due = _waiting.Where(w => w.Kind == kind).ToList();
        _waiting.RemoveAll(w => w.Kind == kind);
        foreach (var (_, listener) in due)
        {
            ((Action<T>)listener)(result);
        }
    }

    /// <summary>The first-start load answered as a declined sign-in: no data, no id.</summary>
    public void Decline() => Answer(EnumRequesType.LoadData, new GooglePlayDto { RequesType = EnumRequesType.LoadData });

    private void Check()
    {
        if (Throws)
        {
            throw new InvalidOperationException("the play-games channel is not running");
        }
    }
}
