using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>Names of the figure's joints (the usual rig names, so the head slot reads "mixamorig:Head").</summary>
public static class FigureJoints
{
    /// <summary>The torso, child 0 of every figure: its renderer carries the character material.</summary>
    public const string Body = "Body";

    public const string Hips = "mixamorig:Hips";

    /// <summary>The head, a direct child of the figure's root; one child per head attachment.</summary>
    public const string Head = GameNames.Racer.Head;

    /// <summary>Direct child of the root that receives particle attachments.</summary>
    public const string Attributes = GameNames.Racer.Attributes;

    public const string LeftArm = "mixamorig:LeftArm";
    public const string LeftForeArm = "mixamorig:LeftForeArm";
    public const string LeftHand = "mixamorig:LeftHand";
    public const string RightArm = "mixamorig:RightArm";
    public const string RightForeArm = "mixamorig:RightForeArm";
    public const string RightHand = "mixamorig:RightHand";
    public const string LeftUpLeg = "mixamorig:LeftUpLeg";
    public const string LeftLeg = "mixamorig:LeftLeg";
    public const string LeftFoot = "mixamorig:LeftFoot";
    public const string RightUpLeg = "mixamorig:RightUpLeg";
    public const string RightLeg = "mixamorig:RightLeg";
    public const string RightFoot = "mixamorig:RightFoot";

    /// <summary>The critter's tail, under the hips.</summary>
    public const string Tail = "Tail";

    /// <summary>The face parts under the head (eyes, cheeks, muzzle), kept apart from the attachment slots.</summary>
    public const string Face = "Face";
}
