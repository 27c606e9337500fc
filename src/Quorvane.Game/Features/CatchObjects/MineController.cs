using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Features.CatchObjects;

/// <summary>
/// A mine: a thrown one shows its arming look for three seconds, then turns invisible, takes the tag "Enemy" and
/// explodes under the first racer that runs into it.
/// </summary>
public class MineController : BaseCatchObjectController, IObject
{
    /// <summary>Seconds from the throw until the mine is armed.</summary>
    public const float ArmingSeconds = 3f;

    /// <summary>The look of a mine while it arms.</summary>
    public Material? ActiveMetarial;

    /// <summary>Arming starts; a second call starts a second arming that does the same.</summary>
    public override void ActiveStart() => StartCoroutine(Arm());

    /// <summary>Physical contacts do nothing: only a racer's touch sets a mine off.</summary>
    public override void CollisionEnter(Collision collision)
    {
    }

    public void TouchObject() => Explode();

    public void TouchObject(SceneObject _gameObject) => Explode();

    protected override void Start() => EnumCatchObjectType = EnumCatchObjectType.Mine;

    private IEnumerator Arm()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && ActiveMetarial is not null)
        {
            renderer.SharedMaterial = ActiveMetarial;
        }

        // The arming beeps, where the template gives the mine a sound.
        GetComponent<AudioSource>()?.Play();

        yield return new WaitForSeconds(ArmingSeconds);
        IsActive = true;
        SceneObject.Layer = GameLayers.Default;
        SceneObject.Tag = GameNames.Tags.Enemy;
        if (renderer is not null)
        {
            renderer.Enabled = false;
        }
    }
}
