using System.Numerics;

namespace Quorvane.Game.Racers;

/// <summary>The racer's side of the power-ups and slow-downs.</summary>
public partial class PlayerController
{
    /// <summary>Back to normal speed: playback speed 1 and, for a bot, its agent's normal speed.</summary>
    public void NormalSpeed()
    {
        if (animator is not null)
        {
            animator.Speed = 1f;
        }

        MoveStatus = EnumMoveSpeed.NORMALMOVESPEED;
        if (IsBot)
        {
            moveController?.Move(Vector3.Zero, GetMoveSpeed(EnumMoveSpeed.NORMALMOVESPEED));
        }
    }
}
