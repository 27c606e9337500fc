using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

public partial class PlayerController
{
    /// <summary>Levels from this one up to 149 run bots at 2.7 times their base speed; levels 100 up to it at 2.5.</summary>
    public const int BotFactor27FirstLevel = 125;

    /// <summary>A bot's normal-speed factor by level: each step runs from its first level to the next step's.</summary>
    private static readonly (int FirstLevel, float Factor)[] BotSpeedLadder =
    [
        (int.MinValue, 0.7f),
        (3, 0.8f),
        (4, 1.0f),
        (10, 1.2f),
        (20, 1.8f),
        (30, 2.0f),
        (60, 2.1f),
        (70, 2.2f),
        (100, 2.5f),
        (BotFactor27FirstLevel, 2.7f),
        (150, 2.8f),
    ];

    /// <summary>The factor a bot's normal speed gets on <paramref name="level"/>.</summary>
    public static float BotLevelFactor(int level)
    {
        var factor = BotSpeedLadder[0].Factor;
        foreach (var (firstLevel, stepFactor) in BotSpeedLadder)
        {
            if (level >= firstLevel)
            {
                factor = stepFactor;
            }
        }

        return factor;
    }

    /// <summary>The speed a state gives this racer; only a bot's normal speed depends on the level.</summary>
    public float GetMoveSpeed(EnumMoveSpeed state)
    {
        var baseSpeed = IsBot ? BotMoveSpeed : MoveSpeed;
        switch (state)
        {
            case EnumMoveSpeed.STOPMOVESPEED:
                return 0f;
            case EnumMoveSpeed.FASTMOVESPEED:
                return 1.5f * baseSpeed;
            case EnumMoveSpeed.NEARMOVESPEED:
                return 0.5f * baseSpeed;
            case EnumMoveSpeed.NORMALMOVESPEED when IsBot && GameManager.GameLevel is { } level:
                return baseSpeed * BotLevelFactor(level.Level);
            default:
                return baseSpeed;
        }
    }

    /// <summary>Whether the racer may act: not while it falls or gets up. The first yes after a fall hides the stars.</summary>
    public bool ControlValidate()
    {
        if (animator is null)
        {
            return false;
        }

        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (state.IsName(nameof(EnumAnimations.FALL)) || state.IsName(nameof(EnumAnimations.STANDUP)))
        {
            return false;
        }

        if (FallAnimation is { ActiveSelf: true })
        {
            FallAnimation.SetActive(false);
        }

        return true;
    }

    protected override void Update()
    {
        if (PlayerInfo is null || PlayerInfo.FinishOrder != 0 || moveController is null)
        {
            return;
        }

        if (IsBot)
        {
            // A bot's running is its agent's work; only a pending throw is handled here.
            if (hasJump)
            {
                PlayerJump();
            }

            return;
        }

        GetInput();
        if (moveController.IsGrounded())
        {
            if (SteersByKeys)
            {
                TurnByKeys();
            }
            else
            {
                CalculateDirection();
                Rotate();
            }

            moveDirection = new Vector3(InputAxes.X * 0.2f, 0f, InputAxes.Y * 0.5f);
            moveDirection = Transform.TransformDirection(moveDirection);
            _Movement = moveDirection;
            if (hasJump)
            {
                PlayerJump();
            }
        }

        _Movement.Y -= gravity * GameTime.DeltaTime;
        if (IsStart)
        {
            Movement();
        }
    }

