/*
 * Holds one animator's live parameter values, while the controller shared between animators holds
 * only definitions and defaults. Game code reads and writes values by name through a lookup that
 * checks the kind and warns instead of throwing. During an update, transitions test the values
 * through Holds, and the one that fires clears its triggers through ConsumeTriggers. Rebind calls
 * ResetValues to load the defaults, and EnsureValues later extends the storage if the controller
 * has gained parameters.
 */
namespace Quorvane.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// The three arrays have equal length, one slot per controller parameter. A parameter's Index
    /// selects its slot in each, but only the array matching its type is meaningful.
    /// </summary>
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    /// <summary>
    /// Created on the first warning and kept through Rebind, so a controller change does not repeat
    /// warnings already given.
    /// </summary>
    private HashSet<string>? _warned;

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller?.FindParameter(name) is not null;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger) is { } p)
        {
            _bools[p.Index] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorControllerParameterType.Trigger) is { } p)
        {
            _bools[p.Index] = false;
        }
    }

    /// <summary>Sets a bool (or a trigger).</summary>
    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorControllerParameterType.Bool) is { } p)
        {
            _bools[p.Index] = value;
        }
    }

    /// <summary>A bool's value, or whether a trigger is set; false for an unknown name.</summary>
    public bool GetBool(string name) => Find(name, AnimatorControllerParameterType.Bool) is { } p && _bools[p.Index];

    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorControllerParameterType.Int) is { } p)
        {
            _ints[p.Index] = value;
        }
    }

    /// <summary>An int's value; 0 for an unknown name.</summary>
    public int GetInteger(string name) => Find(name, AnimatorControllerParameterType.Int) is { } p ? _ints[p.Index] : 0;

    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorControllerParameterType.Float) is { } p)
        {
            _floats[p.Index] = value;
        }
    }

    /// <summary>A float's value; 0 for an unknown name.</summary>
    public float GetFloat(string name) => Find(name, AnimatorControllerParameterType.Float) is { } p ? _floats[p.Index] : 0f;

    // Unknown names and wrong kinds are the designer's slips: warn once per name, never throw.
    private AnimatorControllerParameter? Find(string name, AnimatorControllerParameterType kind)
    {
        if (_controller is null)
        {
            // The empty key is also used by the state lookup, so a missing controller is reported
            // once whichever call meets it first.
            WarnOnce("", $"Animator on '{SceneObject?.Name}' has no controller.");
            return null;
        }

        var p = _controller.FindParameter(name);
        if (p is null)
        {
            WarnOnce(name, $"Animator on '{SceneObject?.Name}': parameter '{name}' does not exist.");
            return null;
        }

        // A trigger is stored as a bool, so bool access accepts it; the reverse fails, and
        // SetTrigger on a Bool parameter only warns.
        var fits = p.Type == kind || (kind == AnimatorControllerParameterType.Bool && p.Type == AnimatorControllerParameterType.Trigger);
        if (!fits)
        {
            WarnOnce(name, $"Animator on '{SceneObject?.Name}': parameter '{name}' is a {p.Type}, not a {kind}.");
            return null;
        }

        // Must precede the caller's array access, since the parameter's index may lie beyond
        // arrays sized before it was added.
        EnsureValues();
        return p;
    }

    /// <summary>
    /// Tests one condition without changing any value, so a trigger stays set when another
    /// condition of the same transition fails. Expects a controller and an existing parameter.
    /// </summary>
    private bool Holds(AnimatorCondition c)
    {
        var p = _controller!.FindParameter(c.Parameter)!;
        EnsureValues();
        var i = p.Index;
        switch (p.Type)
        {
            case AnimatorControllerParameterType.Float:
                // Both comparisons are strict: with threshold 0.5, a value of exactly 0.5 passes
                // neither. Modes other than Greater test as less-than.
                return c.Mode == AnimatorConditionMode.Greater ? _floats[i] > c.Threshold : _floats[i] < c.Threshold;
            case AnimatorControllerParameterType.Int:
                // The int is converted to float for the comparison, so magnitudes above 16,777,216
                // may be rounded first.
                return c.Mode switch
                {
                    AnimatorConditionMode.Greater => _ints[i] > c.Threshold,
                    AnimatorConditionMode.Less => _ints[i] < c.Threshold,
                    AnimatorConditionMode.Equals => _ints[i] == c.Threshold,
                    _ => _ints[i] != c.Threshold,
                };
            default:
                return c.Mode == AnimatorConditionMode.If ? _bools[i] : !_bools[i];
        }
    }

    /// <summary>
    /// Fire calls this before the transition begins. Only triggers named in this transition's
    /// conditions are cleared; others stay set for later transitions.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (_controller!.FindParameter(c.Parameter) is { Type: AnimatorControllerParameterType.Trigger } p)
            {
                _bools[p.Index] = false;
            }
        }
    }

    /// <summary>
    /// Allocates fresh arrays, dropping all current values; without a controller they become empty.
    /// </summary>
    private void ResetValues()
    {
        var ps = _controller?.Parameters ?? [];
        _floats = new float[ps.Count];
        _ints = new int[ps.Count];
        _bools = new bool[ps.Count];
        foreach (var p in ps)
        {
            _floats[p.Index] = p.DefaultFloat;
            _ints[p.Index] = p.DefaultInt;
            // DefaultBool is ignored for a trigger, which starts unset.
            _bools[p.Index] = p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool;
        }
    }

    // A controller that gained parameters after binding: new ones take their defaults.
    private void EnsureValues()
    {
        var ps = _controller?.Parameters;
        // The length of the float array stands for all three, so they must be resized together.
        if (ps is null || ps.Count == _floats.Length)
        {
            return;
        }

        var old = _floats.Length;
        Array.Resize(ref _floats, ps.Count);
        Array.Resize(ref _ints, ps.Count);
        Array.Resize(ref _bools, ps.Count);
        // Growing from 2 to 3 parameters keeps slots 0 and 1 and fills only slot 2; list position
        // equals Index because parameters are only appended.
        for (var i = old; i < ps.Count; i++)
        {
            _floats[i] = ps[i].DefaultFloat;
            _ints[i] = ps[i].DefaultInt;
            _bools[i] = ps[i].Type == AnimatorControllerParameterType.Bool && ps[i].DefaultBool;
        }
    }

    /// <summary>
    /// Parameter names serve as plain keys, so a name reported missing is not reported again for a
    /// wrong kind. State and layer warnings use prefixed keys in the same set.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }
}
