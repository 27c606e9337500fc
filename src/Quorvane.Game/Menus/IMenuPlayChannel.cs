using Quorvane.Game.Core;
using Quorvane.Game.Services;

namespace Quorvane.Game.Menus;

/// <summary>
/// How the menus reach the play-games channel. The game uses <see cref="PlayChannel"/>; a test puts a scripted
/// channel in <see cref="MenuPlayChannel.Current"/> to answer as a signed-in player or a cloud save would.
/// </summary>
public interface IMenuPlayChannel
{
    /// <summary>Hands the channel the menu's flags snapshot.</summary>
    void SetValueLabels(IEnumerable<ValueLabel> valueLabels);

    /// <summary>A command without a result listener.</summary>
    void RunPlayCommand(GooglePlayDto googlePlayDto);

    /// <summary>A command whose result reaches <paramref name="listener"/>, on a later frame.</summary>
    void RunPlayCommand<T>(GooglePlayDto googlePlayDto, Action<T> listener);
}

/// <summary>The channel the menus talk to.</summary>
public static class MenuPlayChannel
{
    private static IMenuPlayChannel? _current;

    /// <summary>The channel of the run: the play-games channel's one instance unless a test set another.</summary>
    public static IMenuPlayChannel Current
    {
        get => _current ??= new PlayChannel();
        set => _current = value;
    }

    /// <summary>Back to the play-games channel.</summary>
    public static void Reset() => _current = null;
}

/// <summary>The play-games channel's one instance; sending throws while there is none.</summary>
public sealed class PlayChannel : IMenuPlayChannel
{
    private static GooglePlayServicesController Instance =>
        GooglePlayServicesController.instance ?? throw new InvalidOperationException("the play-games channel is not running");

    public void SetValueLabels(IEnumerable<ValueLabel> valueLabels) => Instance.valueLabels = valueLabels;

    public void RunPlayCommand(GooglePlayDto googlePlayDto) => Instance.RunPlayCommand(googlePlayDto);

    /// <summary>The channel has one overload per result type: a list of scores, a list of achievements, or the record.</summary>
    public void RunPlayCommand<T>(GooglePlayDto googlePlayDto, Action<T> listener)
    {
        switch (listener)
        {
            case Action<List<LeaderboardScoreDTO>> scores:
                Instance.RunPlayCommand(googlePlayDto, scores);
                break;
            case Action<List<AchievementDto>> achievements:
                Instance.RunPlayCommand(googlePlayDto, achievements);
                break;
            case Action<GooglePlayDto> record:
                Instance.RunPlayCommand(googlePlayDto, record);
                break;
            default:
                throw new ArgumentException($"the channel has no result of type {typeof(T).Name}", nameof(listener));
        }
    }
}
