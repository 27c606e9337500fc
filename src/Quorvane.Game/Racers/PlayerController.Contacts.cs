using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

public partial class PlayerController
{
    /// <summary>A thrown catchable object faster than this knocks a racer down.</summary>
    public const float KnockDownSpeed = 0.5f;

    /// <summary>Halts a racer (a bot's agent gets speed 0); used when a bot finishes.</summary>
    public void StopAIPlayer()
    {
        animator?.SetFloat("Speed", 0f);
        moveController?.Move(Vector3.Zero, GetMoveSpeed(EnumMoveSpeed.STOPMOVESPEED));
    }

    /// <summary>A knock-down: holds a bot's agent for at least a second and until the racer has got up.</summary>
    public IEnumerator StopStartAIPlayer()
    {
        if (PlayerInfo is { FinishOrder: not 0 })
        {
            yield break;
        }

        while (true)
        {
            if (animator is not null)
            {
                animator.SetFloat("Speed", 0f);
                moveController?.Move(Vector3.Zero, 0f);
            }

            yield return new WaitForSeconds(1f);
            if (animator is not null && ControlValidate())
            {
                moveController?.Move(Vector3.Zero, GetMoveSpeed(MoveStatus));
                animator.SetFloat("Speed", 1f);
                yield break;
            }
        }
    }

    /// <summary>Mud, balls and lightning: half speed for two seconds, unless the racer is down or shielded.</summary>
    public IEnumerator SlowSpeed()
    {
        if (!ControlValidate() || HasShield)
        {
            yield break;
        }

        SetSaad(false);
        animator!.Speed = 0.5f;
        MoveStatus = EnumMoveSpeed.NEARMOVESPEED;
        if (IsBot)
        {
            moveController?.Move(Vector3.Zero, GetMoveSpeed(EnumMoveSpeed.NEARMOVESPEED));
        }

        yield return new WaitForSeconds(2f);
        NormalSpeed();
    }

    /// <summary>After a throw: the throw sound, and a second in which objects named <paramref name="ObjName"/> are ignored.</summary>
    public IEnumerator IgnoreObj(string ObjName)
    {
        GetAnimationSource(EnumAnimations.THROWOBJECT);
        ignoreObjName = ObjName;
        yield return new WaitForSeconds(1f);
        ignoreObjName = null;
    }

    /// <summary>Filters a contact: another racer's catch volume stops colliding with this body; the ground is skipped.</summary>
    public void IgnoreColliders(Collider other)
    {
        var touched = other.SceneObject;
        if (touched.Name == GameNames.Racer.ThrowAndCatchController && OwnBodyCollider() is { } own)
        {
            Physics.IgnoreCollision(other, own);
        }

        if (touched.Name != GameNames.Objects.Plane)
        {
            Colliders(touched);
        }
    }

    /// <summary>The contact dispatcher: what touching <paramref name="touched"/> means for this racer, by its tag.</summary>
    public void Colliders(SceneObject touched)
    {
        if (PlayerInfo is null || PlayerInfo.FinishOrder > 0 || (ignoreObjName is not null && ignoreObjName == touched.Name))
        {
            return;
        }

        switch (touched.Tag)
        {
            case GameNames.Tags.Wall:
                ApplyClaimRule(touched);
                break;
            case GameNames.Tags.Axe:
                KnockDown(EnumAnimations.FALL);
                break;
            case GameNames.Tags.Enemy when touched.Name == GameNames.Racer.LightningEffect:
                StartCoroutine(SlowSpeed());
                break;
            case GameNames.Tags.Enemy:
                touched.GetComponent<IObject>()?.TouchObject();
                KnockDown(EnumAnimations.FALL);
                break;
            case GameNames.Tags.Feature:
                if (ApplyClaimRule(touched))
                {
                    TakeFeature(touched);
                }

                break;
            case GameNames.Tags.Coin:
                TakeCoin(touched);
                break;
            case GameNames.Tags.ThrowBack:
                ThrownBy(touched, -1);
                break;
            case GameNames.Tags.ThrowFront:
                ThrownBy(touched, 1);
                break;
            case GameNames.Tags.Ball:
                StartCoroutine(SlowSpeed());
                break;
            case GameNames.Tags.Mud:
                Log.Info("Camurr");
                StartCoroutine(SlowSpeed());
                break;
            case GameNames.Tags.Finish:
                Finish();
                break;
            case GameNames.Tags.CatchAndThrowObj:
                if (touched.GetComponent<RigidBody>() is { } body && body.Velocity.Length() > KnockDownSpeed)
                {
                    KnockDown(EnumAnimations.THROWOBJECTFALL);
                }

                break;
        }
    }

