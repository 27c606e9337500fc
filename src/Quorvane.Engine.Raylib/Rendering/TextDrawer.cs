/*
 * Turns world-space texts into textured quads in two stages. Draw filters the texts and builds a
 * world matrix for those that remain; Layout then places the glyphs in the text's own plane and
 * sends their corners through that matrix. Layout measures lines with LineWidth and moves its pen
 * with the same Advance, so alignment and drawing agree. Draw owns the QuadBatch: Layout adds to
 * whatever batch is open, so it must run between Begin and End.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>Draws <see cref="TextMesh"/> texts as glyph quads from the font atlas, in the text object's plane.</summary>
internal sealed class TextDrawer
{
    /// <summary>Draws the texts visible to a camera (those facing away from it are skipped).</summary>
    public void Draw(Camera camera, bool onTop)
    {
        var texts = RenderWorld.TextMeshes;
        var eye = camera.Transform.Position;
        // Texture id of the open batch; 0 means none is open. Consecutive texts with the same font
        // share a batch, and a change of font closes it.
        uint current = 0;
        foreach (var text in texts)
        {
            if (text.AlwaysOnTop != onTop || text.Text.Length == 0 || !Layers.Contains(camera.CullingMask, text.SceneObject.Layer))
            {
                continue;
            }

            Matrix4x4 world;
            if (text.FaceCamera)
            {
                var s = text.Transform.LossyScale;
                // Row-vector order: scale, then the camera's rotation, then the position. The
                // text's own rotation is left out, so its plane stays parallel to the camera's.
                world = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(text.Transform.Position);
            }
            else
            {
                world = text.Transform.LocalToWorldMatrix;

                // Readable from the side the text's forward points away from; from behind it is not drawn.
                var forward = Vector3.TransformNormal(Vector3.UnitZ, world);
                // Positive when the text's forward points away from the eye. Zero, a text seen
                // edge-on, is skipped too.
                if (Vector3.Dot(forward, text.Transform.Position - eye) <= 0f)
                {
                    continue;
                }
            }

            var font = RaylibFonts.GetFont(text.Bold);
            if (font.Texture.Id != current)
            {
                if (current != 0)
                {
                    QuadBatch.End();
                }

                QuadBatch.Begin(font.Texture.Id);
                current = font.Texture.Id;
            }

            Layout(text, font, world);
        }

        if (current != 0)
        {
            QuadBatch.End();
            RenderStatistics.CountDraw(0);
        }
    }

    /// <summary>
    /// Lays the block out in text units, x right and y down from the top edge, with the anchor at
    /// the origin. It needs an open batch on this font's texture.
    /// </summary>
    private static unsafe void Layout(TextMesh text, Font font, Matrix4x4 world)
    {
        var lines = text.Text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        // Text units per font pixel: a LineHeight of 0.5 with a BaseSize of 32 gives 1/64, so a
        // 16-pixel advance is 0.25 units.
        var k = text.LineHeight / font.BaseSize;
        var lineStep = text.LineHeight * text.LineSpacing;
        var widths = new float[lines.Length];
        var blockWidth = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = LineWidth(font, lines[i]) * k;
            blockWidth = MathF.Max(blockWidth, widths[i]);
        }

        // The first line counts its full height and later ones their step: three lines of height 1
        // at spacing 1.2 give 1 + 2.4 = 3.4. A trailing newline adds an empty line and so one more
        // step.
        var blockHeight = text.LineHeight + (lineStep * (lines.Length - 1));
        var (ax, ay) = AnchorFractions(text.Anchor);
        // Shifts the block so the anchor lands on the origin: fractions (0, 0) put the top-left
        // corner there, (1, 1) the bottom-right.
        var left = -blockWidth * ax;
        var top = blockHeight * ay;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        for (var i = 0; i < lines.Length; i++)
        {
            var x = left + text.Alignment switch
            {
                TextMeshAlignment.Center => (blockWidth - widths[i]) * 0.5f,
                TextMeshAlignment.Right => blockWidth - widths[i],
                _ => 0f,
            };
            var lineTop = top - (lineStep * i);
            // Runes rather than chars, so a surrogate pair is looked up as one glyph.
            foreach (var rune in lines[i].EnumerateRunes())
            {
                var index = Raylib.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                // Blanks get no quad but still advance the pen below.
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    // The quad and its texture rectangle both grow by the padding on all sides, so
                    // the glyph is not stretched: a 10-pixel glyph with padding 4 becomes 18
                    // pixels wide and starts 4 further left. OffsetY counts downwards, hence the
                    // subtraction from lineTop.
                    var x0 = x + ((glyph.OffsetX - pad) * k);
                    var y0 = lineTop - ((glyph.OffsetY - pad) * k);
                    var w = (rec.Width + (2f * pad)) * k;
                    var h = (rec.Height + (2f * pad)) * k;
                    var uv0 = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH);
                    var uv1 = new Vector2((rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);

                    // Corners bottom-left, top-left, top-right, bottom-right in the text plane.
                    var bl = Vector3.Transform(new Vector3(x0, y0 - h, 0f), world);
                    var tl = Vector3.Transform(new Vector3(x0, y0, 0f), world);
                    var tr = Vector3.Transform(new Vector3(x0 + w, y0, 0f), world);
                    var br = Vector3.Transform(new Vector3(x0 + w, y0 - h, 0f), world);
                    QuadBatch.Quad(tl, bl, br, tr, uv0, uv1, text.Color);
                }

                x += Advance(font, index) * k;
            }
        }
    }

    /// <summary>
    /// Width in font pixels, not yet scaled; it includes the spacing after the last glyph. An empty
    /// line gives 0.
    /// </summary>
    private static unsafe float LineWidth(Font font, string line)
    {
        var w = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            w += Advance(font, Raylib.GetGlyphIndex(font, rune.Value));
        }

        return w;
    }

    /// <summary>
    /// Pen movement in font pixels. A glyph with no advance of its own falls back to its atlas
    /// rectangle's width, so the next glyph does not land on top of it.
    /// </summary>
    private static unsafe float Advance(Font font, int index)
    {
        var g = font.Glyphs[index];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[index].Width) + RaylibFonts.Spacing(font.BaseSize);
    }

    /// <summary>How far along the block's width (from the left) and height (from the bottom) the anchor lies.</summary>
    private static (float X, float Y) AnchorFractions(TextMeshAnchor anchor) => anchor switch
    {
        TextMeshAnchor.UpperLeft => (0f, 0f),
        TextMeshAnchor.UpperCenter => (0.5f, 0f),
        TextMeshAnchor.UpperRight => (1f, 0f),
        TextMeshAnchor.MiddleLeft => (0f, 0.5f),
        TextMeshAnchor.MiddleCenter => (0.5f, 0.5f),
        TextMeshAnchor.MiddleRight => (1f, 0.5f),
        TextMeshAnchor.LowerLeft => (0f, 1f),
        TextMeshAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
