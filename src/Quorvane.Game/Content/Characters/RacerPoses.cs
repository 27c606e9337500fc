/*
 * Turns a state's progress or a running clock into joint values, written channel by channel into a
 * pose the caller owns. RacerAnimationRig computes the run pose each frame, picks one of the other
 * poses by animator state name, and does the cross-fading and smoothing itself, so nothing here
 * remembers an earlier frame. Each pose method begins from Rest and then overwrites the channels
 * it moves; the others keep their rest value. Fall and StandUp are joined by a transition of zero
 * duration, so the end of one and the start of the other have to be tuned together.
 */
namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The procedural poses of a racer, one per animator state: each fills a <see cref="FigurePose"/> from the
/// state's progress (0 to 1) or a running clock. Pure functions of their inputs, so a seed replays them.
/// </summary>
public static class RacerPoses
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Lying angle of a fall: on the back, a little propped up by the big head.</summary>
    public const float LyingPitch = -78f;

    /// <summary>Standing relaxed: arms a little out, elbows soft.</summary>
    public static void Rest(FigurePose p)
    {
        // The rig reuses its pose objects from frame to frame, so without this clear a channel set
        // by the previous state would leak into the next.
        p.Clear();
        p[PoseChannel.LeftArmRoll] = 7f;
        p[PoseChannel.RightArmRoll] = 7f;
        p[PoseChannel.LeftElbow] = 8f;
        p[PoseChannel.RightElbow] = 8f;
    }

    /// <summary>Breathing and looking about; <paramref name="time"/> in seconds.</summary>
    public static void Idle(FigurePose p, float time)
    {
        Rest(p);
        // One breath takes about 2.2 seconds (0.45 per second) and drives hips, torso, arms and
        // elbows together. Head and tail run at other rates, so the whole figure does not visibly
        // loop.
        var b = MathF.Sin(Tau * 0.45f * time);
        p[PoseChannel.HipsHeight] = -0.004f + (0.005f * b);
        p[PoseChannel.TorsoPitch] = 1f + (1.4f * b);
        // Leans against the torso: the two pitches add up to only 0.2 * b, which keeps the gaze
        // nearly level while the chest moves.
        p[PoseChannel.HeadPitch] = -1f - (1.2f * b);
        p[PoseChannel.HeadYaw] = 9f * MathF.Sin(Tau * 0.13f * time);
        p[PoseChannel.HeadRoll] = 3f * MathF.Sin(Tau * 0.21f * time);
        p[PoseChannel.LeftArmRoll] = 7f + (2f * b);
        p[PoseChannel.RightArmRoll] = 7f + (2f * b);
        p[PoseChannel.LeftArmPitch] = 2f * b;
        p[PoseChannel.RightArmPitch] = 2f * b;
        p[PoseChannel.LeftElbow] = 10f + (3f * b);
        p[PoseChannel.RightElbow] = 10f + (3f * b);
        p[PoseChannel.TailYaw] = 18f * MathF.Sin(Tau * 0.6f * time);
    }

    /// <summary>
    /// The run cycle at <paramref name="phase"/> (radians, one turn a stride of both legs) with
    /// <paramref name="amount"/> from 0 (a trot) to 1 (a sprint).
    /// </summary>
    public static void Run(FigurePose p, float phase, float amount)
    {
        Rest(p);
        // The rig passes 0.55 to 1; the clamp allows a little overshoot up to 1.2. At 0 the limbs
        // stop swinging and only the softly bent knees and elbows remain.
        var a = Math.Clamp(amount, 0f, 1.2f);
        var (s, c) = MathF.SinCos(phase);
        var leg = 44f * a;
        p[PoseChannel.LeftLegPitch] = leg * s;
        p[PoseChannel.RightLegPitch] = -leg * s;
        // The cosine is positive while this leg's pitch is rising, so the knee folds only on that
        // half of the stride; the right knee uses the other half. At amount 1 it goes from 22 to
        // 80.
        p[PoseChannel.LeftKnee] = 10f + (a * ((58f * MathF.Max(0f, c)) + 12f));
        p[PoseChannel.RightKnee] = 10f + (a * ((58f * MathF.Max(0f, -c)) + 12f));
        p[PoseChannel.LeftFoot] = 12f * a * s;
        p[PoseChannel.RightFoot] = -12f * a * s;
        var arm = 48f * a;
        // Each arm swings against the leg on its own side, and the torso yaw below likewise
        // opposes the hips.
        p[PoseChannel.LeftArmPitch] = -arm * s;
        p[PoseChannel.RightArmPitch] = arm * s;
        p[PoseChannel.LeftElbow] = 20f + (65f * a);
        p[PoseChannel.RightElbow] = 20f + (65f * a);
        p[PoseChannel.LeftArmRoll] = 10f;
        p[PoseChannel.RightArmRoll] = 10f;
        // The absolute sine lifts the hips twice per stride, once for each leg.
        p[PoseChannel.HipsHeight] = a * (-0.03f + (0.05f * MathF.Abs(s)));
        p[PoseChannel.HipsYaw] = 9f * a * s;
        p[PoseChannel.TorsoYaw] = -16f * a * s;
        p[PoseChannel.TorsoPitch] = 13f * a;
        p[PoseChannel.HeadPitch] = -9f * a;
        p[PoseChannel.HeadYaw] = 6f * a * s;
        p[PoseChannel.HeadRoll] = 3f * a * s;
        p[PoseChannel.TailPitch] = -25f * a;
        // Twice the phase gives two wags a stride. The multiple must stay whole, because the rig
        // wraps the phase at full turns and a fraction would jump there.
        p[PoseChannel.TailYaw] = 14f * a * MathF.Sin(phase * 2f);
    }

    /// <summary>Knocked over backwards: flinch, tip, bounce, then lie dazed. <paramref name="t"/> 0 to 1.</summary>
    public static void Fall(FigurePose p, float t, float time)
    {
        Rest(p);
        // The stages overlap on purpose: flinch until 0.12, tip from 0.1 to 0.5, settle from 0.55
        // to 0.75. The tip is squared, so it gathers speed like a topple: at t = 0.3 it is 0.25
        // and the pitch is -19.5.
        var flinch = SmoothStep(0f, 0.12f, t);
        var tip = EaseIn(Clamp01((t - 0.1f) / 0.4f));
        var lying = SmoothStep(0.55f, 0.75f, t);
        var pitch = LyingPitch * tip;
        if (t > 0.5f && t < 0.64f)
        {
            // Half a sine, zero at both ends so the pitch stays continuous; at t = 0.57 the body
            // rebounds from -78 to -70.
            pitch += 8f * MathF.Sin(MathF.PI * (t - 0.5f) / 0.14f);
        }

        p[PoseChannel.FigurePitch] = pitch;
        p[PoseChannel.Lift] = 0.05f * tip;
        var flail = (1f - lying) * 22f * MathF.Sin(time * 38f);
        var armUp = Lerp(120f * flinch, 25f, lying) + flail;
        p[PoseChannel.LeftArmPitch] = armUp;
        // Taking the flail off twice turns +flail into -flail, so the arms thrash in opposite
        // directions until lying fades it out.
        p[PoseChannel.RightArmPitch] = armUp - (2f * flail);
        p[PoseChannel.LeftArmRoll] = Lerp(7f + (35f * flinch), 75f, lying);
        p[PoseChannel.RightArmRoll] = Lerp(7f + (35f * flinch), 75f, lying);
        p[PoseChannel.LeftElbow] = Lerp(30f * flinch, 15f, lying);
        p[PoseChannel.RightElbow] = Lerp(30f * flinch, 15f, lying);
        p[PoseChannel.TorsoPitch] = -10f * flinch * (1f - lying);
        p[PoseChannel.HeadPitch] = Lerp(-18f * flinch, 22f, lying);
        p[PoseChannel.HeadRoll] = lying * 14f * MathF.Sin(time * 9f);
        p[PoseChannel.HeadYaw] = lying * 10f * MathF.Cos(time * 7f);
        var legs = 28f * tip;
        p[PoseChannel.LeftLegPitch] = legs + (lying * 6f * MathF.Sin(time * 11f));
        p[PoseChannel.RightLegPitch] = legs * 0.7f;
        p[PoseChannel.LeftKnee] = 25f * tip;
        p[PoseChannel.RightKnee] = 10f * tip;
        p[PoseChannel.LeftFoot] = 15f * tip;
        p[PoseChannel.RightFoot] = 15f * tip;
        p[PoseChannel.TailPitch] = -40f * tip;
    }

    /// <summary>Getting up from the back: sit up into a crouch, rise, shake the head. <paramref name="t"/> 0 to 1.</summary>
    public static void StandUp(FigurePose p, float t, float time)
    {
        Rest(p);
        // Sitting up fills t from 0 to 0.45 and rising 0.45 to 0.8. At t = 0 pitch, lift, arms,
        // head pitch and tail equal the values Fall ends on; changing them here means changing
        // them there.
        var sit = EaseInOut(Clamp01(t / 0.45f));
        var rise = EaseInOut(Clamp01((t - 0.45f) / 0.35f));
        // The factor 1.4 completes the crouch before the sit does: at t = 0.225 sit is 0.5 and
        // crouch 0.7. It then holds at 1 until the rise takes it back to 0.
        var crouch = Clamp01(sit * 1.4f) * (1f - rise);
        p[PoseChannel.FigurePitch] = LyingPitch * (1f - sit);
        p[PoseChannel.Lift] = 0.05f * (1f - sit);
        p[PoseChannel.HipsHeight] = -0.16f * crouch;
        p[PoseChannel.LeftLegPitch] = Lerp(28f, 0f, sit) + (62f * crouch);
        p[PoseChannel.RightLegPitch] = Lerp(20f, 0f, sit) + (62f * crouch);
        p[PoseChannel.LeftKnee] = 92f * crouch;
        p[PoseChannel.RightKnee] = 92f * crouch;
        p[PoseChannel.LeftFoot] = 28f * crouch;
        p[PoseChannel.RightFoot] = 28f * crouch;
        p[PoseChannel.TorsoPitch] = 28f * crouch;
        // The arms push off the ground hardest halfway through the sit, and are done when it ends.
        var push = MathF.Sin(MathF.PI * sit) * (1f - rise);
        p[PoseChannel.LeftArmPitch] = Lerp(25f, 0f, sit) - (35f * push) + (25f * crouch * sit);
        p[PoseChannel.RightArmPitch] = Lerp(25f, 0f, sit) - (35f * push) + (25f * crouch * sit);
        p[PoseChannel.LeftArmRoll] = Lerp(75f, 7f, sit) + (15f * push);
        p[PoseChannel.RightArmRoll] = Lerp(75f, 7f, sit) + (15f * push);
        p[PoseChannel.LeftElbow] = 8f + (20f * crouch);
        p[PoseChannel.RightElbow] = 8f + (20f * crouch);
        // Fades in over 0.7 to 0.8 and out over 0.9 to 1, so the head faces forward again when the
        // state hands over to idle.
        var shake = SmoothStep(0.7f, 0.8f, t) * (1f - SmoothStep(0.9f, 1f, t));
        p[PoseChannel.HeadPitch] = Lerp(22f, 0f, sit) - (10f * crouch);
        p[PoseChannel.HeadYaw] = shake * 22f * MathF.Sin(time * 30f);
        p[PoseChannel.TailPitch] = -40f * (1f - sit);
    }

    /// <summary>A two-handed overhead swing: wind up, strike down, recover. <paramref name="t"/> 0 to 1.</summary>
    public static void Attack(FigurePose p, float t)
    {
        Rest(p);
        var wind = EaseOut(Clamp01(t / 0.4f));
        var strike = EaseIn(Clamp01((t - 0.4f) / 0.14f));
        var recover = EaseInOut(Clamp01((t - 0.62f) / 0.38f));
        // Each nested blend starts from the finished value of the one before, so the stages must
        // not overlap: the arms reach 168 at t = 0.4, 35 at 0.54, hold until 0.62 and return to 0
        // at 1.
        var arm = Lerp(Lerp(0f, 168f, wind), 35f, strike);
        arm = Lerp(arm, 0f, recover);
        var lean = Lerp(Lerp(0f, -14f, wind), 24f, strike);
        lean = Lerp(lean, 0f, recover);
        p[PoseChannel.LeftArmPitch] = arm;
        p[PoseChannel.RightArmPitch] = arm;
        p[PoseChannel.LeftArmRoll] = Lerp(7f, -6f, wind * (1f - recover));
        p[PoseChannel.RightArmRoll] = Lerp(7f, -6f, wind * (1f - recover));
        var elbow = Lerp(Lerp(8f, 45f, wind), 6f, strike);
        elbow = Lerp(elbow, 8f, recover);
        p[PoseChannel.LeftElbow] = elbow;
        p[PoseChannel.RightElbow] = elbow;
        p[PoseChannel.TorsoPitch] = lean;
        p[PoseChannel.HipsPitch] = lean * 0.25f;
        p[PoseChannel.HeadPitch] = -lean * 0.5f;
        // The knees give with the blow, from 0.42 to 0.72 and deepest at 0.57. On a moving racer
        // the rig blends these leg and hip values towards the run cycle.
        var squat = MathF.Sin(MathF.PI * Clamp01((t - 0.42f) / 0.3f));
        p[PoseChannel.HipsHeight] = -0.05f * squat;
        p[PoseChannel.LeftKnee] = 28f * squat;
        p[PoseChannel.RightKnee] = 28f * squat;
        p[PoseChannel.LeftLegPitch] = 14f * squat;
        p[PoseChannel.RightLegPitch] = 14f * squat;
    }

    /// <summary>Cheering: hop after hop with both arms up. <paramref name="t"/> the fraction of one hop.</summary>
    public static void Victory(FigurePose p, float t, float time)
    {
        Rest(p);
        // The looping state's time may run past 1, so only the fraction counts: 2.3 is 0.3 into
        // the third hop.
        var u = t - MathF.Floor(t);
        var crouch = u < 0.15f ? MathF.Sin(MathF.PI * u / 0.3f) : u > 0.8f ? MathF.Sin(MathF.PI * (u - 0.8f) / 0.4f) : 0f;
        // Airborne from 0.15 to 0.8, highest at 0.475. Crouch is zero throughout that span, so the
        // sums below take either the crouch or the air part.
        var air = u is >= 0.15f and <= 0.8f ? MathF.Sin(MathF.PI * (u - 0.15f) / 0.65f) : 0f;
        p[PoseChannel.Lift] = 0.32f * air;
        p[PoseChannel.HipsHeight] = -0.07f * crouch;
        p[PoseChannel.LeftKnee] = (45f * crouch) + (40f * air);
        p[PoseChannel.RightKnee] = (45f * crouch) + (40f * air);
        p[PoseChannel.LeftLegPitch] = (22f * crouch) + (20f * air);
        p[PoseChannel.RightLegPitch] = (22f * crouch) + (20f * air);
        p[PoseChannel.LeftFoot] = 10f * crouch;
        p[PoseChannel.RightFoot] = 10f * crouch;
        var wave = MathF.Sin(Tau * u);
        p[PoseChannel.LeftArmPitch] = 150f + (12f * wave);
        p[PoseChannel.RightArmPitch] = 150f - (12f * wave);
        p[PoseChannel.LeftArmRoll] = 38f;
        p[PoseChannel.RightArmRoll] = 38f;
        p[PoseChannel.LeftElbow] = 12f;
        p[PoseChannel.RightElbow] = 12f;
        p[PoseChannel.TorsoPitch] = -6f + (8f * crouch);
        p[PoseChannel.HeadPitch] = -16f;
        p[PoseChannel.HeadRoll] = 8f * MathF.Sin(time * 5f);
        p[PoseChannel.TailYaw] = 30f * MathF.Sin(time * 14f);
    }

    /// <summary>Bending down to pick something up (not driven by the race, kept for the preview scene).</summary>
    public static void Bent(FigurePose p, float t)
    {
        Rest(p);
        // Down and up in one half sine: upright at 0 and 1, deepest at 0.5.
        var k = MathF.Sin(MathF.PI * Clamp01(t));
        p[PoseChannel.HipsHeight] = -0.1f * k;
        p[PoseChannel.LeftKnee] = 60f * k;
        p[PoseChannel.RightKnee] = 60f * k;
        p[PoseChannel.LeftLegPitch] = 38f * k;
        p[PoseChannel.RightLegPitch] = 38f * k;
        p[PoseChannel.LeftFoot] = 15f * k;
        p[PoseChannel.RightFoot] = 15f * k;
        p[PoseChannel.TorsoPitch] = 40f * k;
        p[PoseChannel.HeadPitch] = -15f * k;
        p[PoseChannel.LeftArmPitch] = 60f * k;
        p[PoseChannel.RightArmPitch] = 60f * k;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// Does not limit t; callers pass weights already between 0 and 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// Needs from and to to differ, since it divides by their distance. Example: from 0.55, to
    /// 0.75, v 0.6 gives x = 0.25 and a result of about 0.156.
    /// </summary>
    private static float SmoothStep(float from, float to, float v)
    {
        var x = Clamp01((v - from) / (to - from));
        return x * x * (3f - (2f * x));
    }

    private static float EaseIn(float x) => x * x;

    private static float EaseOut(float x) => 1f - ((1f - x) * (1f - x));

    /// <summary>
    /// The easing curves expect 0 to 1, hence the Clamp01 at the calls; beyond that this one turns
    /// back, giving 0 at 1.5.
    /// </summary>
    private static float EaseInOut(float x) => x * x * (3f - (2f * x));
}
