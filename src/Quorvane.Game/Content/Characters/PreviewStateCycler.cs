using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Walks a figure's animator through its states on a loop (stand, run, fall and get up, swing, cheer) by
/// setting the parameters the race sets, for the character preview scene.
/// </summary>
public sealed class PreviewStateCycler : Behaviour
{
    /// <summary>Seconds of one loop.</summary>
    public const float Period = 11f;

    private Animator? _animator;
    private float _time;
    private float _last;

    /// <summary>Where in the loop this figure starts, in seconds.</summary>
    public float Offset { get; set; }

    /// <summary>Effect objects shown again at the start of each fall (the stars) and each cheer (an emoji).</summary>
    public SceneObject? OnFall { get; set; }

    public SceneObject? OnVictory { get; set; }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Start()
    {
        _time = Offset % Period;
        _last = _time - 0.001f;
    }

    protected override void Update()
    {
        if (_animator is not { } a)
        {
            return;
        }

        _time = (_time + GameTime.DeltaTime) % Period;
        if (_time < _last)
        {
            a.SetBool(RacerAnimatorController.VictoryBool, false);
            a.Play(RacerAnimatorController.Idle);
        }

        a.SetFloat(RacerAnimatorController.SpeedParameter, _time is >= 2.5f and < 5f ? 1f : 0f);
        if (Crossed(5f))
        {
            a.SetTrigger(RacerAnimatorController.FallTrigger);
            OnFall?.SetActive(true);
        }

        if (Crossed(7f))
        {
            a.SetTrigger(RacerAnimatorController.AttackTrigger);
        }

        if (Crossed(8f))
        {
            a.SetBool(RacerAnimatorController.VictoryBool, true);
            OnVictory?.SetActive(true);
        }

        _last = _time;
    }

    private bool Crossed(float at) => _last < at && _time >= at;
}
