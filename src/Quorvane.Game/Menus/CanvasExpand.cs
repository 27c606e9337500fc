using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Menus;

/// <summary>
/// Keeps the whole reference canvas on the screen at any window shape: a screen narrower than the reference
/// matches its width, a wider one its height, so the canvas only ever grows past the reference on one side.
/// </summary>
public sealed class CanvasExpand : Behaviour
{
    public static float MatchFor(float screenWidth, float screenHeight, CanvasScaler scaler) =>
        screenWidth * scaler.ReferenceResolution.Y < screenHeight * scaler.ReferenceResolution.X ? 0f : 1f;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height, scaler);
        }
    }
}
