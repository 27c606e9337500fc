/*
 * Runs the 2D pass of a frame. DrawOverlay has the UiSystem rebuild its node list, packs the
 * textures it needs, walks the nodes in list order and finishes with the immediate-mode labels and
 * the cursor. Ordinary nodes go through DrawGraphics, end nodes through DrawDecorations, and both
 * hand their geometry to UiPainter, which must be between Begin and End. The scissor is state
 * shared by all this drawing, so clip changes go through SetClip, which keeps the fields, the
 * window library and the painter's batch in step.
 */
using System.Numerics;
using Quorvane.Engine.UI;
using Raylib_cs;
using EngineColor = Quorvane.Engine.Color;
using EngineImage = Quorvane.Engine.UI.Image;
using EngineRect = Quorvane.Engine.UI.Rect;

namespace Quorvane.Engine.RaylibBackend.UI;

/// <summary>
/// Draws every canvas over the 3D scene, bottom canvas first: images (plain, sliced, filled, radial), raw images,
/// text, button key captions and text-field carets, clipped by masks and faded by canvas groups; then the
/// immediate-mode labels. Installs the text metrics of the real font.
/// </summary>
public sealed class RaylibUiModule : IRaylibModule
{
    private static readonly EngineColor CaptionBack = new(0.05f, 0.07f, 0.12f, 0.72f);

    /// <summary>
    /// The clip last set, unrounded and Y up; it has meaning only while _scissorOn is true.
    /// </summary>
    private EngineRect _scissor;
    private bool _scissorOn;
    /// <summary>
    /// The cursor shape last requested, so the window library is called only on a change.
    /// </summary>
    private bool _handCursor;

    /// <summary>Made before the window opens: the large fonts start rasterising while it does.</summary>
    public RaylibUiModule() => UiFonts.BeginBaking();

    /// <summary>After the other overlays, so the UI is on top.</summary>
    public int Order => 100;

    public void Initialize()
    {
        TextMetrics.Current = new RaylibTextMetrics();
    }

