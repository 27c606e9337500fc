/*
 * Turns one set of pose channels into rotations and positions for a figure's joints. Find checks
 * that the torso, hips and head exist and only then makes a rig, whose constructor looks the
 * joints up once and keeps them. Apply overwrites the joints from the pose and the proportions
 * alone, so nothing carries over from the previous call. Arm and Leg finish the limbs, whose
 * joints may be missing.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The joints of one figure and the sum that turns a <see cref="FigurePose"/> into their transforms. The
/// torso, hips and head are direct children of the root (the head slot must be one), so their placement is
/// worked out here as a chain hips → torso → head; arms and legs are ordinary child joints.
/// </summary>
public sealed class FigureRig
{
    private readonly Transform _body;
    private readonly Transform _hips;
    private readonly Transform _head;
    /// <summary>
    /// Null when the figure has no such joint, and then skipped while posing. A lower joint is
    /// looked up under its parent, so a missing upper arm or thigh leaves the rest of that limb
    /// null too.
    /// </summary>
    private readonly Transform? _leftArm;
    private readonly Transform? _leftForeArm;
    private readonly Transform? _rightArm;
    private readonly Transform? _rightForeArm;
    private readonly Transform? _leftUpLeg;
    private readonly Transform? _leftLeg;
    private readonly Transform? _leftFoot;
    private readonly Transform? _rightUpLeg;
    private readonly Transform? _rightLeg;
    private readonly Transform? _rightFoot;
    private readonly Transform? _tail;

    /// <summary>
    /// Expects the torso, hips and head to exist: Find has tested them, and the lookups below do
    /// not test again.
    /// </summary>
    private FigureRig(Transform root, FigureProportions proportions)
    {
        Proportions = proportions;
        _body = root.Find(FigureJoints.Body)!;
        _hips = root.Find(FigureJoints.Hips)!;
        _head = root.Find(FigureJoints.Head)!;
        _leftArm = _body.Find(FigureJoints.LeftArm);
        _leftForeArm = _leftArm?.Find(FigureJoints.LeftForeArm);
        _rightArm = _body.Find(FigureJoints.RightArm);
        _rightForeArm = _rightArm?.Find(FigureJoints.RightForeArm);
        _leftUpLeg = _hips.Find(FigureJoints.LeftUpLeg);
        _leftLeg = _leftUpLeg?.Find(FigureJoints.LeftLeg);
        _leftFoot = _leftLeg?.Find(FigureJoints.LeftFoot);
        _rightUpLeg = _hips.Find(FigureJoints.RightUpLeg);
        _rightLeg = _rightUpLeg?.Find(FigureJoints.RightLeg);
        _rightFoot = _rightLeg?.Find(FigureJoints.RightFoot);
        _tail = _hips.Find(FigureJoints.Tail);
    }

    public FigureProportions Proportions { get; }

    /// <summary>The rig of a built figure, or null when <paramref name="root"/> lacks the torso, hips or head.</summary>
    public static FigureRig? Find(Transform root, FigureProportions proportions)
    {
        if (root.Find(FigureJoints.Body) is null || root.Find(FigureJoints.Hips) is null || root.Find(FigureJoints.Head) is null)
        {
            return null;
        }

        return new FigureRig(root, proportions);
    }

    /// <summary>Poses the joints.</summary>
    public void Apply(FigurePose pose)
    {
        var p = Proportions;

        // The whole figure tips about its heels when falling back, about its toes when leaning forward.
        var pitch = pose[PoseChannel.FigurePitch];
        var figureRot = MathUtil.Euler(pitch, 0f, pose[PoseChannel.FigureRoll]);
        // The pivot may change sides at pitch 0 without a jump: there only roll about Z is left,
        // which does not move a point on the Z axis.
        var pivot = new Vector3(0f, 0f, pitch < 0f ? -p.FallPivot : p.FallPivot);
        // Moves the root so that the pivot stays where it was while the figure turns. Falling flat
        // back (pitch -90) with a FallPivot of 0.16 and no lift gives (0, 0.16, -0.16). Lift is
        // added after the turn, so it is straight up in the root's space.
        var figurePos = pivot - Vector3.Transform(pivot, figureRot) + new Vector3(0f, pose[PoseChannel.Lift], 0f);

        // In a quaternion product the right-hand turn applies first, so the parent's rotation goes
        // on the left and the joint's own on the right.
        var hipsRot = figureRot * MathUtil.Euler(pose[PoseChannel.HipsPitch], pose[PoseChannel.HipsYaw], pose[PoseChannel.HipsRoll]);
        // HipsHeight is added before the turn, so unlike Lift it moves the hips along the tipped
        // figure's own up axis.
        var hipsPos = figurePos + Vector3.Transform(p.Hips + new Vector3(0f, pose[PoseChannel.HipsHeight], 0f), figureRot);
        _hips.LocalRotation = hipsRot;
        _hips.LocalPosition = hipsPos;

        var torsoRot = hipsRot * MathUtil.Euler(pose[PoseChannel.TorsoPitch], pose[PoseChannel.TorsoYaw], pose[PoseChannel.TorsoRoll]);
        var torsoPos = hipsPos + Vector3.Transform(p.Waist, hipsRot);
        _body.LocalRotation = torsoRot;
        _body.LocalPosition = torsoPos;

        _head.LocalRotation = torsoRot * MathUtil.Euler(pose[PoseChannel.HeadPitch], pose[PoseChannel.HeadYaw], pose[PoseChannel.HeadRoll]);
        // At rest the Kid's head joint lands at 0.42 + 0.03 + 0.34 = 0.79 above the root.
        _head.LocalPosition = torsoPos + Vector3.Transform(p.Neck, torsoRot);

        // Limbs hang from the torso and hips as children, so they need only their own rotations;
        // their positions are left as built.
        Arm(_leftArm, _leftForeArm, -1f, pose[PoseChannel.LeftArmPitch], pose[PoseChannel.LeftArmRoll], pose[PoseChannel.LeftArmYaw], pose[PoseChannel.LeftElbow]);
        Arm(_rightArm, _rightForeArm, 1f, pose[PoseChannel.RightArmPitch], pose[PoseChannel.RightArmRoll], pose[PoseChannel.RightArmYaw], pose[PoseChannel.RightElbow]);
        Leg(_leftUpLeg, _leftLeg, _leftFoot, -1f, pose[PoseChannel.LeftLegPitch], pose[PoseChannel.LeftLegRoll], pose[PoseChannel.LeftKnee], pose[PoseChannel.LeftFoot]);
        Leg(_rightUpLeg, _rightLeg, _rightFoot, 1f, pose[PoseChannel.RightLegPitch], pose[PoseChannel.RightLegRoll], pose[PoseChannel.RightKnee], pose[PoseChannel.RightFoot]);
        if (_tail is not null)
        {
            // 125 is the tail's resting angle, to which the pose only adds; a cleared pose does
            // not put it at 0.
            _tail.LocalRotation = MathUtil.Euler(125f + pose[PoseChannel.TailPitch], pose[PoseChannel.TailYaw], 0f);
        }
    }

    // side: -1 left (towards -X), +1 right.
    private static void Arm(Transform? arm, Transform? fore, float side, float pitch, float roll, float yaw, float elbow)
    {
        if (arm is null)
        {
            return;
        }

        // Pitch is negated so that a positive value swings a hanging arm forward, towards +Z.
        // Multiplying by side makes equal roll values spread both arms outwards.
        arm.LocalRotation = MathUtil.Euler(-pitch, yaw * side, roll * side);
        if (fore is not null)
        {
            fore.LocalRotation = MathUtil.Euler(-elbow, 0f, 0f);
        }
    }

    private static void Leg(Transform? up, Transform? leg, Transform? foot, float side, float pitch, float roll, float knee, float toes)
    {
        if (up is null)
        {
            return;
        }

        up.LocalRotation = MathUtil.Euler(-pitch, 0f, roll * side);
        if (leg is not null)
        {
            // Not negated, unlike the elbow: a positive knee folds the shin backwards.
            leg.LocalRotation = MathUtil.Euler(knee, 0f, 0f);
        }

        if (foot is not null)
        {
            foot.LocalRotation = MathUtil.Euler(-toes, 0f, 0f);
        }
    }
}
