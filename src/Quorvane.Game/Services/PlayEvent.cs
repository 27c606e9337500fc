using Quorvane.Engine;

namespace Quorvane.Game.Services;

/// <summary>
/// A list of one-argument listeners, called in the order they were added; one that throws is logged and the rest still run. Listeners stay for the channel's life,
/// except those of a component or object that has been destroyed since: they are dropped rather than called on a
/// screen that no longer exists.
/// </summary>
public class PlayEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Invoke(T value)
    {
        _listeners.RemoveAll(IsGone);
        foreach (var listener in _listeners.ToArray())
        {
            if (IsGone(listener))
            {
                continue;
            }

            // One failing screen must not keep the answer from the others.
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Error($"A {GetType().Name} listener failed: {e}");
            }
        }
    }

    private static bool IsGone(Action<T> listener) => listener.Target switch
    {
        Component component => component.IsDestroyed || component.IsDestroyPending || component.SceneObject is not { IsAlive: true },
        EngineObject obj => !obj.IsAlive,
        _ => false,
    };
}

/// <summary>Answers a leaderboard load.</summary>
public sealed class LeaderboardScoreDataEvent : PlayEvent<List<Core.LeaderboardScoreDTO>>;

/// <summary>Answers an achievements load.</summary>
public sealed class AchievementDataEvent : PlayEvent<List<Core.AchievementDto>>;

/// <summary>Answers a connect command with the signed-in player.</summary>
public sealed class ConnectDataDataEvent : PlayEvent<Core.GooglePlayDto>;

/// <summary>Answers a cloud-save load, once per load.</summary>
public sealed class ClouldDataLoadEvent : PlayEvent<Core.GooglePlayDto>;
