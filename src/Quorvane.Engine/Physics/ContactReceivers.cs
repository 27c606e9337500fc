namespace Quorvane.Engine;

/// <summary>
/// The behaviours that take contact calls for one collider: those on its object, then those on the object of its
/// rigid body. Rebuilt only when either object's component list changes.
/// </summary>
/// <remarks>
/// Every change to an object's component list bumps its version, so one number per object keeps the cache honest:
/// each contact call checks it, hundreds of times a step.
/// </remarks>
internal sealed class ContactReceivers
{
    public const int ControllerHitBit = 1 << 6;

    private SceneObject? _own;
    private SceneObject? _body;
    private int _ownVersion = -1;
    private int _bodyVersion = -1;
    private Behaviour[] _behaviours = [];
    private int[] _masks = [];

    /// <summary>Union of the calls any receiver takes: one bit per <see cref="PhysicsEventKind"/>, plus hits.</summary>
    public int Mask { get; private set; }

    public ReadOnlySpan<Behaviour> Behaviours => _behaviours;

    public ReadOnlySpan<int> Masks => _masks;

    public static int Bit(PhysicsEventKind kind) => 1 << (int)kind;

    public void Refresh(SceneObject own, SceneObject? body)
    {
        if (body == own)
        {
            body = null;
        }

        if (own == _own && body == _body && own.ComponentsVersion == _ownVersion && (body is null || body.ComponentsVersion == _bodyVersion))
        {
            return;
        }

        _own = own;
        _body = body;
        _ownVersion = own.ComponentsVersion;
        _bodyVersion = body?.ComponentsVersion ?? -1;
        var behaviours = new List<Behaviour>();
        var masks = new List<int>();
        Collect(own, behaviours, masks);
        if (body is not null)
        {
            Collect(body, behaviours, masks);
        }

        _behaviours = behaviours.ToArray();
        _masks = masks.ToArray();
        Mask = 0;
        foreach (var m in _masks)
        {
            Mask |= m;
        }
    }

    private static void Collect(SceneObject obj, List<Behaviour> behaviours, List<int> masks)
    {
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b || c.IsDestroyed)
            {
                continue;
            }

            var hooks = ContactHooks.For(b.GetType());
            var mask = (hooks.TriggerEnter ? Bit(PhysicsEventKind.TriggerEnter) : 0) |
                       (hooks.TriggerStay ? Bit(PhysicsEventKind.TriggerStay) : 0) |
                       (hooks.TriggerExit ? Bit(PhysicsEventKind.TriggerExit) : 0) |
                       (hooks.CollisionEnter ? Bit(PhysicsEventKind.CollisionEnter) : 0) |
                       (hooks.CollisionStay ? Bit(PhysicsEventKind.CollisionStay) : 0) |
                       (hooks.CollisionExit ? Bit(PhysicsEventKind.CollisionExit) : 0) |
                       (hooks.ControllerHit ? ControllerHitBit : 0);
            if (mask != 0)
            {
                behaviours.Add(b);
                masks.Add(mask);
            }
        }
    }
}
