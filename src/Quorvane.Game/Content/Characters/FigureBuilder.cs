/*
 * Assembles a racer from simple meshes as a tree of named joints, in one of the styles Kid, Robot
 * or Critter. Build creates the torso, pelvis and head, then lets BuildArms, BuildLegs and
 * BuildHead hang the smaller parts on them, adds the hidden head attachments and finally applies
 * the rest pose. Limb lengths and joint positions come from one FigureProportions value, which the
 * rig also receives, so meshes and poses agree. Part makes the visible pieces and marks those that
 * are tinted with BodyTintedPart. In the style choices, Kid is the fallback.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Race;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Builds a racer figure under a root: child 0 "Body" (the torso, whose renderer takes the character
/// material), then "mixamorig:Hips" with the legs, "mixamorig:Head" with the face and one inactive slot per
/// head attachment, and "attributes" for particle attachments. The figure faces +Z, feet on the root.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Builds the figure of <paramref name="style"/> on <paramref name="root"/>, posed at rest.</summary>
    public static void Build(SceneObject root, FigureStyle style)
    {
        var p = FigureProportions.For(style);
        var t = root.Transform;
        // The torso is parented first, which makes it child 0 on a root that starts empty;
        // creating another part before it would break that index. Torso, hips and head all start
        // at the root's origin, and no step here moves them apart until the pose is applied.
        var body = Part(t, FigureJoints.Body, TorsoMesh(style), FigurePalette.DefaultBody, Vector3.Zero);
        // Only the critter has a pelvis that is tinted along with the body; the kid wears shorts
        // and the robot has dark metal there.
        var hips = Part(t, FigureJoints.Hips, PelvisMesh(style), style == FigureStyle.Kid ? FigurePalette.Shorts : style == FigureStyle.Robot ? FigurePalette.DarkMetal : FigurePalette.DefaultBody, Vector3.Zero, tinted: style == FigureStyle.Critter);
        var head = Part(t, FigureJoints.Head, HeadMesh(style), style == FigureStyle.Kid ? FigurePalette.Skin : FigurePalette.DefaultBody, Vector3.Zero, tinted: style != FigureStyle.Kid);
        var attributes = new SceneObject(FigureJoints.Attributes);
        attributes.Transform.SetParent(t, false);

        BuildArms(body.Transform, style, p);
        BuildLegs(hips.Transform, style, p);
        BuildHead(head.Transform, style);
        if (style == FigureStyle.Critter)
        {
            // The tail hangs from the hips, so it follows them. Its tip sits 0.30 below the tail
            // joint, the length of the limb, and the two numbers must change together.
            var tail = Part(hips.Transform, FigureJoints.Tail, FigureMeshes.Limb("Critter Tail", 0.045f, 0.30f), FigurePalette.DefaultBody, new Vector3(0f, -0.02f, -0.11f), tinted: true);
            Part(tail.Transform, "TailTip", FigureMeshes.Ball("Critter Tail Tip", 0.06f, Vector3.Zero, Vector3.One, 10, 8), FigurePalette.Muzzle, new Vector3(0f, -0.30f, 0f));
        }

        // Unworn slots also keep their renderers off: a model picture draws inactive parts too, and must show
        // only what the character wears.
        foreach (var attachment in HeadAttachments.All)
        {
            var slot = attachment.Instantiate(head.Transform);
            // Adds to the offset and multiplies the scale that the attachment brought along, so
            // its own placement survives and is only fitted to this style's head. The offset
            // itself is not scaled.
            slot.Transform.LocalPosition += p.AttachmentTop;
            slot.Transform.LocalScale *= p.AttachmentScale;
            slot.SetActive(false);
            // The slot has just been made inactive, so the search has to include inactive objects
            // to reach its renderers. Showing an attachment later takes both steps back: activate
            // the slot and enable its renderers.
            foreach (var renderer in slot.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                renderer.Enabled = false;
            }
        }

        var rest = new FigurePose();
        RacerPoses.Rest(rest);
        // Comes last because the rig is looked up in the finished tree, so the joints must already
        // exist under their names. The result is taken as present; a null would throw here.
        FigureRig.Find(t, p)!.Apply(rest);
    }

    /// <summary>
    /// Creates a drawn piece and places it relative to its parent. It is attached without keeping
    /// its world placement, so the position is read in the parent's space and the piece moves with
    /// that joint. The mesh and material are assigned as shared ones, so changing them through one
    /// figure would show on others that use them.
    /// </summary>
    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, bool tinted = false)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        if (tinted)
        {
            obj.AddComponent<BodyTintedPart>();
        }

        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static SceneObject Joint(Transform parent, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// The meshes are centred about 0.15 above the joint, so turning the body bends it from the
    /// waist and not around its middle.
    /// </summary>
    private static Mesh TorsoMesh(FigureStyle style) => style switch
    {
        FigureStyle.Robot => FigureMeshes.Box("Robot Torso", new Vector3(0.38f, 0.36f, 0.28f), 0.08f, new Vector3(0f, 0.16f, 0f)),
        FigureStyle.Critter => FigureMeshes.Ball("Critter Torso", 0.19f, new Vector3(0f, 0.15f, 0f), new Vector3(1f, 1.05f, 0.85f), 18, 12),
        _ => FigureMeshes.Get("Kid Torso", () => FigureMeshes.Bake(MeshPrimitives.Capsule(0.17f, 0.42f, 18, 6), new Vector3(1f, 1f, 0.8f), Vector3.Zero, new Vector3(0f, 0.15f, 0f))),
    };

    private static Mesh PelvisMesh(FigureStyle style) => style switch
    {
        FigureStyle.Robot => FigureMeshes.Box("Robot Pelvis", new Vector3(0.28f, 0.12f, 0.2f), 0.04f, new Vector3(0f, -0.03f, 0f)),
        FigureStyle.Critter => FigureMeshes.Box("Critter Pelvis", new Vector3(0.28f, 0.14f, 0.22f), 0.07f, new Vector3(0f, -0.02f, 0f)),
        _ => FigureMeshes.Box("Kid Pelvis", new Vector3(0.30f, 0.15f, 0.22f), 0.07f, new Vector3(0f, -0.03f, 0f)),
    };

    /// <summary>
    /// The head is raised by 0.21 to 0.23, which puts the joint at the neck. The face coordinates
    /// in BuildHead are measured from this same joint, so a change of size or height here has to be
    /// carried over there.
    /// </summary>
    private static Mesh HeadMesh(FigureStyle style) => style switch
    {
        FigureStyle.Robot => FigureMeshes.Box("Robot Head", new Vector3(0.44f, 0.36f, 0.38f), 0.09f, new Vector3(0f, 0.21f, 0f)),
        FigureStyle.Critter => FigureMeshes.Ball("Critter Head", 0.25f, new Vector3(0f, 0.23f, 0f), new Vector3(1.1f, 0.95f, 1f), 22, 16),
        _ => FigureMeshes.Ball("Kid Head", 0.25f, new Vector3(0f, 0.23f, 0f), Vector3.One, 22, 16),
    };

    /// <summary>
    /// Builds each arm as a chain of shoulder, elbow and hand, every joint a child of the one
    /// above, so turning the shoulder carries the whole arm. Both sides use the same mesh names, so
    /// a mesh must not depend on the side.
    /// </summary>
    private static void BuildArms(Transform body, FigureStyle style, FigureProportions p)
    {
        // Runs twice, with side -1 and then 1; the left arm is on negative X.
        for (var side = -1; side <= 1; side += 2)
        {
            var left = side < 0;
            var shoulder = new Vector3(p.Shoulder.X * side, p.Shoulder.Y, p.Shoulder.Z);
            SceneObject arm;
            SceneObject fore;
            switch (style)
            {
                case FigureStyle.Robot:
                    arm = Part(body, left ? FigureJoints.LeftArm : FigureJoints.RightArm, FigureMeshes.Limb("Robot Upper Arm", 0.045f, p.UpperArm), FigurePalette.Metal, shoulder);
                    // The robot's arm is metal, so this ball is the only piece of it that is
                    // tinted.
                    Part(arm.Transform, "ShoulderPad", FigureMeshes.Ball("Robot Shoulder", 0.075f, Vector3.Zero, Vector3.One, 12, 8), FigurePalette.DefaultBody, Vector3.Zero, tinted: true);
                    // The elbow lies one upper-arm length below the shoulder, and the hand one
                    // forearm length below the elbow; the limb meshes are made with those same
                    // lengths, so the pieces meet at the joints.
                    fore = Part(arm.Transform, left ? FigureJoints.LeftForeArm : FigureJoints.RightForeArm, FigureMeshes.Limb("Robot Fore Arm", 0.045f, p.ForeArm), FigurePalette.Metal, new Vector3(0f, -p.UpperArm, 0f));
                    Part(fore.Transform, left ? FigureJoints.LeftHand : FigureJoints.RightHand, FigureMeshes.Ball("Robot Hand", 0.065f, new Vector3(0f, -0.03f, 0f), Vector3.One, 10, 8), FigurePalette.DarkMetal, new Vector3(0f, -p.ForeArm, 0f));
                    break;
                case FigureStyle.Critter:
                    arm = Part(body, left ? FigureJoints.LeftArm : FigureJoints.RightArm, FigureMeshes.Limb("Critter Upper Arm", 0.058f, p.UpperArm), FigurePalette.DefaultBody, shoulder, tinted: true);
                    fore = Part(arm.Transform, left ? FigureJoints.LeftForeArm : FigureJoints.RightForeArm, FigureMeshes.Limb("Critter Fore Arm", 0.054f, p.ForeArm), FigurePalette.DefaultBody, new Vector3(0f, -p.UpperArm, 0f), tinted: true);
                    Part(fore.Transform, left ? FigureJoints.LeftHand : FigureJoints.RightHand, FigureMeshes.Ball("Critter Paw", 0.066f, new Vector3(0f, -0.035f, 0f), Vector3.One, 10, 8), FigurePalette.Muzzle, new Vector3(0f, -p.ForeArm, 0f));
                    break;
                default:
                    // Only the upper arm is tinted, as a sleeve; the forearm and hand keep the
                    // skin material.
                    arm = Part(body, left ? FigureJoints.LeftArm : FigureJoints.RightArm, FigureMeshes.Limb("Kid Sleeve", 0.062f, p.UpperArm), FigurePalette.DefaultBody, shoulder, tinted: true);
                    fore = Part(arm.Transform, left ? FigureJoints.LeftForeArm : FigureJoints.RightForeArm, FigureMeshes.Limb("Kid Fore Arm", 0.052f, p.ForeArm), FigurePalette.Skin, new Vector3(0f, -p.UpperArm, 0f));
                    Part(fore.Transform, left ? FigureJoints.LeftHand : FigureJoints.RightHand, FigureMeshes.Ball("Kid Hand", 0.064f, new Vector3(0f, -0.035f, 0f), Vector3.One, 10, 8), FigurePalette.Skin, new Vector3(0f, -p.ForeArm, 0f));
                    break;
            }
        }
    }

    /// <summary>
    /// Mirrors BuildArms for the legs: thigh, shin and foot form a chain under the hips, with side
    /// -1 as the left leg.
    /// </summary>
    private static void BuildLegs(Transform hips, FigureStyle style, FigureProportions p)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var left = side < 0;
            var joint = new Vector3(p.HipJoint.X * side, p.HipJoint.Y, p.HipJoint.Z);
            // Picks mesh, material and tint for both segments together. Only the critter's legs
            // are tinted; the robot's are metal, and the kid has shorts above bare shins.
            var (thighMesh, thighMat, thighTint, shinMesh, shinMat, shinTint) = style switch
            {
                FigureStyle.Robot => (FigureMeshes.Limb("Robot Thigh", 0.05f, p.Thigh), FigurePalette.Metal, false, FigureMeshes.Limb("Robot Shin", 0.052f, p.Shin), FigurePalette.Metal, false),
                FigureStyle.Critter => (FigureMeshes.Limb("Critter Thigh", 0.07f, p.Thigh), FigurePalette.DefaultBody, true, FigureMeshes.Limb("Critter Shin", 0.062f, p.Shin), FigurePalette.DefaultBody, true),
                _ => (FigureMeshes.Limb("Kid Thigh", 0.07f, p.Thigh), FigurePalette.Shorts, false, FigureMeshes.Limb("Kid Shin", 0.058f, p.Shin), FigurePalette.Skin, false),
            };
            var up = Part(hips, left ? FigureJoints.LeftUpLeg : FigureJoints.RightUpLeg, thighMesh, thighMat, joint, thighTint);
            var leg = Part(up.Transform, left ? FigureJoints.LeftLeg : FigureJoints.RightLeg, shinMesh, shinMat, new Vector3(0f, -p.Thigh, 0f), shinTint);
            var footPos = new Vector3(0f, -p.Shin, 0f);
            var footName = left ? FigureJoints.LeftFoot : FigureJoints.RightFoot;
            switch (style)
            {
                case FigureStyle.Robot:
                    // The foot is shifted 0.035 towards +Z, so it reaches 0.145 in front of the
                    // ankle and 0.075 behind it. Its underside lies 0.06 below the joint, close to
                    // the 0.062 of the kid's shoe.
                    Part(leg.Transform, footName, FigureMeshes.Box("Robot Foot", new Vector3(0.14f, 0.08f, 0.22f), 0.035f, new Vector3(0f, -0.02f, 0.035f)), FigurePalette.DarkMetal, footPos);
                    break;
                case FigureStyle.Critter:
                    Part(leg.Transform, footName, FigureMeshes.Ball("Critter Foot", 0.075f, new Vector3(0f, -0.02f, 0.035f), new Vector3(1f, 0.62f, 1.35f), 12, 8), FigurePalette.Muzzle, footPos);
                    break;
                default:
                    Part(leg.Transform, footName, ShoeMesh(), FigurePalette.Painted, footPos);
                    break;
            }
        }
    }

    /// <summary>
    /// Joins a white upper and a red sole into one mesh that carries its own colours, hence the
    /// Painted material. The sole is 0.006 wider and longer than the upper, so it shows as a rim
    /// instead of sharing its side faces.
    /// </summary>
    private static Mesh ShoeMesh() => FigureMeshes.Painted("Kid Shoe", () =>
    [
        (MeshPrimitives.RoundedBox(new Vector3(0.13f, 0.085f, 0.21f), 0.04f, 2).Shifted(new Vector3(0f, -0.012f, 0.035f)), Color.FromHex("#FAFAFA")),
        (MeshPrimitives.RoundedBox(new Vector3(0.136f, 0.03f, 0.216f), 0.012f, 1).Shifted(new Vector3(0f, -0.047f, 0.035f)), Color.FromHex("#E63946")),
    ]);

    /// <summary>
    /// Adds the face and any ears or hair to the head. Positions are relative to the head joint and
    /// fitted to the surface of HeadMesh, with +Z as the front.
    /// </summary>
    private static void BuildHead(Transform head, FigureStyle style)
    {
        var ink = Color.FromHex("#1A1A24");
        var white = Color.White;
        var cheek = Color.FromHex("#FF8FA3");
        var mouth = Color.FromHex("#7A2E3A");
        switch (style)
        {
            case FigureStyle.Robot:
                // The screen's front lies at Z 0.202, just ahead of the head's face at 0.19, so it
                // is not buried. The two side cylinders are turned by 90 degrees to lay their axes
                // along X.
                Part(head, FigureJoints.Face, FigureMeshes.Painted("Robot Face", () =>
                [
                    (MeshPrimitives.RoundedBox(new Vector3(0.34f, 0.17f, 0.05f), 0.04f, 2).Shifted(new Vector3(0f, 0.22f, 0.177f)), Color.FromHex("#1D2433")),
                    (MeshPrimitives.Cylinder(0.06f, 0.09f, 12).Shifted(new Vector3(0f, 0.0f, 0f)), Color.FromHex("#8A93A3")),
                    (MeshPrimitives.Cylinder(0.055f, 0.05f, 12).Turned(new Vector3(0f, 0f, 90f)).Shifted(new Vector3(-0.235f, 0.21f, 0f)), Color.FromHex("#8A93A3")),
                    (MeshPrimitives.Cylinder(0.055f, 0.05f, 12).Turned(new Vector3(0f, 0f, 90f)).Shifted(new Vector3(0.235f, 0.21f, 0f)), Color.FromHex("#8A93A3")),
                    (MeshPrimitives.RoundedBox(new Vector3(0.1f, 0.02f, 0.02f), 0.008f, 1).Shifted(new Vector3(0f, 0.1f, 0.19f)), Color.FromHex("#8A93A3")),
                ]),
                    FigurePalette.Painted, Vector3.Zero);
                // The eyes are a separate part because they use the Glow material, while the rest
                // of the face uses Painted.
                Part(head, "Eyes", FigureMeshes.Painted("Robot Eyes", () =>
                [
                    (MeshPrimitives.Capsule(0.03f, 0.09f, 10, 3).Shifted(new Vector3(-0.075f, 0.225f, 0.2f)), white),
                    (MeshPrimitives.Capsule(0.03f, 0.09f, 10, 3).Shifted(new Vector3(0.075f, 0.225f, 0.2f)), white),
                ]),
                    FigurePalette.Glow, Vector3.Zero);
                break;
            case FigureStyle.Critter:
                // The white highlights are not mirrored: both sit 0.015 to the +X side of their
                // eye, at -0.08 and 0.11, as if lit from one direction.
                Part(head, FigureJoints.Face, FigureMeshes.Painted("Critter Face", () =>
                [
                    (Squashed(0.052f, new Vector3(1f, 1.25f, 0.55f), new Vector3(-0.095f, 0.25f, 0.23f)), ink),
                    (Squashed(0.052f, new Vector3(1f, 1.25f, 0.55f), new Vector3(0.095f, 0.25f, 0.23f)), ink),
                    (Squashed(0.016f, Vector3.One, new Vector3(-0.08f, 0.272f, 0.255f)), white),
                    (Squashed(0.016f, Vector3.One, new Vector3(0.11f, 0.272f, 0.255f)), white),
                    (Squashed(0.1f, new Vector3(1.35f, 0.8f, 0.7f), new Vector3(0f, 0.14f, 0.19f)), Color.FromHex("#FFF6EC")),
                    (Squashed(0.03f, new Vector3(1.3f, 0.9f, 0.9f), new Vector3(0f, 0.18f, 0.255f)), Color.FromHex("#FF7A9C")),
                    (Squashed(0.045f, new Vector3(1f, 0.6f, 0.35f), new Vector3(-0.17f, 0.15f, 0.18f)), cheek),
                    (Squashed(0.045f, new Vector3(1f, 0.6f, 0.35f), new Vector3(0.17f, 0.15f, 0.18f)), cheek),
                    (Whisker(-1f, 0.15f), ink),
                    (Whisker(-1f, 0.12f), ink),
                    (Whisker(1f, 0.15f), ink),
                    (Whisker(1f, 0.12f), ink),
                ]),
                    FigurePalette.Painted, Vector3.Zero);
                for (var side = -1; side <= 1; side += 2)
                {
                    var ear = Part(head, side < 0 ? "EarL" : "EarR", FigureMeshes.Get("Critter Ear", () => MeshPrimitives.Cone(0.09f, 0.17f, 10)), FigurePalette.DefaultBody, new Vector3(0.15f * side, 0.42f, -0.02f), tinted: true);
                    // The roll changes sign with the side, so both ears lean outwards by 22
                    // degrees; the pitch tips them slightly back.
                    ear.Transform.LocalRotation = MathUtil.Euler(-8f, 0f, -22f * side);
                    // A child of the ear, so it takes over the tilt. It is flattened to half depth
                    // and moved 0.04 forward to show on the front of the outer cone.
                    Part(ear.Transform, "Inner", FigureMeshes.Get("Critter Inner Ear", () => FigureMeshes.Bake(MeshPrimitives.Cone(0.055f, 0.11f, 8), new Vector3(1f, 1f, 0.5f), Vector3.Zero, new Vector3(0f, -0.015f, 0.04f))), FigurePalette.Nose, Vector3.Zero);
                }

                break;
            default:
                // Each eye centre lies about 0.24 from the middle of the head, whose radius is
                // 0.25, so the flattened ball is partly sunk and only its front bulges out.
                Part(head, FigureJoints.Face, FigureMeshes.Painted("Kid Face", () =>
                [
                    (Squashed(0.048f, new Vector3(1f, 1.25f, 0.55f), new Vector3(-0.088f, 0.235f, 0.224f)), ink),
                    (Squashed(0.048f, new Vector3(1f, 1.25f, 0.55f), new Vector3(0.088f, 0.235f, 0.224f)), ink),
                    (Squashed(0.015f, Vector3.One, new Vector3(-0.073f, 0.257f, 0.249f)), white),
                    (Squashed(0.015f, Vector3.One, new Vector3(0.103f, 0.257f, 0.249f)), white),
                    (Squashed(0.045f, new Vector3(1f, 0.6f, 0.35f), new Vector3(-0.15f, 0.16f, 0.186f)), cheek),
                    (Squashed(0.045f, new Vector3(1f, 0.6f, 0.35f), new Vector3(0.15f, 0.16f, 0.186f)), cheek),
                    (Squashed(0.032f, new Vector3(1.3f, 0.6f, 0.4f), new Vector3(0f, 0.148f, 0.232f)), mouth),
                ]),
                    FigurePalette.Painted, Vector3.Zero);
                Part(head, "Hair", FigureMeshes.Get("Kid Hair", () =>
                {
                    var b = new MeshBuilder();
                    // The dome's radius of 0.268 clears the skull by 0.018. The factors apply from
                    // left to right: the dome is tipped back around its own centre, which frees
                    // the forehead, and only then lifted onto the head. The tuft below is scaled
                    // before its turn and move for the same reason.
                    b.AddMesh(FigureMeshes.Dome(0.268f, 78f), Matrix4x4.CreateFromQuaternion(MathUtil.Euler(-24f, 0f, 0f)) * Matrix4x4.CreateTranslation(0f, 0.235f, -0.01f));
                    b.AddMesh(MeshPrimitives.Sphere(0.09f, 12, 8), Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(20f, 0f, 25f)) * Matrix4x4.CreateTranslation(0.05f, 0.48f, 0.1f));
                    return b.ToMesh("Kid Hair");
                }), FigurePalette.Hair, Vector3.Zero);
                break;
        }
    }

    /// <summary>
    /// Scales the ball around its own centre before moving it, so the centre stays exactly where it
    /// is given. A radius of 0.048 with scale (1, 1.25, 0.55) gives half-sizes of 0.048, 0.06 and
    /// 0.026.
    /// </summary>
    private static Mesh Squashed(float radius, Vector3 scale, Vector3 center) =>
        FigureMeshes.Bake(MeshPrimitives.Sphere(radius, 10, 8), scale, Vector3.Zero, center);

    /// <summary>
    /// Lays an upright capsule on its side. The height picks the slant: at 0.15 the angle is 96
    /// degrees and the outer end rises by 6, at 0.12 it is 78 and the end droops by 12. Multiplying
    /// by side mirrors this, so side must be -1 or 1.
    /// </summary>
    private static Mesh Whisker(float side, float y) =>
        FigureMeshes.Bake(MeshPrimitives.Capsule(0.006f, 0.13f, 4, 1), Vector3.One, new Vector3(0f, 0f, (90f - (y < 0.14f ? 12f : -6f)) * side), new Vector3(0.17f * side, y, 0.235f));
}
