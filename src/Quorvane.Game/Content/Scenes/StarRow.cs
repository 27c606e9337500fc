using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Race;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The end panel's three stars, posed by the star animator: for k stars the first k pop in one after another
/// (0.35 s apart, overshooting a little); the rest stay dark.
/// </summary>
public sealed class StarRow : Behaviour
{
    /// <summary>Seconds between two stars popping in.</summary>
    public const float Stagger = 0.35f;

    /// <summary>Seconds one star takes to pop in.</summary>
    public const float PopSeconds = 0.3f;

    /// <summary>The states "Stars0" to "Stars3", entered when "Star" is set to that count.</summary>
    public static readonly AnimatorController Controller = BuildController();

    /// <summary>The bright stars, left to right.</summary>
    public Image?[] Stars = new Image?[3];

    /// <summary>Shows <paramref name="count"/> stars as they stand <paramref name="seconds"/> into their animation.</summary>
    public void Pose(int count, float seconds)
    {
        for (var i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is not { } star)
            {
                continue;
            }

            var t = i < count ? Math.Clamp((seconds - (i * Stagger)) / PopSeconds, 0f, 1f) : 0f;
            star.Enabled = t > 0f;

            // Out to 1.25 and back to 1: an overshooting pop.
            var scale = t < 0.6f ? 1.25f * (t / 0.6f) : 1.25f - (0.25f * ((t - 0.6f) / 0.4f));
            star.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Stars");
        controller.AddInt(GameController.StarParameter);
        for (var k = 0; k <= 3; k++)
        {
            var count = k;
            var state = controller.AddState("Stars" + k, length: (2 * Stagger) + PopSeconds + 0.1f);
            state.OnEvaluate = (animator, info, _) => animator.GetComponent<StarRow>()?.Pose(count, info.PoseTime * info.Length);
            if (k > 0)
            {
                var transition = controller.AddAnyStateTransition(state).When(GameController.StarParameter, AnimatorConditionMode.Equals, k);
                transition.CanTransitionToSelf = false;
            }
        }

        return controller;
    }
}
