/*
 * Builds a demonstration screen of seven titled panels on one canvas. Build creates the canvas and
 * its GalleryAnimator, then calls Column for each panel and hands the returned body to the method
 * that fills it. Widgets that change over time register a closure in the animator's Steps, which
 * its Update runs with the unscaled time; the rest react through listeners. State such as click
 * counts and timer starts lives in captured locals, so it lasts as long as those closures do.
 * CameraTarget also creates scene objects outside the canvas.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine.UI.Gallery;

namespace Quorvane.Engine.UI;

/// <summary>
/// A developer screen with every widget of the toolkit on one canvas: text, images and fills, raw images, buttons
/// with key captions, buttons added at run time, sliders, a text field, canvas groups, pointer-down events, both
/// page views, layouts, a scroll view, the joystick and an immediate-mode label.
/// </summary>
public static class UiGallery
{
    /// <summary>
    /// Vertical offset of the upper panels from the top edge, negative because y points up. The
    /// title box starts at -14 and is 64 high, so it ends at -78 and leaves 18 units of space.
    /// </summary>
    private const float Top = -96f;
    private static readonly Color Yellow = Color.FromHex("#FFC93C");
    private static readonly Color Green = Color.FromHex("#3CCF7A");
    private static readonly Color Red = Color.FromHex("#F2545B");
    private static readonly Color Muted = Color.FromHex("#9AA3B8");

    /// <summary>Builds the gallery into the scene being loaded.</summary>
    public static void Build(Scene scene)
    {
        // The animator sits on the canvas object and must exist before the panels, because they
        // add their steps to it while being built. The scene argument is read for its name in the
        // subtitle.
        var canvas = UiFactory.CreateCanvas("GalleryCanvas");
        var root = canvas.Transform;
        var animator = canvas.SceneObject.AddComponent<GalleryAnimator>();
        canvas.SceneObject.AddComponent<GalleryOverlay>();

        var bg = UiFactory.CreateImage(root, "Background", Color.White, GeneratedSprites.VerticalGradient(Color.FromHex("#0F1422"), Color.FromHex("#27345A")));
        // The backdrop covers the whole canvas, so it is taken out of pointer hit testing and does
        // not count as a target behind the widgets.
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();

        var title = UiFactory.CreateText(root, "Title", "Quorvane  ·  widget gallery", 44f, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(34f, -14f), new Vector2(900f, 64f));
        var sub = UiFactory.CreateText(root, "Subtitle", $"Scene \"{scene.Name}\"  ·  canvas 1920×1080, scaled to the window", 22f, TextAnchor.MiddleLeft, Muted);
        sub.RectTransform.Place(new Vector2(0f, 1f), new Vector2(720f, -30f), new Vector2(800f, 40f));

        // Columns are 474 apart: 444 of panel and 30 of gap. A lower panel starts 16 below the one
        // above it, as in 456 + 16 = 472, and its height is chosen so that each column ends 956
        // below Top (472 + 484, 458 + 498, 576 + 380). Changing one height therefore means
        // changing its neighbour's offset and height too.
        var x = new[] { 30f, 504f, 978f, 1452f };
        const float w = 444f;
        TextPanel(Column(root, "Text", x[0], Top, w, 456f), animator);
        ImagePanel(Column(root, "Images, fills, raw images", x[0], Top - 472f, w, 484f), animator);
        ButtonPanel(Column(root, "Buttons", x[1], Top, w, 442f), animator);
        ControlPanel(Column(root, "Slider, text field, groups", x[1], Top - 458f, w, 498f), animator);
        PagePanel(Column(root, "Page views", x[2], Top, w, 956f), animator);
        LayoutPanel(Column(root, "Layouts and scroll view", x[3], Top, w, 560f));
        JoystickPanel(Column(root, "Joystick", x[3], Top - 576f, w, 380f), animator);
    }

    /// <summary>
    /// Returns the inner body, not the panel, so callers add content without touching the header or
    /// the margins. The body is 44 narrower and 76 shorter than the panel: a 444 by 456 panel
    /// leaves 400 by 380 for content.
    /// </summary>
    private static Transform Column(Transform root, string title, float x, float y, float width, float height)
    {
        var panel = UiFactory.CreatePanel(root, title, UiFactory.PanelColor, 20);
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, height));
        panel.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        var header = UiFactory.CreateText(panel.Transform, "Header", title, 26f, TextAnchor.MiddleLeft, Yellow);
        header.Bold = true;
        header.RectTransform.Place(new Vector2(0f, 1f), new Vector2(22f, -10f), new Vector2(width - 44f, 40f));
        var body = UiFactory.CreateRect(panel.Transform, "Body");
        // Insets are left and bottom, then right and top. The top inset of 58 clears the header,
        // which ends 50 below the panel's edge, with 8 to spare.
        body.Span(Vector2.Zero, Vector2.One, new Vector2(22f, 18f), new Vector2(22f, 58f));
        return body.Transform;
    }

    /// <summary>
    /// Turns a body into a vertical list whose children get their width from the layout but keep
    /// their own height. Each child added to the body must therefore set a height, as Row does or
    /// through SizeDelta.
    /// </summary>
    private static VerticalLayoutGroup Stack(Transform body, float spacing)
    {
        var v = body.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = spacing;
        v.ChildControlWidth = true;
        v.ChildControlHeight = false;
        v.ChildForceExpandWidth = true;
        return v;
    }

    private static RectTransform Row(Transform parent, string name, float height)
    {
        var row = UiFactory.CreateRect(parent, name);
        // The width is left at zero because the Stack on the parent stretches it; the height is
        // what the stack uses to place the next row.
        row.SizeDelta = new Vector2(0f, height);
        return row;
    }

    private static void TextPanel(Transform body, GalleryAnimator animator)
    {
        // The five rows take 52 + 36 + 150 + 80 + 28 = 346, and four gaps of 8 bring that to 378,
        // just inside the 380 high body. A taller or additional row needs a taller panel.
        Stack(body, 8f);
        var sizes = Row(body, "Sizes", 52f);
        var h = sizes.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 16f;
        h.ChildAlignment = TextAnchor.LowerLeft;
        foreach (var (text, size) in new[] { ("Small 20", 20f), ("Regular 28", 28f), ("Large 44", 44f) })
        {
            var l = UiFactory.CreateText(sizes.Transform, text, text, size, TextAnchor.LowerLeft);
            l.Wrap = false;
        }

        var bold = UiFactory.CreateText(Row(body, "BoldRow", 36f).Transform, "Bold", "Bold and coloured", 28f, TextAnchor.MiddleLeft, Green);
        bold.Bold = true;
        bold.RectTransform.Stretch();
        // Shares the row with the bold label: both stretch over it, one aligned left and the other
        // right. The row was not kept in a variable, so it is reached as the bold label's parent.
        // The text stays empty until the animator's first step fills it.
        var faded = UiFactory.CreateText(bold.Transform.Parent!, "Faded", string.Empty, 28f, TextAnchor.MiddleRight, Red.WithAlpha(0.5f));
        faded.RectTransform.Stretch();

        var grid = Row(body, "Alignments", 150f);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Three rows of 44 with two gaps of 9 make exactly the 150 given to the grid's row, so
        // cell height, spacing and row height change together.
        g.CellSize = new Vector2(130f, 44f);
        g.Spacing = new Vector2(10f, 9f);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        foreach (var anchor in Enum.GetValues<TextAnchor>())
        {
            // The enum name identifies the cell object, while the visible caption comes from
            // Short. The label uses the same anchor it names, so each cell shows its own
            // alignment.
            var cell = UiFactory.CreatePanel(grid.Transform, anchor.ToString(), Color.FromHex("#2F3A55"), 8);
            var l = UiFactory.CreateText(cell.Transform, "Label", Short(anchor), 18f, anchor);
            l.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(10f, 5f), new Vector2(10f, 5f));
        }

        var para = UiFactory.CreateText(Row(body, "Wrapped", 80f).Transform, "Paragraph",
            "Wrapped text with Turkish letters: Çılgın yarışçı, şimşek gibi ığdır labirentinde İzmir'den Ödemiş'e koşuyor; Ğ Ü Ş Ö Ç.",
            22f, TextAnchor.UpperLeft, UiFactory.TextColor);
        para.RectTransform.Stretch();

        var cut = UiFactory.CreateText(Row(body, "Ellipsis", 28f).Transform, "Ellipsis",
            "One line cut short with an ellipsis because it is far too long for its box", 22f, TextAnchor.MiddleLeft, Muted);
        // Wrapping is turned off so that the text stays on one line and runs past its box, which
        // is what brings the ellipsis into play.
        cut.Wrap = false;
        cut.Overflow = TextOverflow.Ellipsis;
        cut.RectTransform.Stretch();

        // The invariant culture keeps a decimal point on machines whose culture writes a comma.
        animator.Steps.Add(t => faded.Text = $"t = {t.ToString("0.0", CultureInfo.InvariantCulture)} s");
    }

    private static void ImagePanel(Transform body, GalleryAnimator animator)
    {
        Stack(body, 10f);
        var shapes = Row(body, "Sprites", 72f);
        var h = shapes.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 12f;
        // Child control is off in both directions so that each shape keeps the SizeDelta set on
        // it, here and in Shape.
        h.ChildControlWidth = false;
        h.ChildControlHeight = false;
        h.ChildAlignment = TextAnchor.MiddleLeft;
        var rounded = UiFactory.CreatePanel(shapes.Transform, "Rounded", Color.FromHex("#5B8DEF"), 18);
        rounded.RectTransform.SizeDelta = new Vector2(96f, 66f);
        Shape(shapes.Transform, "Circle", GeneratedSprites.Circle(), Red);
        Shape(shapes.Transform, "Ring", GeneratedSprites.Ring(256, 28), Green);
        Shape(shapes.Transform, "Star", GeneratedSprites.Star(), Yellow);
        Shape(shapes.Transform, "Bolt", Bolt(), Color.FromHex("#B084F5"));

        var alpha = Row(body, "Alpha", 80f);
        var colours = new[] { Red, Green, Color.FromHex("#5B8DEF") };
        // This row has no layout group, so the circles can be placed by hand. They are 78 wide but
        // 48 apart, so neighbours overlap by 30 and their 0.6 alpha visibly blends.
        for (var i = 0; i < 3; i++)
        {
            var c = UiFactory.CreateImage(alpha.Transform, $"Alpha{i}", colours[i].WithAlpha(0.6f), GeneratedSprites.Circle());
            c.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * 48f, 0f), new Vector2(78f, 78f));
        }

        var outline = UiFactory.CreateImage(alpha.Transform, "Outline", Color.White, GeneratedSprites.RoundedOutline(16, 3));
        outline.Type = ImageType.Sliced;
        // Offsets run from the right edge here: the gradient takes the last 92 units, and -106
        // puts the outline 14 to its left.
        outline.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-106f, 0f), new Vector2(120f, 76f));
        var gradient = UiFactory.CreateImage(alpha.Transform, "Gradient", Color.White, GeneratedSprites.HorizontalGradient(Yellow, Red));
        gradient.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(92f, 76f));

        var fills = Row(body, "Radial", 88f);
        var fh = fills.SceneObject.AddComponent<HorizontalLayoutGroup>();
        fh.Spacing = 14f;
        fh.ChildControlWidth = false;
        fh.ChildControlHeight = false;
        fh.ChildAlignment = TextAnchor.MiddleLeft;
        // Fill amounts as fractions of a turn, so 0.125 covers 45 degrees. The last one is above 1
        // on purpose: the fill geometry clamps it and the dial shows full, as its label says.
        var amounts = new[] { 0.125f, 0.4f, 0.75f, 1.7f };
        Image? timer = null;
        for (var i = 0; i < amounts.Length; i++)
        {
            var back = UiFactory.CreateImage(fills.Transform, $"Fill{i}", Color.FromHex("#3A4257"), GeneratedSprites.Circle());
            back.RectTransform.SizeDelta = new Vector2(84f, 84f);
            var fill = UiFactory.CreateImage(back.Transform, "Fill", i == 3 ? Yellow : Green, GeneratedSprites.Circle());
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            // Origin 2 starts the sweep at the top, like a clock.
            fill.FillOrigin = 2;
            fill.FillAmount = amounts[i];
            fill.RectTransform.Stretch();
            var label = UiFactory.CreateText(back.Transform, "Amount", i == 3 ? "1.7→1" : $"{amounts[i] * 100:0}%", 20f, TextAnchor.MiddleCenter);
            label.Bold = true;
            label.RectTransform.Stretch();
            // The third dial is kept for the animator, which overwrites its 0.75 on the first
            // step. The step dereferences timer without a check, so the amounts array must keep at
            // least three entries.
            if (i == 2)
            {
                timer = fill;
                label.Text = "timer";
            }
        }

        var bars = Row(body, "Bars", 36f);
        var track = UiFactory.CreatePanel(bars.Transform, "Track", Color.FromHex("#3A4257"), 10);
        // The track takes the left 78 percent of the row and the percentage text the remainder;
        // both anchors must change together.
        track.RectTransform.Span(Vector2.Zero, new Vector2(0.78f, 1f));
        var bar = UiFactory.CreatePanel(track.Transform, "Bar", Green, 10);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RectTransform.Stretch();
        var percent = UiFactory.CreateText(bars.Transform, "Percent", "0%", 24f, TextAnchor.MiddleRight);
        percent.Bold = true;
        percent.RectTransform.Span(new Vector2(0.78f, 0f), Vector2.One);

        var raws = Row(body, "RawImages", 80f);
        var checker = UiFactory.CreateRawImage(raws.Transform, "Checker", Checker());
        checker.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        var zoom = UiFactory.CreateRawImage(raws.Transform, "Zoomed", Thumbnail());
        // Shows the middle half of the picture in each direction, so its contents appear at twice
        // the size of the full thumbnail beside it.
        zoom.UvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f);
        zoom.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(80f, 80f));
        var thumb = UiFactory.CreateRawImage(raws.Transform, "Thumbnail", Thumbnail());
        thumb.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(184f, 0f), new Vector2(80f, 80f));
        // The second value is the transform of the rendered 3D set, which the step below turns so
        // that the picture is visibly live.
        var (target, spin) = CameraTarget();
        var live = UiFactory.CreateRawImage(raws.Transform, "CameraTarget", target);
        live.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(276f, 0f), new Vector2(80f, 80f));

        animator.Steps.Add(t =>
        {
            // Runs from 0 up to 1.2 in 4.8 seconds and starts again. The stretch above 1 holds the
            // bar full for 0.8 seconds, and the text is clamped so that it stops at 100%: at t =
            // 4.4, p is 1.1.
            var p = (t * 0.25f) % 1.2f;
            bar.FillAmount = p;
            percent.Text = $"{(int)(MathUtil.Clamp01(p) * 100f)}%";
            // Cycles from 0.3 up to 1 every 3.5 seconds. The bound captured from the loop above is
            // the third dial.
            timer!.FillAmount = 0.3f + ((t * 0.2f) % 0.7f);
            // The angle is computed from the time instead of being accumulated, so frame rate does
            // not affect the speed: 60 degrees a second, one turn in six.
            spin.LocalEulerAngles = new Vector3(0f, t * 60f, 0f);
        });
    }

    private static void ButtonPanel(Transform body, GalleryAnimator animator)
    {
        // The rows add up to 318 and the four gaps of 12 to 48, which fills the 366 high body
        // exactly. There is no room for another row without enlarging the panel.
        Stack(body, 12f);
        var log = UiFactory.CreateText(Row(body, "LogRow", 30f).Transform, "Log", "Click a button, or press Q, E or Space", 22f, TextAnchor.MiddleLeft, Muted);
        log.RectTransform.Stretch();

        var first = Row(body, "Plain", 64f);
        var fh = first.SceneObject.AddComponent<HorizontalLayoutGroup>();
        fh.Spacing = 14f;
        fh.ChildForceExpandWidth = true;
        fh.ChildForceExpandHeight = true;
        // Captured by the handler below, so the count carries on from click to click.
        var clicks = 0;
        UiFactory.CreateButton(first.Transform, "Normal", "Normal", () => log.Text = $"Normal clicked {++clicks}×");
        // The handler's message would appear if a click got through to a button that is not
        // interactable, so the log doubles as a check.
        var disabled = UiFactory.CreateButton(first.Transform, "Disabled", "Disabled", () => log.Text = "Disabled clicked?!");
        disabled.Interactable = false;

        var keys = Row(body, "Keys", 64f);
        var kh = keys.SceneObject.AddComponent<HorizontalLayoutGroup>();
        kh.Spacing = 14f;
        kh.ChildForceExpandWidth = true;
        kh.ChildForceExpandHeight = true;
        var q = UiFactory.CreateButton(keys.Transform, "KeyQ", "Boost", () => log.Text = "Boost (Q)", Green);
        q.KeyBinding = Key.Q;
        var e = UiFactory.CreateButton(keys.Transform, "KeyE", "Shield", () => log.Text = "Shield (E)", Color.FromHex("#B084F5"));
        e.KeyBinding = Key.E;
        var space = UiFactory.CreateButton(keys.Transform, "KeySpace", "Jump", () => log.Text = "Jump (Space)", Red);
        space.KeyBinding = Key.Space;

        var power = Row(body, "PowerUps", 104f);
        PowerButton(power.Transform, "Lightning", Key.Alpha1, new Vector2(0f, 0f), Yellow, Bolt(), log, animator);
        PowerButton(power.Transform, "Star", Key.Alpha2, new Vector2(120f, 0f), Green, GeneratedSprites.Star(), log, animator);
        var hint = UiFactory.CreateText(power.Transform, "Hint", "radial timer buttons with key captions (1, 2)", 20f, TextAnchor.MiddleLeft, Muted);
        hint.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(240f, 0f), new Vector2(170f, 100f));

        var added = Row(body, "Added", 56f);
        var ah = added.SceneObject.AddComponent<HorizontalLayoutGroup>();
        ah.Spacing = 8f;
        ah.ChildControlWidth = false;
        ah.ChildControlHeight = true;
        ah.ChildForceExpandHeight = true;
        // Counts buttons ever added, not those present, so a number is not reused after its button
        // is removed.
        var made = 0;
        var add = UiFactory.CreateButton(added.Transform, "Add", "+ Add", null, Color.FromHex("#2F3A55"));
        add.RectTransform.SizeDelta = new Vector2(116f, 60f);
        add.OnClick.AddListener(() =>
        {
            // The add button is itself a child of this row, so a limit of five children allows
            // four added buttons.
            if (added.Transform.ChildCount >= 5)
            {
                log.Text = "Row full: click an added button to remove it";
                return;
            }

            // Each button needs its own copy of the number. Capturing made directly would make
            // every removal message show the latest value.
            var n = ++made;
            // Created without a click action because the handler has to refer to b, which does not
            // exist until this call returns.
            var b = UiFactory.CreateButton(added.Transform, $"Added{n}", $"#{n}");
            b.RectTransform.SizeDelta = new Vector2(70f, 60f);
            b.OnClick.AddListener(() =>
            {
                log.Text = $"Removed button #{n}";
                EngineObject.Destroy(b.SceneObject);
            });
            log.Text = $"Added button #{n} at run time";
        });
        // Runs the real click listener twice, so the row starts with buttons #1 and #2 made in the
        // same way as later ones.
        for (var i = 0; i < 2; i++)
        {
            add.OnClick.Invoke();
        }

        // The two calls above wrote their own messages to the log, so the opening hint is put
        // back.
        log.Text = "Click a button, or press Q, E or Space";
    }

    /// <summary>
    /// Builds a round button with a four second timer drawn over it. The click listener starts the
    /// timer and the animator step advances it; they share started, running and the timer's fill
    /// amount, where zero means ready to use.
    /// </summary>
    private static void PowerButton(Transform parent, string name, Key key, Vector2 at, Color colour, Sprite icon, TextLabel log, GalleryAnimator animator)
    {
        var back = UiFactory.CreateImage(parent, name, colour, GeneratedSprites.Circle());
        back.RectTransform.Place(new Vector2(0f, 0.5f), at, new Vector2(100f, 100f));
        var iconImage = UiFactory.CreateImage(back.Transform, "Icon", UiFactory.DarkText, icon);
        // The icon and the timer lie over the button's own image, so both are excluded from hit
        // testing to let the pointer reach the button.
        iconImage.RaycastTarget = false;
        iconImage.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(24f, 24f), new Vector2(24f, 24f));
        var timer = UiFactory.CreateImage(back.Transform, "Timer", new Color(0f, 0f, 0f, 0.6f), GeneratedSprites.Circle());
        timer.RaycastTarget = false;
        timer.Type = ImageType.Filled;
        timer.FillOrigin = 2;
        timer.FillAmount = 0f;
        timer.RectTransform.Stretch();
        var button = back.SceneObject.AddComponent<Button>();
        button.KeyBinding = key;
        var started = 0f;
        var running = false;
        button.OnClick.AddListener(() =>
        {
            // A fill above zero means an earlier use is still counting, so the click is reported
            // and the start time is left alone.
            if (timer.FillAmount > 0f)
            {
                log.Text = $"{name} is still running";
                return;
            }

            started = GameTime.UnscaledTime;
            running = true;
            log.Text = $"{name} used";
        });
        animator.Steps.Add(t =>
        {
            if (running)
            {
                // Goes from 0 to 1 in four seconds: started at 10, it reads 0.5 at 12 and resets
                // at 14. The floor of 0.001 matters when the step runs at the very time of the
                // click, because a fill of 0 would make the listener treat the timer as idle.
                timer.FillAmount = MathF.Max((t - started) / 4f, 0.001f);
                if (timer.FillAmount >= 1f)
                {
                    running = false;
                    timer.FillAmount = 0f;
                }
            }
        });
        // One button starts part way through so that a running timer is visible at once. The start
        // time is set back 1.4 seconds to agree with the fill, 1.4 / 4 = 0.35, so the first step
        // continues without a jump.
        if (key == Key.Alpha2)
        {
            timer.FillAmount = 0.35f;
            started = GameTime.UnscaledTime - 1.4f;
            running = true;
        }
    }

    private static void ControlPanel(Transform body, GalleryAnimator animator)
    {
        Stack(body, 12f);
        var valueLabel = UiFactory.CreateText(Row(body, "SliderLabel", 30f).Transform, "Value", string.Empty, 22f, TextAnchor.MiddleLeft, Muted);
        valueLabel.RectTransform.Stretch();
        var slider = UiFactory.CreateSlider(body, "Volume", 0f, 1f, 0.65f);
        slider.RectTransform.SizeDelta = new Vector2(0f, 44f);
        var steps = UiFactory.CreateSlider(body, "Steps", 0f, 10f, 3f);
        steps.WholeNumbers = true;
        steps.RectTransform.SizeDelta = new Vector2(0f, 44f);
        // Reads both sliders, so either listener can refresh the whole line.
        void Show() => valueLabel.Text = $"Volume {slider.Value:0.00}   ·   whole steps {steps.Value:0}";
        slider.OnValueChanged.AddListener(_ => Show());
        steps.OnValueChanged.AddListener(_ => Show());
        // The listeners were added after the sliders got their starting values, so the label is
        // filled once by hand.
        Show();

        // The limit of 12 is repeated in the placeholder and in the letter counter below, so all
        // three need the same value.
        var field = UiFactory.CreateInputField(body, "Name", "Your name (12 letters)", 12);
        field.RectTransform.SizeDelta = new Vector2(0f, 64f);
        var submitted = UiFactory.CreateText(Row(body, "Submitted", 28f).Transform, "Submitted", "Type, backspace, enter; Esc cancels", 20f, TextAnchor.MiddleLeft, Muted);
        submitted.RectTransform.Stretch();
        field.OnSubmit.AddListener(t => submitted.Text = $"Submitted \"{t}\"");
        // Typing and submitting write to the same label, so the most recent event decides what it
        // shows.
        field.OnValueChanged.AddListener(t => submitted.Text = $"{t.Length}/12 letters");

        var groupRow = Row(body, "Group", 150f);
        var groupPanel = UiFactory.CreatePanel(groupRow.Transform, "GroupPanel", Color.FromHex("#2F3A55"), 14);
        groupPanel.RectTransform.Stretch();
        // The group sits on the inner panel, so it governs the button and the pad placed inside
        // that panel. The alpha slider and the toggle are attached to the row instead; inside the
        // group, the toggle would be disabled by its own click and could not switch it on again.
        var group = groupPanel.SceneObject.AddComponent<CanvasGroup>();
        var inside = UiFactory.CreateButton(groupPanel.Transform, "Inside", "In group", () => submitted.Text = "Clicked inside the group");
        inside.RectTransform.Place(new Vector2(0f, 1f), new Vector2(14f, -14f), new Vector2(180f, 60f));
        var presses = 0;
        var pad = UiFactory.CreatePanel(groupPanel.Transform, "PointerDown", Color.FromHex("#44507A"), 12);
        pad.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(190f, 60f));
        var padLabel = UiFactory.CreateText(pad.Transform, "Label", "pointer-down: 0", 20f);
        padLabel.RectTransform.Stretch();
        // Counts on the press itself, before any release, unlike the buttons' click handlers.
        pad.SceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, _ => padLabel.Text = $"pointer-down: {++presses}");

        // The minimum of 0.1 keeps the group faintly visible at the lowest setting.
        var alphaSlider = UiFactory.CreateSlider(groupRow.Transform, "GroupAlpha", 0.1f, 1f, 0.85f);
        alphaSlider.RectTransform.Place(new Vector2(0f, 0f), new Vector2(14f, 14f), new Vector2(200f, 40f));
        var toggle = UiFactory.CreateButton(groupRow.Transform, "Toggle", "Interactable: on", null, Color.FromHex("#5B6B93"));
        toggle.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-14f, 14f), new Vector2(190f, 52f));
        ((TextLabel)toggle.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!).FontSize = 22f;
        toggle.OnClick.AddListener(() =>
        {
            group.Interactable = !group.Interactable;
            // The caption is looked up as a child called Text, the name the factory's button label
            // goes by here. A different name would make Find return null and the click fail.
            toggle.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.Text = group.Interactable ? "Interactable: on" : "Interactable: off";
        });
        alphaSlider.OnValueChanged.AddListener(v => group.Alpha = v);
        // Copies the starting 0.85 by hand, since the slider had that value before the listener
        // was attached.
        group.Alpha = alphaSlider.Value;
        animator.Steps.Add(_ => { });
    }

    private static void PagePanel(Transform body, GalleryAnimator animator)
    {
        Stack(body, 12f);
        var hView = UiFactory.CreateHorizontalScrollSnap(body, "HorizontalPages");
        hView.RectTransform.SizeDelta = new Vector2(0f, 300f);
        // The number of colours sets the number of pages and, further down, of dots, so adding a
        // colour extends both.
        var colours = new[] { "#3D7BE0", "#3CCF7A", "#F2A23C", "#B084F5", "#F2545B" };
        for (var i = 0; i < colours.Length; i++)
        {
            var page = UiFactory.AddPage(hView, $"Page{i}");
            var card = UiFactory.CreatePanel(page.Transform, "Card", Color.FromHex(colours[i]), 24);
            card.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(8f, 8f), new Vector2(8f, 8f));
            var label = UiFactory.CreateText(card.Transform, "Label", $"Page {i + 1}", 56f);
            label.Bold = true;
            label.RectTransform.Stretch();
            var note = UiFactory.CreateText(card.Transform, "Note", "drag, wheel or arrow keys", 22f, TextAnchor.LowerCenter, new Color(1f, 1f, 1f, 0.8f));
            note.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(0f, 18f), Vector2.Zero);
        }

        var controls = Row(body, "PageControls", 56f);
        var prev = UiFactory.CreateButton(controls.Transform, "Prev", "<", hView.PreviousScreen, Color.FromHex("#2F3A55"));
        prev.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(60f, 56f));
        var next = UiFactory.CreateButton(controls.Transform, "Next", ">", hView.NextScreen, Color.FromHex("#2F3A55"));
        next.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(60f, 56f));
        // Indexes start at 0, so 8 asks for the ninth page while the five pages have indexes 0 to
        // 4. The request is deliberately out of range.
        var far = UiFactory.CreateButton(controls.Transform, "Far", "Go to 9", () => hView.GoToScreen(8), Color.FromHex("#2F3A55"));
        far.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(130f, 56f));
        far.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.FontSize = 24f;
        // Five dots of 16 with four gaps of 6 need 104 of the 110 units. The start at 148 leaves
        // 18 after the next button, which ends at 130.
        var dots = UiFactory.CreateRect(controls.Transform, "Dots").Place(new Vector2(0f, 0.5f), new Vector2(148f, 0f), new Vector2(110f, 20f));
        var dh = dots.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dh.Spacing = 6f;
        dh.ChildControlWidth = false;
        dh.ChildControlHeight = false;
        dh.ChildAlignment = TextAnchor.MiddleLeft;
        var dotImages = new List<Image>();
        for (var i = 0; i < colours.Length; i++)
        {
            var d = UiFactory.CreateImage(dots.Transform, $"Dot{i}", Muted, GeneratedSprites.Circle(64));
            d.RectTransform.SizeDelta = new Vector2(16f, 16f);
            dotImages.Add(d);
        }

        var status = UiFactory.CreateText(Row(body, "PageStatus", 26f).Transform, "Status", string.Empty, 20f, TextAnchor.MiddleLeft, Muted);
        status.RectTransform.Stretch();
        // Polls the view each frame, so the status and dots follow a page change whether it came
        // from a drag, a key or a button. CurrentPage counts from 0, hence the added 1 in the
        // text.
        animator.Steps.Add(_ =>
        {
            status.Text = $"page {hView.CurrentPage + 1} of {hView.PageCount}; \"Go to 9\" is ignored";
            for (var i = 0; i < dotImages.Count; i++)
            {
                dotImages[i].Color = i == hView.CurrentPage ? Color.White : Muted.WithAlpha(0.6f);
            }
        });

        var caption = UiFactory.CreateText(Row(body, "VerticalCaption", 30f).Transform, "Caption", "Vertical pages: a leaderboard", 22f, TextAnchor.MiddleLeft, Muted);
        caption.RectTransform.Stretch();
        var vView = UiFactory.CreateVerticalScrollSnap(body, "VerticalPages");
        vView.RectTransform.SizeDelta = new Vector2(0f, 430f);
        for (var p = 0; p < 3; p++)
        {
            var page = UiFactory.AddPage(vView, $"Board{p}");
            var list = page.SceneObject.AddComponent<VerticalLayoutGroup>();
            list.Spacing = 8f;
            list.Padding = new RectOffset(4f, 4f, 6f, 6f);
            list.ChildForceExpandWidth = true;
            // Each row keeps the height of 60 set below. Six rows, five gaps of 8 and 12 of
            // padding need 412 of the view's 430.
            list.ChildControlHeight = false;
            for (var r = 0; r < 6; r++)
            {
                // Continues the ranking across pages: the first page holds 1 to 6, and the last
                // row of the third gives 2 * 6 + 5 + 1 = 18.
                var rank = (p * 6) + r + 1;
                var row = UiFactory.CreatePanel(page.Transform, $"Row{rank}", rank == 1 ? Color.FromHex("#12590A") : Color.FromHex("#2F3A55"), 10);
                row.RectTransform.SizeDelta = new Vector2(0f, 60f);
                var cols = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
                cols.Padding = new RectOffset(16f, 16f, 0f, 0f);
                cols.ChildForceExpandHeight = true;
                var pos = UiFactory.CreateText(row.Transform, "Position", $"#{rank}", 26f, TextAnchor.MiddleLeft, Yellow);
                pos.Bold = true;
                pos.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 70f;
                var who = UiFactory.CreateText(row.Transform, "Name", rank == 1 ? "Ayşe Güneş" : $"Oyuncu {rank}", 26f, TextAnchor.MiddleLeft);
                // The name takes whatever width the fixed position and score columns leave, which
                // keeps those columns aligned from row to row.
                who.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
                // Falls by 173 per rank, from 4827 at rank 1 to 1886 at rank 18, so the list reads
                // as sorted.
                var score = UiFactory.CreateText(row.Transform, "Score", $"{5000 - (rank * 173)}", 26f, TextAnchor.MiddleRight);
                score.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 90f;
            }
        }
    }

    /// <summary>
    /// Takes no animator because nothing in this panel changes with time.
    /// </summary>
    private static void LayoutPanel(Transform body)
    {
        Stack(body, 12f);
        var board = Row(body, "Scoreboard", 150f);
        var v = board.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 6f;
        v.ChildForceExpandWidth = true;
        v.ChildForceExpandHeight = true;
        var racers = new[] { ("Sen", "12 m", "35"), ("Bot Kaan", "18 m", "20"), ("Bot Işıl", "25 m", "15") };
        foreach (var (name, distance, coins) in racers)
        {
            var row = UiFactory.CreatePanel(board.Transform, name, name == "Sen" ? Color.FromBytes(18, 89, 4) : Color.FromHex("#2F3A55"), 10);
            var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(14f, 14f, 0f, 0f);
            h.Spacing = 10f;
            h.ChildForceExpandHeight = true;
            var n = UiFactory.CreateText(row.Transform, "Name", name, 24f, TextAnchor.MiddleLeft);
            n.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
            UiFactory.CreateText(row.Transform, "Distance", distance, 24f, TextAnchor.MiddleRight).SceneObject.AddComponent<LayoutElement>().PreferredWidth = 90f;
            var coin = UiFactory.CreateImage(row.Transform, "Coin", Yellow, GeneratedSprites.Circle(64));
            // The preferred size keeps the coin at 22 while the row stretches its children in
            // height; preserving the aspect then keeps the circle round in a taller box.
            var coinSize = coin.SceneObject.AddComponent<LayoutElement>();
            coinSize.PreferredWidth = 22f;
            coinSize.PreferredHeight = 22f;
            coin.PreserveAspect = true;
            UiFactory.CreateText(row.Transform, "Coins", coins, 24f, TextAnchor.MiddleLeft).SceneObject.AddComponent<LayoutElement>().PreferredWidth = 44f;
        }

        var grid = Row(body, "LevelGrid", 176f);
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Five cells of 72 with four gaps of 10 fill the 400 wide body, and two rows of 82 with a
        // gap of 12 fill the 176 high row.
        g.CellSize = new Vector2(72f, 82f);
        g.Spacing = new Vector2(10f, 12f);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 5;
        g.ChildAlignment = TextAnchor.UpperCenter;
        for (var i = 1; i <= 10; i++)
        {
            // Levels 1 to 6 count as played, 7 is the current one and 8 to 10 are locked. Played
            // cells get stars, locked ones are faded, and the current one becomes a button.
            var played = i < 7;
            var current = i == 7;
            var cell = UiFactory.CreatePanel(grid.Transform, $"Level{i}", played ? Color.FromHex("#3D7BE0") : current ? Green : Color.FromHex("#3A4257"), 12);
            var number = UiFactory.CreateText(cell.Transform, "Number", i.ToString(CultureInfo.InvariantCulture), 30f, TextAnchor.MiddleCenter, played || current ? Color.White : Muted);
            number.Bold = true;
            number.RectTransform.Span(new Vector2(0f, 0.28f), Vector2.One);
            if (played)
            {
                var stars = UiFactory.CreateRect(cell.Transform, "Stars").Span(Vector2.Zero, new Vector2(1f, 0.34f), new Vector2(6f, 4f), new Vector2(6f, 0f));
                var sh = stars.SceneObject.AddComponent<HorizontalLayoutGroup>();
                sh.ChildAlignment = TextAnchor.MiddleCenter;
                sh.ChildControlWidth = false;
                sh.ChildControlHeight = false;
                for (var s = 0; s < 3; s++)
                {
                    // Varies the lit stars by level number: level 1 gives 1 % 3 + 1 = 2, level 2
                    // gives 3 and level 3 gives 1. Unlit stars are drawn in translucent black.
                    var star = UiFactory.CreateImage(stars.Transform, $"Star{s}", s < (i % 3) + 1 ? Yellow : new Color(0f, 0f, 0f, 0.3f), GeneratedSprites.Star(64));
                    star.RectTransform.SizeDelta = new Vector2(20f, 20f);
                }
            }
            else if (!current)
            {
                cell.Color = cell.Color.WithAlpha(0.7f);
            }
            else
            {
                cell.SceneObject.AddComponent<Button>();
            }
        }

        var caption = UiFactory.CreateText(Row(body, "ScrollCaption", 28f).Transform, "Caption", "Scroll view: drag or wheel the row", 22f, TextAnchor.MiddleLeft, Muted);
        caption.RectTransform.Stretch();
        var scroll = UiFactory.CreateScrollView(body, "Store", horizontal: true, vertical: false);
        scroll.RectTransform.SizeDelta = new Vector2(0f, 120f);
        var content = scroll.Content!;
        // Allows 110 per card, 100 of width and 10 of spacing. The resulting 1100 is far wider
        // than the 400 wide body, which is what gives the view something to scroll.
        content.SizeDelta = new Vector2(10 * 110f, 120f);
        var cg = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        cg.Spacing = 10f;
        cg.ChildControlWidth = false;
        cg.ChildForceExpandHeight = true;
        var palette = new[] { "#F2545B", "#3CCF7A", "#3D7BE0", "#FFC93C", "#B084F5" };
        for (var i = 0; i < 10; i++)
        {
            var card = UiFactory.CreatePanel(content.Transform, $"Item{i}", Color.FromHex(palette[i % palette.Length]), 14);
            // The width is kept because the layout does not control it; the height is zero because
            // the layout expands it to the content.
            card.RectTransform.SizeDelta = new Vector2(100f, 0f);
            var label = UiFactory.CreateText(card.Transform, "Price", $"{(i + 1) * 50}", 26f);
            label.Bold = true;
            label.RectTransform.Stretch();
        }
    }

    /// <summary>
    /// The body gets no Stack here, so the joystick and both labels are placed by hand against its
    /// edges.
    /// </summary>
    private static void JoystickPanel(Transform body, GalleryAnimator animator)
    {
        var joystick = UiFactory.CreateJoystick(body, "Joystick", 230f);
        joystick.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(300f, 300f));
        var readout = UiFactory.CreateText(body, "Axes", string.Empty, 26f, TextAnchor.MiddleLeft);
        readout.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150f, 200f));
        var hint = UiFactory.CreateText(body, "Hint", "drag, or arrows / WASD / gamepad", 20f, TextAnchor.LowerRight, Muted);
        hint.RectTransform.Place(new Vector2(1f, 0f), Vector2.Zero, new Vector2(200f, 60f));
        // The format has separate sections for positive, negative and zero. Zero gets a leading
        // space where the others have a sign, so the text keeps its length as the stick returns to
        // rest: +0.50, -0.50, then 0.00 after a space.
        animator.Steps.Add(_ => readout.Text = string.Create(CultureInfo.InvariantCulture, $"H {joystick.Horizontal:+0.00;-0.00; 0.00}\nV {joystick.Vertical:+0.00;-0.00; 0.00}"));
    }

    private static void Shape(Transform parent, string name, Sprite sprite, Color color)
    {
        var image = UiFactory.CreateImage(parent, name, color, sprite);
        image.RectTransform.SizeDelta = new Vector2(72f, 72f);
    }

    /// <summary>
    /// Corners are fractions of the sprite's size, listed in order round the outline. Reordering
    /// them would make the edges cross.
    /// </summary>
    private static Sprite Bolt() => GeneratedSprites.Polygon(128, new[]
    {
        new Vector2(0.58f, 0.98f), new Vector2(0.18f, 0.44f), new Vector2(0.46f, 0.44f),
        new Vector2(0.36f, 0.02f), new Vector2(0.82f, 0.58f), new Vector2(0.54f, 0.58f),
    }, "Bolt");

    /// <summary>A small 3D set far from everything else, seen by a camera that draws into a render texture.</summary>
    private static (RenderTexture Target, Transform Spin) CameraTarget()
    {
        // The set stands 500 units below the world origin to stay clear of other geometry. The
        // camera and the spinning parent are both positioned from this point, so the set can be
        // moved by changing it alone.
        var origin = new Vector3(0f, -500f, 0f);
        var target = new RenderTexture(160, 160, "GalleryCameraTarget");
        var cam = new SceneObject("GalleryCamera");
        var camera = cam.AddComponent<Camera>();
        // Sends the camera's picture to the texture that the raw image displays, instead of to the
        // window.
        camera.TargetTexture = target;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.ClearColor = Color.FromHex("#2A3556");
        cam.Transform.Position = origin + new Vector3(0f, 1.3f, -2.6f);
        cam.Transform.LookAt(origin + new Vector3(0f, 0.6f, 0f));
        var light = new SceneObject("GalleryLight").AddComponent<Light>();
        light.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        // An empty parent for the cube and the sphere, so that the animator can turn both through
        // one transform.
        var spin = new SceneObject("GallerySpin");
        spin.Transform.Position = origin;
        var cube = MeshPrimitives.CreatePrimitive(PrimitiveType.Cube, "Cube", new Material("GalleryRed", Red));
        // Passing false keeps the local pose, so the cube lands on the parent's position instead
        // of staying at the world origin.
        cube.Transform.SetParent(spin.Transform, false);
        var top = MeshPrimitives.CreatePrimitive(PrimitiveType.Sphere, "Up", new Material("GalleryYellow", Yellow));
        top.Transform.SetParent(spin.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        top.Transform.LocalScale = new Vector3(0.8f);
        return (target, spin.Transform);
    }

    private static Texture Checker()
    {
        // Four bytes per pixel, all of them overwritten by the loops. Smoothing is off so that the
        // squares keep hard edges when 8 pixels are drawn across 80 units.
        var t = new Texture(8, 8, new byte[8 * 8 * 4], "Checker") { Smooth = false };
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Neighbours differ by one in x or y, so the parity of the sum alternates the two
                // colours in both directions.
                t.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.FromHex("#3D7BE0"));
            }
        }

        return t;
    }

    private static Texture Thumbnail()
    {
        const int n = 64;
        var t = new Texture(n, n, new byte[n * n * 4], "Thumbnail");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Divided by n so that the radius below is a fraction of the picture: 0.22 is
                // about 14 pixels round the point (32, 39.7).
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(n * 0.5f, n * 0.62f)) / n;
                var sky = Color.Lerp(Color.FromHex("#F6D365"), Color.FromHex("#FDA085"), y / (float)n);
                // Tested front to back: the disc wins over the ground, and the ground over the
                // sky. The ground covers rows 0 to 19, since 64 * 0.3 is 19.2.
                var c = d < 0.22f ? Color.FromHex("#2D3A8C") : y < n * 0.3f ? Color.FromHex("#3CCF7A") : sky;
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    /// <summary>
    /// Gives captions short enough for the grid cells. The last arm serves the lower right anchor
    /// and would also catch any value not listed above it.
    /// </summary>
    private static string Short(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => "upper left",
        TextAnchor.UpperCenter => "upper centre",
        TextAnchor.UpperRight => "upper right",
        TextAnchor.MiddleLeft => "left",
        TextAnchor.MiddleCenter => "centre",
        TextAnchor.MiddleRight => "right",
        TextAnchor.LowerLeft => "lower left",
        TextAnchor.LowerCenter => "lower centre",
        _ => "lower right",
    };
}
