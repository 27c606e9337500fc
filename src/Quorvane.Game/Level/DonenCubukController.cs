using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>A rotating bar: its animator (disabled in the template) is switched on after a random wait, so the bars of a maze turn out of step.</summary>
public class DonenCubukController : Behaviour
{
    internal const float MinStartDelay = 0.2f;

    internal const float MaxStartDelay = 3f;

    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        StartCoroutine(StartTurning());
    }

    private IEnumerator StartTurning()
    {
        yield return new WaitForSeconds(GameRandom.Range(MinStartDelay, MaxStartDelay));
        if (_animator is not null)
        {
            _animator.Enabled = true;
        }
    }
}
