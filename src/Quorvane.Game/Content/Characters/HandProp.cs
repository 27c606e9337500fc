using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>Keeps a prop (the axe) in a figure's hand: copies the hand joint's placement after the figure is posed.</summary>
public sealed class HandProp : Behaviour
{
    private Transform? _hand;

    /// <summary>Path of the hand below the racer root, e.g. "Body/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand".</summary>
    public string HandPath { get; set; } = "";

    /// <summary>Placement of the prop relative to the hand.</summary>
    public Vector3 Offset { get; set; }

    public Vector3 EulerOffset { get; set; }

    protected override void Awake() => _hand = Transform.Root.Find(HandPath);

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_hand is not { IsDestroyed: false } hand)
        {
            return;
        }

        var rotation = hand.Rotation * MathUtil.Euler(EulerOffset);
        Transform.SetPositionAndRotation(hand.Position + Vector3.Transform(Offset, hand.Rotation), rotation);
    }
}
