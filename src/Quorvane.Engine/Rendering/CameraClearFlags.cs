namespace Quorvane.Engine;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,

    /// <summary>Keeps the colours below and clears depth only (a camera drawn over another).</summary>
    Depth,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
