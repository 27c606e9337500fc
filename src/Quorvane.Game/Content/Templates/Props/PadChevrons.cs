using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>Runs its child chevrons along local +Z over a force pad, growing in and shrinking out, like a conveyor.</summary>
public sealed class PadChevrons : Behaviour
{
    /// <summary>Length of the run, centred on the object.</summary>
    public float Travel { get; set; } = 0.5f;

    /// <summary>Passes per second of each chevron.</summary>
    public float Speed { get; set; } = 0.8f;

    protected override void Update()
    {
        var n = Transform.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var f = (GameTime.Time * Speed) + (i / (float)n);
            f -= MathF.Floor(f);
            var child = Transform.GetChild(i);
            child.LocalPosition = new Vector3(0f, 0f, (f - 0.5f) * Travel);
            var k = MathF.Max(0.05f, MathF.Sin(f * MathF.PI));
            child.LocalScale = new Vector3(k, 1f, k);
        }
    }
}
