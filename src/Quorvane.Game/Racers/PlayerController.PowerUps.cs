using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// The racer's side of the power-ups: what lightning, speed, the true way, the shield and the axe do, which
/// buttons are ready when a race starts, and how a bot presses its own.
/// </summary>
/// <remarks>Every action answers false, and does nothing, while the racer cannot act (falling or getting up).</remarks>
public partial class PlayerController
{
    /// <summary>Shortest wait, in seconds, before a bot presses a ready power-up.</summary>
    public const float BotTrapMinSeconds = 5f;

    /// <summary>Longest wait before a bot presses a ready power-up.</summary>
    public const float BotTrapMaxSeconds = 20f;

    /// <summary>The buttons ready at the start of a race of <paramref name="level"/>; the rest start spent.</summary>
    public static EnumFeature[] ButtonsReadyAtStart(int level) => level switch
    {
        1 => [EnumFeature.TRUEWAY, EnumFeature.MINE, EnumFeature.SPEED],
        2 or 3 => [EnumFeature.LIGHTING, EnumFeature.MINE, EnumFeature.SPEED, EnumFeature.TRUEWAY],
        _ => [EnumFeature.TRUEWAY],
    };

    /// <summary>Lightning strikes every other racer.</summary>
    public bool AddLighting()
    {
        if (!ControlValidate())
        {
            return false;
        }

        SetHappies();
        var own = SceneObject.Name;
        foreach (var racer in SceneObject.FindAllWithTag(GameNames.Tags.Player))
        {
            if (racer.Name != own && racer.GetComponent<PlayerController>() is { } rival)
            {
                rival.LightingDamage();
            }
        }

        return true;
    }

    /// <summary>The lightning effect on this racer; its bolts slow the racer when they land.</summary>
    public void LightingDamage() => LightingObj?.SetActive(true);

    /// <summary>The mine button's action: none.</summary>
    public bool AddTrap() => true;

    /// <summary>A boost: fast, unless already fast or slowed (then accepted without a change).</summary>
    public bool FastSpeed()
    {
        if (!ControlValidate())
        {
            return false;
        }

        if (MoveStatus != EnumMoveSpeed.NORMALMOVESPEED)
        {
            return true;
        }

        if (animator is not null)
        {
            animator.Speed = 2f;
        }

        MoveStatus = EnumMoveSpeed.FASTMOVESPEED;
        if (IsBot)
        {
            moveController?.Move(Vector3.Zero, GetMoveSpeed(EnumMoveSpeed.FASTMOVESPEED));
        }

        return true;
    }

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

    /// <summary>Shows the true-way markers; they are shared, so everyone sees the way.</summary>
    public bool TrueWayShow()
    {
        if (!ControlValidate())
        {
            return false;
        }

        SetHappies();
        SetTrueWays(true);
        return true;
    }

    public void TrueWayHidden() => SetTrueWays(false);

    /// <summary>Raises the shield: no slow-downs and no falls until it is closed.</summary>
    public bool OpenShield()
    {
        if (!ControlValidate())
        {
            return false;
        }

        SetHappies();
        HasShield = true;
        ShieldObj?.SetActive(true);
        return true;
    }

    public bool CloseShield()
    {
        ShieldObj?.SetActive(false);
        HasShield = false;
        return true;
    }

    /// <summary>The axe strike's swing: the attack animation.</summary>
    public bool StandingMeleeAttackDownward()
    {
        GetAnimationSource(EnumAnimations.ATTACK);
        return true;
    }

    /// <summary>At the race's go: every collected button spent, then those of the level's list made ready.</summary>
    private void ButtonConfigration()
    {
        featureButtons = new List<IFeatureButton>();
        var level = GameManager.GameLevel;
        var ready = level is null ? Array.Empty<EnumFeature>() : ButtonsReadyAtStart(level.Level);
        foreach (var obj in featureButtonsObj)
        {
            if (obj.GetComponent<IFeatureButton>() is not { } button)
            {
                continue;
            }

            featureButtons.Add(button);
            button.DisableButton();
            if (level is not null && Array.IndexOf(ready, button.FeatureType) >= 0)
            {
                button.EnableButton();
            }
        }
    }

    /// <summary>A bot, for as long as it lives: every 5 to 20 seconds it presses one of its ready buttons but the true way.</summary>
    private IEnumerator BotCreateTrap()
    {
        var ready = new List<IFeatureButton>();
        while (true)
        {
            yield return new WaitForSeconds(GameRandom.Range(BotTrapMinSeconds, BotTrapMaxSeconds));
            ready.Clear();
            foreach (var button in featureButtons)
            {
                if (button.FeatureButtonAmount == 0f && button.FeatureType != EnumFeature.TRUEWAY)
                {
                    ready.Add(button);
                }
            }

            if (ready.Count > 0)
            {
                ready[GameRandom.Range(0, ready.Count)].ClickButton();
            }
        }
    }

    private void SetTrueWays(bool active)
    {
        if (gameController is null)
        {
            return;
        }

        foreach (var way in gameController.TrueWays)
        {
            if (way.IsAlive)
            {
                way.SetActive(active);
            }
        }
    }
}
