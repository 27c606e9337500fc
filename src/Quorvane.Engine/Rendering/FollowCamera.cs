using System.Numerics;

namespace Quorvane.Engine;

/// <summary>Keeps its object at an offset from a target, smoothly, looking at the target (a chase camera).</summary>
public sealed class FollowCamera : Behaviour
{
    private Vector3 _velocity;

    public Transform? Target { get; set; }

    /// <summary>Where to stay, relative to the target (in world axes, or the target's turn with <see cref="RotateWithTarget"/>).</summary>
    public Vector3 Offset { get; set; } = new(0f, 6f, -7f);

    /// <summary>Seconds to catch up; 0 snaps.</summary>
    public float SmoothTime { get; set; } = 0.15f;

    /// <summary>Point looked at, relative to the target.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 1f, 0f);

    /// <summary>The offset turns with the target's heading.</summary>
    public bool RotateWithTarget { get; set; }

    /// <summary>Jumps straight to the target position (after a scene load or a warp).</summary>
    public void Snap()
    {
        if (Target is null)
        {
            return;
        }

        Transform.Position = Desired();
        _velocity = Vector3.Zero;
        Transform.LookAt(Target.Position + LookOffset);
    }

    protected internal override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed)
        {
            return;
        }

        var desired = Desired();
        Transform.Position = SmoothTime <= 0f
            ? desired
            : MathUtil.SmoothDamp(Transform.Position, desired, ref _velocity, SmoothTime, MathF.Max(GameTime.DeltaTime, 1e-5f));
        Transform.LookAt(Target.Position + LookOffset);
    }

    private Vector3 Desired()
    {
        var offset = Offset;
        if (RotateWithTarget && Target is not null)
        {
            var yaw = MathUtil.ToEuler(Target.Rotation).Y;
            offset = Vector3.Transform(offset, MathUtil.Euler(0f, yaw, 0f));
        }

        return Target!.Position + offset;
    }
}