    /// <summary>
    /// The stick, scaled by 10, while the racer may act and stands on the ground; zero otherwise. The stick is the
    /// autoplay pilot's when one drives, or the steering assist's while forward is held, else the on-screen joystick,
    /// whose keys (arrows, WASD) steer at a steady rate instead: Left and Right turn, Up and Down run.
    /// </summary>
    private void GetInput()
    {
        var grounded = moveController!.IsGrounded();
        var pilotStick = Pilot?.Stick(Transform, grounded) ??
            Assist?.Stick(Transform, grounded, variableJoystick?.Direction ?? Vector2.Zero);
        SteersByKeys = false;
        _keyTurn = 0f;
        if (!ControlValidate() || !grounded)
        {
            InputAxes = Vector2.Zero;
        }
        else if (pilotStick is { } stick)
        {
            InputAxes = stick * 10f;
        }
        else if (variableJoystick is { } joystick)
        {
            if (KeysSteer(joystick))
            {
                SteersByKeys = true;
                _keyTurn = Input.GetAxisRaw("Horizontal");
                InputAxes = new Vector2(0f, Input.GetAxis("Vertical") * 10f);
            }
            else
            {
                InputAxes = new Vector2(joystick.Horizontal * 10f, joystick.Vertical * 10f);
            }
        }
        else
        {
            InputAxes = Vector2.Zero;
        }
    }

    /// <summary>
    /// Whether the joystick's axes come from the keys alone: not dragged with the mouse, no gamepad stick or pad
    /// held. Then the racer turns at <see cref="KeyTurnRate"/>, since under the stick's rules a held side key
    /// would spin it without end.
    /// </summary>
    private static bool KeysSteer(Joystick joystick) =>
        !joystick.IsDragging && joystick.UseInputAxes && Input.GamepadLeftStick == Vector2.Zero &&
        !ControlBindings.PadHeld(GameAction.SteerLeft) && !ControlBindings.PadHeld(GameAction.SteerRight) &&
        !ControlBindings.PadHeld(GameAction.SteerForward) && !ControlBindings.PadHeld(GameAction.SteerBack);

    /// <summary>A held side key turns the heading at the steady key rate; the heading stays put otherwise.</summary>
    private void TurnByKeys()
    {
        Angle = MathUtil.Repeat(Transform.EulerAngles.Y + (_keyTurn * KeyTurnRate * GameTime.DeltaTime), 360f);
        TargetRotation = MathUtil.Euler(0f, Angle, 0f);
        Transform.Rotation = TargetRotation;
    }

    /// <summary>Steering is relative: a side stick keeps turning; a stick pulled back mirrors the heading.</summary>
    private void CalculateDirection()
    {
        Angle = MathF.Atan2(InputAxes.X, InputAxes.Y) * 57.29578f;
        // Every frame of every racer: trace, so a verbose run stays readable.
        Log.Trace(Angle.ToString(CultureInfo.InvariantCulture));
        var yaw = Transform.EulerAngles.Y;
        if (Angle < -90f || Angle > 90f)
        {
            Angle -= yaw;
        }
        else
        {
            Angle += yaw;
        }
    }

    private void Rotate()
    {
        TargetRotation = MathUtil.Euler(0f, Angle, 0f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, TargetRotation, MathUtil.Clamp01(TurnSpeed * GameTime.DeltaTime));
    }

    private void Movement()
    {
        moveController!.Move(_Movement, GetMoveSpeed(MoveStatus));
        animator?.SetFloat("Speed", moveController.Speed());
    }

    /// <summary>Horizontal push of a forward pad along the racer, in the player's motion units.</summary>
    public const float FrontPadPush = 4f;

    /// <summary>Horizontal push of a backward pad against the racer, in the player's motion units.</summary>
    public const float BackPadPush = 8f;

    /// <summary>A force pad threw the racer: a bot flies by physics until it lands; the player gets a vertical kick.</summary>
    public void PlayerJump()
    {
        var forward = Transform.Forward;
        if (IsBot)
        {
            ThrowBot(forward);
        }
        else
        {
            if (JumpDirection == 1)
            {
                _Movement += forward * FrontPadPush;
            }

            if (JumpDirection == -1)
            {
                _Movement -= forward * BackPadPush;
            }

            _Movement.Y = Jump;
        }

        hasJump = false;
    }

