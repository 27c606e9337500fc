using System.Numerics;

namespace Quorvane.Game.Content.Characters;

/// <summary>Where a style's joints sit, in the rest pose, relative to their parents (world units).</summary>
public sealed record FigureProportions
{
    public static readonly FigureProportions Kid = new();

    public static readonly FigureProportions Robot = new()
    {
        Neck = new Vector3(0f, 0.35f, 0f),
        Shoulder = new Vector3(0.225f, 0.27f, 0f),
        UpperArm = 0.13f,
        ForeArm = 0.12f,
        AttachmentTop = new Vector3(0f, 0.40f, 0f),
        AttachmentScale = 1.08f,
    };

    public static readonly FigureProportions Critter = new()
    {
        AttachmentTop = new Vector3(0f, 0.455f, 0.01f),
    };

    /// <summary>The hips joint above the figure's root (its feet).</summary>
    public Vector3 Hips { get; init; } = new(0f, 0.42f, 0f);

    /// <summary>The torso joint (the waist) relative to the hips.</summary>
    public Vector3 Waist { get; init; } = new(0f, 0.03f, 0f);

    /// <summary>The head joint (bottom of the head) relative to the torso.</summary>
    public Vector3 Neck { get; init; } = new(0f, 0.34f, 0f);

    /// <summary>The right shoulder relative to the torso; the left one mirrors it.</summary>
    public Vector3 Shoulder { get; init; } = new(0.205f, 0.27f, 0f);

    public float UpperArm { get; init; } = 0.14f;

    public float ForeArm { get; init; } = 0.12f;

    /// <summary>The right hip joint relative to the hips; the left one mirrors it.</summary>
    public Vector3 HipJoint { get; init; } = new(0.085f, -0.06f, 0f);

    public float Thigh { get; init; } = 0.17f;

    public float Shin { get; init; } = 0.13f;

    /// <summary>Where head attachments sit on the head: the crown of the head, relative to the head joint.</summary>
    public Vector3 AttachmentTop { get; init; } = new(0f, 0.48f, 0f);

    public float AttachmentScale { get; init; } = 1f;

    /// <summary>Distance of the heels and toes from the figure's centre: the pivots of a fall.</summary>
    public float FallPivot { get; init; } = 0.16f;

    public static FigureProportions For(FigureStyle style) => style switch
    {
        FigureStyle.Robot => Robot,
        FigureStyle.Critter => Critter,
        _ => Kid,
    };
}
