using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Features;

/// <summary>
/// The common part of the force pads: once touched a pad switches its collider off and shows its passive look,
/// and recharges a tenth every 0.8 seconds (8 seconds in all).
/// </summary>
/// <remarks>Every touch starts its own recharge routine and they all add to one timer, so two touches at once halve the wait.</remarks>
public class throwBase : Behaviour
{
    /// <summary>Seconds between two tenths of the recharge.</summary>
    public const float RechargeStepSeconds = 0.8f;

    public Material? ActiveMAterial;

    public Material? PassiveMaterial;

    private float _timer = 1f;

    /// <summary>The collider racers touch the pad through; off while the pad recharges.</summary>
    public Collider? collider;

    /// <summary>The renderer whose material shows the pad's state.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Recharge progress, 0 to 1.</summary>
    public float Charge => _timer;

    public void SetActiveThrow()
    {
        if (collider is not null)
        {
            collider.Enabled = true;
        }

        if (meshRenderer is not null)
        {
            meshRenderer.SharedMaterial = ActiveMAterial;
        }
    }

    public void SetPassiveThrow()
    {
        _timer = 0f;
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        if (meshRenderer is not null)
        {
            meshRenderer.SharedMaterial = PassiveMaterial;
        }

        StartCoroutine(Timer());
    }

    public IEnumerator Timer()
    {
        while (true)
        {
            yield return new WaitForSeconds(RechargeStepSeconds);
            _timer += 0.1f;
            if (_timer >= 1f)
            {
                SetActiveThrow();
                yield break;
            }
        }
    }

    /// <summary>A bare pad starts out recharging.</summary>
    protected override void Start() => SetPassiveThrow();
}
