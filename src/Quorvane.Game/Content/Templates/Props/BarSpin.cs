using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>
/// Poses a rotating bar from its animator: the shared controller's looping "Spin" state calls back every update
/// with how far it has played, and the bar turns one full circle per pass. With the animator disabled (as in
/// the template) the bar stands still.
/// </summary>
public sealed class BarSpin : Behaviour
{
    public const string SpinState = "Spin";

    /// <summary>Seconds per full turn.</summary>
    public const float TurnSeconds = 2.4f;

    private static AnimatorController? _controller;

    /// <summary>The turning part.</summary>
    public Transform? Bar { get; set; }

    /// <summary>The one controller every rotating bar plays.</summary>
    public static AnimatorController Controller => _controller ??= BuildController();

    /// <summary>Turns the bar to a fraction (0 to 1) of a full circle.</summary>
    public void Pose(float turn)
    {
        if (Bar is not null)
        {
            Bar.LocalRotation = MathUtil.AngleAxis(turn * 360f, Vector3.UnitY);
        }
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("RotatingBar");
        var spin = controller.AddState(SpinState, TurnSeconds, loop: true);
        spin.OnEvaluate = (animator, info, weight) => animator.GetComponent<BarSpin>()?.Pose(info.PoseTime);
        return controller;
    }
}
