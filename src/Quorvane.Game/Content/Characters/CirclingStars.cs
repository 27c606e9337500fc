using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Spins a ring of stars and keeps it over the racer's head wherever the head is, so the stars follow a
/// racer lying on its back.
/// </summary>
public sealed class CirclingStars : Behaviour
{
    private Transform? _head;

    /// <summary>Turns per second.</summary>
    public float TurnsPerSecond { get; set; } = 0.8f;

    /// <summary>Height of the ring above the head joint.</summary>
    public float AboveHead { get; set; } = 0.5f;

    protected override void Awake() => _head = Transform.Root.Find(FigureJoints.Head);

    protected override void LateUpdate()
    {
        Transform.Rotate(new Vector3(0f, 360f * TurnsPerSecond * GameTime.DeltaTime, 0f), world: true);
        if (_head is { IsDestroyed: false } head)
        {
            Transform.Position = head.Position + new Vector3(0f, AboveHead, 0f);
        }
    }
}