    protected override void OnTriggerEnter(Collider other) => IgnoreColliders(other);

    protected override void OnCollisionEnter(Collision collision) => IgnoreColliders(collision.Collider);

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => IgnoreColliders(hit.Collider);

    protected override void OnParticleCollision(SceneObject other) => Colliders(other);

    /// <summary>
    /// Walls and power-ups count once per racer: false (ignore the contact) when this racer is already done
    /// with the object; otherwise a bot re-chooses its target and the racer's record is marked done.
    /// </summary>
    private bool ApplyClaimRule(SceneObject touched)
    {
        var id = PlayerInfo!.Id;
        if (ClaimList.IsDoneBy(touched, id))
        {
            return false;
        }

        if (IsBot)
        {
            moveController?.ResetAI();
        }

        ClaimList.MarkDone(touched, id);
        return true;
    }

    private void KnockDown(EnumAnimations fall)
    {
        if (PlayerInfo is { } info && ControlValidate() && !HasShield)
        {
            info.KnockDowns++;
        }

        StartCoroutine(StopStartAIPlayer());
        GetAnimationSource(fall);
    }

    private void TakeFeature(SceneObject box)
    {
        var touchable = box.GetComponent<IObject>();
        touchable?.TouchObject(box);
        var spent = featureButtons.Where(b => b.FeatureButtonAmount == 1f).ToList();
        if (spent.Count > 0)
        {
            spent[GameRandom.Range(0, spent.Count)].EnableButton();
        }

        if (!IsBot)
        {
            AddScore(25);
            touchable?.TouchObject();
        }
    }

    private void TakeCoin(SceneObject coin)
    {
        coin.GetComponent<IObject>()?.TouchObject(coin);
        var info = PlayerInfo!;
        info.EarnCoin += 5;
        if (info.EarnCoinText is { } label)
        {
            label.Text = info.EarnCoin.ToString(CultureInfo.InvariantCulture);
        }

        if (!IsBot)
        {
            AddScore(50);
        }
    }

    private void AddScore(int points)
    {
        var info = PlayerInfo!;
        info.Score += points;
        scoreController?.SetScoreTextAnimation(points, info.Score);
    }

    private void ThrownBy(SceneObject pad, int direction)
    {
        hasJump = true;
        JumpDirection = direction;
        pad.GetComponent<IObject>()?.TouchObject();
    }

    /// <summary>Home: one more than the highest finishing order so far. The player's finish ends the race.</summary>
    private void Finish()
    {
        var info = PlayerInfo!;
        var highest = GameManager.PlayerModels is { Count: > 0 } all ? all.Max(m => m.FinishOrder) : 0;
        info.FinishOrder = highest + 1;
        if (IsBot)
        {
            GetAnimationSource(EnumAnimations.VICTORY);
            StopAIPlayer();

            // A finished bot stands where it finished; without this a crowd of them can wall the finish off from
            // the racers still coming (a one-tile finish in a corridor on level 187 held the player for ever).
            if (GetComponent<CapsuleCollider>() is { } body)
            {
                body.Enabled = false;
            }

            return;
        }

        if (!GameManager.IsGameOver)
        {
            gameController?.GameOver(info);
            GetAnimationSource(EnumAnimations.VICTORY);
        }
    }

    /// <summary>The collider the racer bumps with: a bot's capsule, the player's character controller.</summary>
    private Collider? OwnBodyCollider() => IsBot ? GetComponent<CapsuleCollider>() : GetComponent<CharacterController>();
}
