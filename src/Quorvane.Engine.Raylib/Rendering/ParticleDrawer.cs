/*
 * Walks the particle systems twice, alpha-blended ones first and additive ones second, and sends
 * each particle to QuadBatch as a quad. Neighbouring systems with the same texture share one Begin
 * and End pair. The caller must already have set up the camera's matrices; only the facing axes
 * are taken from the camera here.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>Draws particles as camera-facing quads, batched per texture and blend mode.</summary>
internal sealed class ParticleDrawer
{
    private Texture? _dot;

    /// <summary>Draws every visible system for a camera; returns the particles drawn.</summary>
    public int Draw(Camera camera)
    {
        var systems = RenderWorld.ParticleSystems;
        if (systems.Count == 0)
        {
            return 0;
        }

        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var drawn = 0;
        foreach (var additive in new[] { false, true })
        {
            var begun = false;
            uint current = 0;
            foreach (var ps in systems)
            {
                if (ps.Additive != additive || ps.ParticleCount == 0 || !Layers.Contains(camera.CullingMask, ps.SceneObject.Layer))
                {
                    continue;
                }

                if (!begun)
                {
                    // Queued geometry is drawn with the state at flush time, so it has to go out
                    // before the blend mode changes.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    begun = true;
                }

                var tex = RaylibTextures.Get(ps.Texture ?? Dot());
                // Zero in current means no batch is open yet.
                if (tex.Id != current)
                {
                    if (current != 0)
                    {
                        QuadBatch.End();
                    }

                    QuadBatch.Begin(tex.Id);
                    current = tex.Id;
                }

                // A quad has a single size, so uneven scale is reduced to its largest axis.
                var scale = ps.SimulationSpace == ParticleSimulationSpace.Local ? MaxScale(ps.Transform.LossyScale) : 1f;
                foreach (ref readonly var p in ps.Particles)
                {
                    var center = ps.WorldPosition(p);
                    var h = p.Size * scale * 0.5f;
                    var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
                    // Both half axes turn together: at 90 degrees r becomes up * h and u becomes
                    // -right * h.
                    var r = ((right * cos) + (up * sin)) * h;
                    var u = ((up * cos) - (right * sin)) * h;
                    // Corners run from bottom left through top left; v is 1 at the bottom because
                    // the picture's top row comes first.
                    QuadBatch.Quad(center - r - u, center - r + u, center + r + u, center + r - u, new Vector2(0f, 1f), new Vector2(1f, 0f), p.Color);
                    drawn++;
                }
            }

            if (current != 0)
            {
                QuadBatch.End();
            }

            if (begun)
            {
                Rlgl.DrawRenderBatchActive();
                RenderStatistics.CountDraw(0);
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }

        return drawn;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>A soft white dot, made once.</summary>
    private Texture Dot()
    {
        if (_dot is not null)
        {
            return _dot;
        }

        const int n = 64;
        var t = new Texture(n, n, new byte[n * n * 4], "Particle Dot");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Samples pixel centres, so x = 0 gives -0.984 and x = 63 gives 0.984, keeping the
                // dot symmetric.
                var dx = ((x + 0.5f) / n * 2f) - 1f;
                var dy = ((y + 0.5f) / n * 2f) - 1f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                // Opaque up to about d = 0.55, then smoothed to nothing at 1: d = 0.75 gives 0.55,
                // and the curve below makes that 0.57.
                var a = MathUtil.Clamp01((1f - d) * 2.2f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - (2f * a))));
            }
        }

        _dot = t;
        return t;
    }
}
