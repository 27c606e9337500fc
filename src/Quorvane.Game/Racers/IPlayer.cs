namespace Quorvane.Game.Racers;

/// <summary>Something the countdown starts when the race begins: a racer's controller or a bot's brain.</summary>
public interface IPlayer
{
    void StartPlayer();
}
