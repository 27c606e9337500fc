namespace Quorvane.Engine.UI;

/// <summary>A behaviour with an immediate-mode hook: <see cref="OnGui"/> runs once a frame after the after-frame calls.</summary>
/// <remarks>Subclasses that override OnEnable or OnDisable call the base so the hook stays registered.</remarks>
public abstract class GuiBehaviour : Behaviour
{
    /// <summary>Issue <see cref="Gui"/> calls here.</summary>
    protected internal abstract void OnGui();

    protected internal override void OnEnable() => Runtime.GetOrAddSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<UiSystem>()?.Unregister(this);
}
