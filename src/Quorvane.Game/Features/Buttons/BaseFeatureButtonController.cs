using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>
/// The base of every power-up button: the look of a ready and of a spent button, and the click-and-timer pattern.
/// The timer image's fill carries the whole state: 0 ready, between 0 and 1 running, 1 spent.
/// </summary>
/// <remarks>
/// Layout of the button's object: child 0 the icon, the children before the last the images that fade when the
/// button is spent, the last child the radial timer image. A button whose object lacks these logs one line
/// naming it and stays inert: it reads as spent and ignores every call. The racer is found four levels up.
/// </remarks>
public abstract class BaseFeatureButtonController : Behaviour, IFeatureButton
{
    /// <summary>Alpha of a spent button's images: practically invisible, yet not 0.</summary>
    public const float SpentAlpha = 0.0001f;

    private PlayerController? myplayerController;
    private bool _started;

    /// <summary>The radial timer image; taken from the last child when the button starts.</summary>
    public Image? TimerImage;

    /// <summary>The button's racer: the controller on the object four levels up (group, canvas, manager, racer).</summary>
    public PlayerController? playerController
    {
        get
        {
            if (myplayerController is null || !myplayerController.IsAlive)
            {
                myplayerController = Transform.Parent?.Parent?.Parent?.Parent?.SceneObject.GetComponent<PlayerController>();
            }

            return myplayerController;
        }
    }

    public abstract EnumFeature FeatureType { get; }

    /// <summary>The timer image's fill amount; an inert button reads as spent.</summary>
    public float FeatureButtonAmount => Ready() ? TimerImage!.FillAmount : 1f;

    /// <summary>True once the start step found what the button needs.</summary>
    public bool IsWired => Ready();

    /// <summary>Seconds between two steps of the timer.</summary>
    protected abstract float StepTime { get; }

    /// <summary>What one step adds to the fill amount.</summary>
    protected abstract float Step { get; }

    /// <summary>Sets the alpha of an image's colour, keeping its red, green and blue.</summary>
    public static void ImageOpasitcyChange(Image img, float a) => img.Color = img.Color.WithAlpha(a);

    public virtual void ClickButton()
    {
        if (!Ready() || FeatureButtonAmount > 0f)
        {
            return;
        }

        var racer = playerController;
        if (racer is null)
        {
            return;
        }

        var accepted = Act(racer);
        if (!accepted && RefusalIgnoresClick)
        {
            return;
        }

        TimerImage!.FillAmount = 0f;
        Icon()?.SetActive(false);
        StartCoroutine(Timer());
        OnStarted();
        if (accepted && racer.PlayerInfo is { } info)
        {
            info.PowerUpsUsed++;
        }
    }

    public virtual IEnumerator Timer()
    {
        while (true)
        {
            yield return new WaitForSeconds(StepTime);
            if (!Ready())
            {
                yield break;
            }

            TimerImage!.FillAmount += Step;
            OnStep();
            if (TimerImage.FillAmount >= 1f)
            {
                OnEnd();
                yield break;
            }
        }
    }

    public virtual void DisableButton()
    {
        if (Ready())
        {
            BaseDisable();
        }
    }

    public virtual void EnableButton()
    {
        if (Ready())
        {
            BaseEnable();
            SceneObject.SetActive(true);
        }
    }

    /// <summary>A consumable power-up is spent when its run ends; a kind with a cooldown overrides this.</summary>
    protected virtual void OnEnd() => DisableButton();

    /// <summary>Whether a refused action leaves the button as it was.</summary>
    protected virtual bool RefusalIgnoresClick => true;

    /// <summary>Asks the racer for the kind's action; true when it took place.</summary>
    protected abstract bool Act(PlayerController racer);

    /// <summary>The kind's start effect, after an accepted click.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>The kind's action at every step of the timer.</summary>
    protected virtual void OnStep()
    {
    }

    /// <summary>Spent look: the images at <see cref="SpentAlpha"/>, icon hidden, timer full.</summary>
    protected void BaseDisable()
    {
        SetImagesAlpha(SpentAlpha);
        Icon()?.SetActive(false);
        TimerImage!.FillAmount = 1f;
    }

    /// <summary>Ready look: the images opaque, icon shown, timer empty.</summary>
    protected void BaseEnable()
    {
        SetImagesAlpha(1f);
        Icon()?.SetActive(true);
        TimerImage!.FillAmount = 0f;
    }

    /// <summary>The alpha of the images on every child but the last.</summary>
    protected void SetImagesAlpha(float alpha)
    {
        for (var i = 0; i < Transform.ChildCount - 1; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<Image>() is { } image)
            {
                ImageOpasitcyChange(image, alpha);
            }
        }
    }

    /// <summary>The start step: the timer image from the last child.</summary>
    protected virtual void StartStep() => TimerImage = LastChildImage();

    /// <summary>The image on the last child, or none (logged) when the button has no such child.</summary>
    protected Image? LastChildImage()
    {
        var image = Transform.ChildCount >= 2 ? Transform.GetChild(Transform.ChildCount - 1).SceneObject.GetComponent<Image>() : null;
        if (image is null)
        {
            Log.Error($"Power-up button '{SceneObject.Name}' needs an icon as its first child and a timer image on its last child; it stays inert.");
        }

        return image;
    }

    protected SceneObject? Icon() => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void Start() => EnsureStarted();

    /// <summary>
    /// Runs the start step once. The racer disables its buttons when it starts, which may come before the
    /// buttons' own start, so every call makes sure of it first.
    /// </summary>
    protected bool Ready()
    {
        EnsureStarted();
        return TimerImage is not null;
    }

    private void EnsureStarted()
    {
        if (!_started)
        {
            _started = true;
            StartStep();
        }
    }
}
