namespace Quorvane.Game.Racers;

public partial class PlayerController
{
    /// <summary>Holds the stick along the way to the finish while forward is held; none unless the assist is on.</summary>
    public SteeringAssist? Assist;
}