    /// <summary>
    /// Packing comes after Rebuild, which brings the node list up to date, and before the first
    /// draw. Without a UiSystem the labels and the cursor are still handled.
    /// </summary>
    public void DrawOverlay()
    {
        Rlgl.DisableBackfaceCulling();
        UiTextureAtlas.StartFrame();
        UiPainter.Begin();
        try
        {
            if (Runtime.GetSystem<UiSystem>() is { } ui)
            {
                ui.Rebuild();
                PackPictures(ui.Nodes);
                DrawNodes(ui.Nodes);
            }

            // The last node may have left its clip on, which would cut the labels.
            SetClip(null);
            DrawGuiLabels();
            ShowPointerCursor();
        }
        finally
        {
            // Does nothing after a normal pass; after an exception it takes off the clip that was
            // in force. The batch is then flushed before the painter ends and culling returns,
            // because pending quads are drawn with the state in force at the flush.
            SetClip(null);
            Rlgl.DrawRenderBatchActive();
            UiPainter.End();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Shutdown()
    {
        // Text can still be measured after this without asking for the window's fonts.
        TextMetrics.Current = new ApproximateTextMetrics();
        UiTextureAtlas.UnloadAll();
        UiPainter.UnloadShader();
        UiFonts.UnloadAll();
    }

    /// <summary>A pointing hand over controls that can be used, the arrow elsewhere.</summary>
    private void ShowPointerCursor()
    {
        var over = Runtime.GetSystem<UiSystem>()?.PointerTarget;
        var usable = false;
        // Climbs from the object under the pointer, so a label or icon inside a button counts as
        // the button. A disabled control does not stop the climb; a usable one further up still
        // gives the hand.
        for (var t = over?.Transform; t is not null && !usable; t = t.Parent)
        {
            usable = t.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s && s.IsInteractable();
        }

        if (usable != _handCursor)
        {
            _handCursor = usable;
            Raylib.SetMouseCursor(usable ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    /// <summary>
    /// Puts the pictures of this frame's interface into the atlas before any of it is drawn: on a software renderer,
    /// writing into a texture the frame already draws from first waits for all the drawing so far (about 3 ms a
    /// picture when a panel first shows).
    /// </summary>
    private static void PackPictures(IReadOnlyList<UiNode> nodes)
    {
        var caption = false;
        foreach (var node in nodes)
        {
            if (node.IsEnd || node.Alpha <= 0.001f)
            {
                continue;
            }

            foreach (var c in node.Object.Components)
            {
                // Key captions share one sprite, so it is looked up for the first captioned button
                // and skipped for the rest.
                var texture = c switch
                {
                    EngineImage { IsActiveAndEnabled: true } image => image.Sprite?.Texture,
                    RawImage { IsActiveAndEnabled: true } raw => raw.Texture,
                    Button { IsActiveAndEnabled: true, KeyCaption.Length: > 0 } when !caption => CaptionSprite().Texture,
                    _ => null,
                };
                caption |= c is Button && texture is not null;
                if (texture is not null)
                {
                    // Called for its effect of placing the picture; the result is looked up again
                    // when drawing.
                    UiTextureAtlas.TryGet(texture, out _, out _);
                }
            }
        }
    }

    private static Sprite CaptionSprite() => GeneratedSprites.RoundedRectangle(10);

    private void DrawNodes(IReadOnlyList<UiNode> nodes)
    {
        var full = new EngineRect(0f, 0f, Screen.Width, Screen.Height);
        foreach (var node in nodes)
        {
            if (node.Alpha <= 0.001f || !node.ScreenRect.Overlaps(node.Clip))
            {
                continue;
            }

            // A clip equal to the whole screen is treated as none, which avoids a scissor change
            // and the batch break that comes with it.
            SetClip(node.Clip == full ? null : node.Clip);
            // Drawing follows list order, so a key caption or caret lies over whatever was listed
            // before its end node.
            if (node.IsEnd)
            {
                DrawDecorations(node);
                continue;
            }

            // The shadow is the same graphics drawn first at an offset, so the real ones cover it.
            // With Y up, a distance of (2, -2) at scale 1.5 moves it 3 right and 3 down.
            if (node.Object.GetComponent<Shadow>() is { IsActiveAndEnabled: true } shadow)
            {
                var offset = shadow.EffectDistance * node.Scale;
                var moved = node with { ScreenRect = node.ScreenRect with { X = node.ScreenRect.X + offset.X, Y = node.ScreenRect.Y + offset.Y } };
                DrawGraphics(moved, shadow.EffectColor);
            }

            DrawGraphics(node, null);
        }
    }

    /// <summary>
    /// Draws the node's enabled graphics in component order. An override replaces the colour but
    /// multiplies the alpha: a shadow of 0.5 over a graphic of 0.8 in a group at 0.5 comes out at
    /// 0.2.
    /// </summary>
    private void DrawGraphics(UiNode node, EngineColor? overrideColor)
    {
        foreach (var c in node.Object.Components)
        {
            if (c is not Graphic { IsActiveAndEnabled: true } g)
            {
                continue;
            }

            var color = overrideColor is { } o ? o with { A = o.A * g.DrawColor.A } : g.DrawColor;
            color = color with { A = color.A * node.Alpha };
            if (color.A <= 0.001f)
            {
                continue;
            }

            switch (g)
            {
                case EngineImage image:
                    DrawImage(image, node.ScreenRect, node.UnitScale, color);
                    break;
                case RawImage raw:
                    UiPainter.Quad(raw.Texture, node.ScreenRect, raw.UvRect, raw.Texture is null ? color : color);
                    break;
                case TextLabel label:
                    DrawLabel(label, node, color);
                    break;
            }
        }
    }

    private void DrawImage(EngineImage image, EngineRect rect, float unitScale, EngineColor color)
    {
        var sprite = image.Sprite;
        // Sliced images are left to stretch, since their borders keep the corners in shape.
        if (image.PreserveAspect && sprite is not null && image.Type != ImageType.Sliced)
        {
            rect = FitAspect(rect, sprite.Rect.Width / sprite.Rect.Height);
        }

        var uv = sprite?.UvRect ?? new EngineRect(0f, 0f, 1f, 1f);
        // Case order matters: a radial fill is taken before the bordered fill, so a bordered
        // sprite can still be drawn as a fan. A sliced image without a sprite or border falls
        // through to the plain quad.
        switch (image.Type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                // A larger multiplier gives a smaller scale: unit scale 2 with multiplier 2 passes
                // 1. The floor of 0.01 prevents division by zero.
                UiPainter.Sliced(sprite, rect, color, unitScale / MathF.Max(image.PixelsPerUnitMultiplier, 0.01f), image.FillCenter);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                var fan = FillGeometry.Radial360(rect, image.FillAmount, image.FillOrigin, image.FillClockwise);
                UiPainter.Fan(sprite?.Texture, fan, rect, uv, color);
                break;
            case ImageType.Filled when sprite is not null && sprite.Border != Vector4.Zero:
                // A sliced picture (a rounded bar) keeps its ends: draw it whole, clipped to the filled part.
                var filled = FillGeometry.Linear(rect, image.FillAmount, image.FillMethod, image.FillOrigin);
                // The fill is intersected with the clip in force, so it cannot show outside a
                // mask, and that clip is put back afterwards for the graphics that follow.
                var previous = _scissorOn ? _scissor : (EngineRect?)null;
                SetClip((previous ?? new EngineRect(0f, 0f, Screen.Width, Screen.Height)).Intersect(filled));
                UiPainter.Sliced(sprite, rect, color, unitScale / MathF.Max(image.PixelsPerUnitMultiplier, 0.01f), image.FillCenter);
                SetClip(previous);
                break;
            case ImageType.Filled:
                var part = FillGeometry.Linear(rect, image.FillAmount, image.FillMethod, image.FillOrigin);
                // The same fill on a unit square gives the fractions to cut from the texture, so
                // the picture is revealed rather than squeezed. With n at X 0 and width 0.25, a uv
                // at X 0.5 and width 0.4 becomes X 0.5 and width 0.1.
                var n = FillGeometry.Linear(new EngineRect(0f, 0f, 1f, 1f), image.FillAmount, image.FillMethod, image.FillOrigin);
                var partUv = new EngineRect(uv.X + (n.X * uv.Width), uv.Y + (n.Y * uv.Height), n.Width * uv.Width, n.Height * uv.Height);
                UiPainter.Quad(sprite?.Texture, part, partUv, color);
                break;
            default:
                UiPainter.Quad(sprite?.Texture, rect, uv, color);
                break;
        }
    }

    /// <summary>
    /// Largest rectangle of the given width-to-height ratio inside rect, centred. For 200 x 100,
    /// aspect 1 gives 100 x 100 and aspect 4 gives 200 x 50. A rectangle without height or a
    /// non-positive aspect comes back unchanged, which avoids dividing by zero.
    /// </summary>
    private static EngineRect FitAspect(EngineRect rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new EngineRect(rect.Center.X - (w * 0.5f), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new EngineRect(rect.X, rect.Center.Y - (h * 0.5f), rect.Width, h);
    }

    private static void DrawLabel(TextLabel label, UiNode node, EngineColor color)
    {
        var s = node.UnitScale;
        if (s <= 0f)
        {
            return;
        }

        // Lines are broken in unscaled units and the sizes multiplied back to pixels: at scale 1.5
        // a 300-pixel rectangle is laid out 200 wide and a font size of 20 is drawn at 30.
        var block = label.Layout(node.ScreenRect.Size / s);
        UiPainter.Text(block.Lines, block.FontSize * s, block.LineHeight * s, block.Height * s, node.ScreenRect, label.Alignment, label.Bold, color);
    }

    private static void DrawDecorations(UiNode node)
    {
        foreach (var c in node.Object.Components)
        {
            switch (c)
            {
                case Button { IsActiveAndEnabled: true, KeyCaption: { Length: > 0 } caption } button:
                    DrawKeyCaption(caption, node, button.IsInteractable() ? 1f : 0.45f);
                    break;
                case InputField { IsActiveAndEnabled: true, CaretVisible: true } field:
                    DrawCaret(field, node);
                    break;
            }
        }
    }

    /// <summary>
    /// Draws a badge in the button's top-right corner; dim fades it for a button that cannot be
    /// used.
    /// </summary>
    private static void DrawKeyCaption(string caption, UiNode node, float dim)
    {
        var s = node.UnitScale;
        var r = node.ScreenRect;
        // 30% of the shorter side, held between 20 and 34 units and then scaled: a 200 x 60 button
        // would give 18 and gets 20.
        var height = Math.Clamp(MathF.Min(r.Width, r.Height) / s * 0.3f, 20f, 34f) * s;
        var fontSize = height * 0.68f;
        var textWidth = Raylib.MeasureTextEx(UiFonts.For(true, fontSize), caption, fontSize, Rendering.RaylibFonts.Spacing(fontSize)).X;
        // At least as wide as high, so a short caption gets a square badge: at height 20, text 8
        // wide needs 19 and gets 20.
        var width = MathF.Max(height, textWidth + (height * 0.55f));
        var inset = 6f * s;
        var badge = new EngineRect(r.XMax - width - inset, r.YMax - height - inset, width, height);
        var alpha = node.Alpha * dim;
        UiPainter.Sliced(CaptionSprite(), badge, CaptionBack with { A = CaptionBack.A * alpha }, height / 2f / 11f, true);
        UiPainter.Text([caption], fontSize, fontSize, fontSize, badge, TextAnchor.MiddleCenter, true, new EngineColor(1f, 1f, 1f, alpha));
    }

    /// <summary>
    /// Places the caret after the end of the last line, using the text component's own rectangle
    /// rather than the node's. Nothing is drawn when that component is missing or destroyed.
    /// </summary>
    private static void DrawCaret(InputField field, UiNode node)
    {
        if (field.TextComponent is not { } label || label.RectTransform.IsDestroyed)
        {
            return;
        }

        var s = node.UnitScale;
        var rect = label.RectTransform.ScreenRect;
        var block = label.Layout(rect.Size / s);
        // With no lines an empty string is measured, so the caret still follows the label's
        // alignment.
        var last = block.Lines.Count == 0 ? string.Empty : block.Lines[^1];
        var fontSize = block.FontSize * s;
        var (x, width) = UiPainter.LineExtent(last, fontSize, rect, label.Alignment, label.Bold);
        // The free height is shared out by the alignment: a 20-pixel block in a 40-pixel rectangle
        // with fraction 0.5 starts 10 below the top.
        var blockTop = rect.YMax - ((rect.Height - (block.Height * s)) * label.Alignment.VerticalFromTop());
        var lineTop = blockTop - (Math.Max(0, block.Lines.Count - 1) * block.LineHeight * s);
        // Y is the lower edge, hence lineTop minus the font size. The width stays at 2 pixels or
        // more, so the caret remains visible at small scales.
        var caret = new EngineRect(x + width + (1f * s), lineTop - fontSize, MathF.Max(2f, 2.5f * s), fontSize);
        UiPainter.Quad(null, caret, new EngineRect(0f, 0f, 1f, 1f), field.CaretColor with { A = field.CaretColor.A * node.Alpha });
    }

    private static void DrawGuiLabels()
    {
        foreach (var label in Gui.Labels)
        {
            // Immediate-mode rectangles are Y down from the top-left; the painter takes Y up.
            var r = label.Position;
            // YMax is the lower edge in Y-down terms: on a 720-high screen a label at Y 10 with
            // height 30 lands at Y 680.
            var rect = new EngineRect(r.X, Screen.Height - r.YMax, r.Width, r.Height);
            var lines = TextLayout.BreakLines(label.Text, r.Width, label.FontSize, label.Bold, label.WordWrap);
            var metrics = TextMetrics.Current;
            UiPainter.Text(lines, label.FontSize, metrics.LineHeight(label.FontSize), metrics.BlockHeight(lines.Count, label.FontSize), rect, label.Alignment, label.Bold, label.TextColor);
        }
    }

    /// <summary>
    /// Sets the clip, or removes it when null. Quads still waiting must be drawn under the clip
    /// they were made for; the scissor calls flush the window library's batch, and the painter is
    /// told so through BatchFlushed.
    /// </summary>
    private void SetClip(EngineRect? clip)
    {
        if (clip is null)
        {
            if (_scissorOn)
            {
                Raylib.EndScissorMode();
                UiPainter.BatchFlushed();
                _scissorOn = false;
            }

            return;
        }

        var c = clip.Value;
        // An unchanged clip returns early, so neighbouring nodes under one mask stay in the same
        // batch.
        if (_scissorOn && c == _scissor)
        {
            return;
        }

        if (_scissorOn)
        {
            Raylib.EndScissorMode();
        }

        UiPainter.BatchFlushed();

        // The scissor call counts Y down from the top of the screen, while clips are Y up.
        var top = Screen.Height - c.YMax;
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(top), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        _scissor = c;
        _scissorOn = true;
    }
}
