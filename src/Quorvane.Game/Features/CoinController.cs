namespace Quorvane.Game.Features;

/// <summary>A coin: the first racer to touch it takes it.</summary>
public class CoinController : StandartObjectController
{
}
