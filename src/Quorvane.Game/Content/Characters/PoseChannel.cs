namespace Quorvane.Game.Content.Characters;

/// <summary>
/// One number of a figure pose. Angles are degrees with a readable sign: pitch forward, elbow and knee bend,
/// arm and leg roll outwards, toes up are positive. Lift and hip height are world units.
/// </summary>
public enum PoseChannel
{
    /// <summary>The whole figure off the ground (jumps).</summary>
    Lift,

    /// <summary>The whole figure tipping about its heels (negative) or toes (positive): falls.</summary>
    FigurePitch,
    FigureRoll,
    HipsHeight,
    HipsPitch,
    HipsYaw,
    HipsRoll,
    TorsoPitch,
    TorsoYaw,
    TorsoRoll,
    HeadPitch,
    HeadYaw,
    HeadRoll,
    LeftArmPitch,
    LeftArmRoll,
    LeftArmYaw,
    LeftElbow,
    RightArmPitch,
    RightArmRoll,
    RightArmYaw,
    RightElbow,
    LeftLegPitch,
    LeftLegRoll,
    LeftKnee,
    LeftFoot,
    RightLegPitch,
    RightLegRoll,
    RightKnee,
    RightFoot,
    TailPitch,
    TailYaw,
}
