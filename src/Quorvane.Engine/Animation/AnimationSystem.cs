namespace Quorvane.Engine;

/// <summary>Advances every active <see cref="Animator"/> once a frame, after the per-frame calls and timed routines.</summary>
/// <remarks>
/// Normal animators use the scaled frame time, so they hold while the time scale is 0; unscaled ones use the
/// real frame time. An animator that fails is reported and the others go on. Added on first use by an animator.
/// </remarks>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private Animator[] _buffer = new Animator[16];

    /// <summary>After navigation and other movers, so states see this frame's parameter values.</summary>
    public override int Order => 100;

    /// <summary>Animators the system advances, in the order they were enabled.</summary>
    public IReadOnlyList<Animator> Animators => _animators;

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    protected internal override void Update(float deltaTime)
    {
        var count = _animators.Count;
        if (_buffer.Length < count)
        {
            _buffer = new Animator[Math.Max(count, _buffer.Length * 2)];
        }

        _animators.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var a = _buffer[i];
            _buffer[i] = null!;
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? GameTime.UnscaledDeltaTime : deltaTime);
            }
            catch (Exception ex)
            {
                Runtime.ReportFailure(a, "animation", ex);
            }
        }
    }

    protected internal override void Reset() => _animators.Clear();
}