    /// <summary>
    /// Highest a thrown bot's feet rise: under the tops of the walls of a level with pads (1.35 × 3.5), so that a
    /// throw never carries a bot over a wall or out of the maze.
    /// </summary>
    public const float BotThrowPeak = 4f;

    /// <summary>
    /// A bot leaves its agent and flies the player's arc: its running speed plus the pad's push and the vertical
    /// kick, all at the player's base speed, falling as the player falls (see <see cref="FixedUpdate"/>); the kick
    /// is held down so that the arc tops out at <see cref="BotThrowPeak"/>.
    /// </summary>
    /// <remarks>
    /// The body's mass and gravity are the template's, so a bare impulse would lift a 40 kg body with no gravity
    /// a few centimetres; a velocity change flies every template the same way.
    /// </remarks>
    private void ThrowBot(Vector3 forward)
    {
        var running = Vector3.Zero;
        if (moveController?.navMeshAgent is { } agent)
        {
            if (agent.IsActiveAndEnabled)
            {
                running = agent.Velocity with { Y = 0f };
            }

            agent.Enabled = false;
        }

        _throwTakeOff = Transform.Position;
        if (rb is not null)
        {
            rb.IsKinematic = false;
            var push = JumpDirection switch { 1 => FrontPadPush, -1 => -BackPadPush, _ => 0f };
            var kick = MathF.Min(Jump * MoveSpeed, MathF.Sqrt(2f * ThrownGravity * BotThrowPeak));
            rb.AddForce(running + (forward * push * MoveSpeed) + new Vector3(0f, kick, 0f), ForceMode.VelocityChange);
        }

        IsResetAI = true;
        StartCoroutine(JumpToGroundControll());
    }

    /// <summary>Where the bot's last throw began: it goes back there if it comes down where its agent cannot stand.</summary>
    private Vector3 _throwTakeOff;

    /// <summary>A thrown bot's fall: the player's gravity at the player's base speed.</summary>
    private float ThrownGravity => gravity * MoveSpeed;

    /// <summary>A thrown bot falls as fast as the player's racer: its gravity at the player's base speed.</summary>
    protected override void FixedUpdate()
    {
        if (IsResetAI && rb is { IsKinematic: false } body)
        {
            body.AddForce(new Vector3(0f, -ThrownGravity, 0f), ForceMode.Acceleration);
        }
    }

    /// <summary>
    /// A thrown bot: once it stands on the ground again, its body goes back under its agent and it picks a target.
    /// A bot that came to rest off the ground (on a wall top), or that a wall pushed below the floor, is set down
    /// on the floor level where it is, and its agent takes it to the nearest walkable ground.
    /// </summary>
    private IEnumerator JumpToGroundControll()
    {
        yield return new WaitForSeconds(0.3f);
        var resting = 0;
        while (moveController is { } mover && !mover.IsGrounded())
        {
            resting = rb is { IsKinematic: false } body && MathF.Abs(body.Velocity.Y) < RestingFallSpeed ? resting + 1 : 0;
            if (resting >= 3 || Transform.Position.Y < BelowFloor)
            {
                var at = Transform.Position;
                Transform.Position = new Vector3(at.X, 0f, at.Z);
                break;
            }

            yield return new WaitForSeconds(0.1f);
        }

        if (IsResetAI && IsBot)
        {
            if (rb is not null)
            {
                rb.IsKinematic = true;
            }

            IsResetAI = false;
            moveController?.ResetAI();

            // Down where no walkable ground is near (it should not happen under the walls): back to the pad.
            if (moveController?.navMeshAgent is { IsActiveAndEnabled: true, IsOnNavMesh: false } agent && agent.Warp(_throwTakeOff))
            {
                moveController.ResetAI();
            }
        }
    }

    /// <summary>A thrown bot falling slower than this for three looks in a row has come to rest.</summary>
    private const float RestingFallSpeed = 0.05f;

    /// <summary>Below this height a thrown bot has gone through the floor (the floor slabs are 0.1 thick).</summary>
    private const float BelowFloor = -0.5f;
}
