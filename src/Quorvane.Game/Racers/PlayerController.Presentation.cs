using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

public partial class PlayerController
{
    /// <summary>Seconds after an emoji (or the stunned stars) before another may show.</summary>
    public const float EmojiPauseSeconds = 5f;

    /// <summary>The sound and the animator change of an animation; a racer already down, or shielded, does not fall again.</summary>
    public void GetAnimationSource(EnumAnimations animation)
    {
        var sounds = GameRandom.Range(1, 5) == 3 || animation is EnumAnimations.THROWOBJECT or EnumAnimations.COLLECTOBJECT;
        if (sounds)
        {
            PlaySound(animation);
        }

        switch (animation)
        {
            case EnumAnimations.IDLE:
                animator?.Play(nameof(EnumAnimations.IDLE));
                break;
            case EnumAnimations.FALL:
            case EnumAnimations.THROWOBJECTFALL:
                if (ControlValidate() && !HasShield)
                {
                    SetSaad(true);
                    animator!.SetTrigger("Fall");
                }

                break;
            case EnumAnimations.ATTACK:
                animator?.SetTrigger("attack");
                break;
            case EnumAnimations.VICTORY:
                animator?.SetBool("Victory", true);
                break;
        }
    }

    /// <summary>One time in ten, and only when no emoji shows, a happy emoji pops up.</summary>
    public void SetHappies()
    {
        if (EmojiIsActive || GameRandom.Range(0, 10) != 1)
        {
            return;
        }

        EmojiIsActive = true;
        StartCoroutine(EmojiGeriSayim());
        ShowOneOf(Happies);
    }

    /// <summary>Maybe a sad emoji; after a fall (<paramref name="ISSetStartAnimation"/>) maybe the stunned stars instead.</summary>
    public void SetSaad(bool ISSetStartAnimation)
    {
        if (EmojiIsActive)
        {
            return;
        }

        if (GameRandom.Range(0, 10) == 1)
        {
            StartCoroutine(EmojiGeriSayim());
            EmojiIsActive = true;
            ShowOneOf(Saad);
            return;
        }

        if (ISSetStartAnimation && GameRandom.Range(0, 10) == 1)
        {
            StartCoroutine(EmojiGeriSayim());
            EmojiIsActive = true;
            FallAnimation?.SetActive(true);
        }
    }

    /// <summary>The view that hangs over the player's racer on the mini-map.</summary>
    public void CreateMiniMap()
    {
        if (MiniMap is null)
        {
            return;
        }

        var view = MiniMap.Instantiate(Transform.Position);
        if (view.GetComponent<MiniMapController>() is { } follower)
        {
            follower.Target = Transform;
        }
    }

    private IEnumerator EmojiGeriSayim()
    {
        yield return new WaitForSeconds(EmojiPauseSeconds);
        EmojiIsActive = false;
    }

    private void PlaySound(EnumAnimations animation)
    {
        var model = animationModels?.FirstOrDefault(m => m.EnumAnimations == animation);
        if (model?.AudioClipModels is not { Length: > 0 } clips || AnimationAudioSource is null)
        {
            return;
        }

        var pick = clips[GameRandom.Range(0, clips.Length)];
        AnimationAudioSource.Clip = pick.audioSources;
        AnimationAudioSource.Pitch = pick.pitch;
        AnimationAudioSource.Play();
    }

    private static void ShowOneOf(List<SceneObject> emojis)
    {
        if (emojis.Count > 0)
        {
            emojis[GameRandom.Range(0, emojis.Count)].SetActive(true);
        }
    }
}
