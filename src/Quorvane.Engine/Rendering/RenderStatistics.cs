namespace Quorvane.Engine;

/// <summary>What the backend drew in the last frame, for logs and benchmarks (all zero headless).</summary>
public static class RenderStatistics
{
    /// <summary>GPU draw calls of the last frame, every camera and the UI included.</summary>
    public static int DrawCalls { get; internal set; }

    /// <summary>Triangles drawn in the last frame.</summary>
    public static long Triangles { get; internal set; }

    /// <summary>Instanced calls among <see cref="DrawCalls"/>, and the objects they drew.</summary>
    public static int InstancedBatches { get; internal set; }

    public static int InstancedObjects { get; internal set; }

    /// <summary>Renderers drawn and renderers skipped as outside every camera's view.</summary>
    public static int VisibleRenderers { get; internal set; }

    public static int CulledRenderers { get; internal set; }

    public static int Particles { get; internal set; }

    /// <summary>Whether the backend draws shared meshes with instancing (false: one call per object).</summary>
    public static bool InstancingActive { get; internal set; }

    /// <summary>Clears the figures at the start of a frame.</summary>
    public static void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        InstancedBatches = 0;
        InstancedObjects = 0;
        VisibleRenderers = 0;
        CulledRenderers = 0;
        Particles = 0;
    }

    /// <summary>Counts a draw call of <paramref name="triangles"/> triangles (backends and the UI use it).</summary>
    public static void CountDraw(long triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    /// <summary>A one-line summary for the log.</summary>
    public static string Summary() =>
        $"{DrawCalls} draw calls ({InstancedBatches} instanced, {InstancedObjects} objects), {Triangles} triangles, {VisibleRenderers} visible, {CulledRenderers} culled, {Particles} particles";
}
