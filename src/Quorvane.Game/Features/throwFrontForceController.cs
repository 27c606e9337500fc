using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features;

/// <summary>A force pad that throws a racer forwards (the racer applies the direction); it starts as its template sets it.</summary>
public class throwFrontForceController : throwBase, IObject
{
    private AudioSource? audioSource;

    /// <summary>The pad's sound, then it switches off and recharges.</summary>
    public void TouchObject()
    {
        audioSource?.Play();
        SetPassiveThrow();
    }

    /// <exception cref="NotImplementedException">Always: a pad is only ever touched without an object.</exception>
    public void TouchObject(SceneObject _gameObject) => throw new NotImplementedException();

    protected override void Start() => audioSource = GetComponent<AudioSource>();
}
