using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// A component the engine calls: awake, enable, start before its first frame, per frame, per physics step,
/// after frame, disable and destroy, and the contact calls of the physics layer.
/// </summary>
/// <remarks>
/// Awake runs once, when the object is first active; OnEnable and OnDisable follow the enabled flag and the
/// object's activity. Start runs once before the first per-frame or per-step call. OnDestroy runs at the end of
/// the frame in which destruction was asked for. Routines stop when the object deactivates or is destroyed.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal BehaviourHooks Hooks = null!;

    // Membership flags of the runtime's lists, so joining one is not a search through it.
    internal bool InActiveList;
    internal bool QueuedForStart;
    internal bool QueuedForAwake;

    /// <summary>Whether the engine calls this behaviour's per-frame and per-step operations.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || SceneObject is null || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Runtime.AwakeAndEnable(this);
            }
            else
            {
                Runtime.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => Hooks = BehaviourHooks.For(GetType());

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Another collider entered a trigger of this object, or this object entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while a trigger overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>This object's character controller touched a collider while moving.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }

    /// <summary>A particle of a system with collision messages hit this object.</summary>
    protected internal virtual void OnParticleCollision(SceneObject other)
    {
    }

    /// <summary>Starts a timed routine; it runs to its first wait at once and is resumed by the engine.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Runtime.StopRoutines(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, unless this behaviour is gone.</summary>
    public Routine Invoke(Action action, float delay) => StartCoroutine(InvokeAfter(action, delay));

    private static IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}
