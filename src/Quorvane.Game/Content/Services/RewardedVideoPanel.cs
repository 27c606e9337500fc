/*
 * Plays a rewarded video as a full-window animation driven entirely by a RewardedVideoPlayback.
 * Show builds two canvases, the moving picture below and the texts, ring, bar and button above,
 * and keeps the parts that change in fields. LateUpdate then calls Refresh, which works out every
 * position, scale and text afresh from the playback's elapsed time and progress, so the panel
 * keeps no clock of its own. Closing also runs through the playback: the button calls its Close,
 * and its Closed event destroys both canvases.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Content.Services;

/// <summary>
/// The rewarded video in the window: a full-window advertisement made on the spot (a pulsing title over falling
/// coins and a breathing glow), a countdown to the reward, a progress bar and a close button.
/// </summary>
public sealed class RewardedVideoPanel : Behaviour
{
    private const int CoinCount = 26;
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color Deep = Color.FromHex("#241046");
    private static readonly Color Bright = Color.FromHex("#7B2FF7");

    /// <summary>
    /// Values drawn once per coin and never changed; Refresh derives the position from them. Phase
    /// serves twice, as a head start in the fall and as the angle offset of the sideways sway.
    /// </summary>
    private readonly List<(RectTransform Rect, float X, float Speed, float Phase, float Size)> _coins = new();
    /// <summary>
    /// This and the fields below are filled by Show straight after the component is added, before
    /// the first Refresh, which reads them without null checks.
    /// </summary>
    private RewardedVideoPlayback _video = null!;
    private RectTransform _title = null!;
    private RectTransform _glow = null!;
    private TextLabel _countdown = null!;
    private Image _ring = null!;
    private RectTransform _bar = null!;
    private TextLabel _caption = null!;

    /// <summary>Draws <paramref name="video"/> until it closes.</summary>
    public static RewardedVideoPanel Show(RewardedVideoPlayback video)
    {
        // The moving picture on a canvas of its own beneath the countdown, captions and buttons.
        var picture = UiFactory.CreateCanvas(GameNames.Objects.RewardedVideoPicture, sortingOrder: 949);
        // The two canvases are separate objects, so each has to be kept across scene loads by its
        // own call.
        DontDestroyOnLoad(picture.SceneObject);
        var canvas = UiFactory.CreateCanvas(GameNames.Objects.RewardedVideo, sortingOrder: 950);
        DontDestroyOnLoad(canvas.SceneObject);
        var root = picture.Transform;
        var panel = canvas.SceneObject.AddComponent<RewardedVideoPanel>();
        panel._video = video;
        // The playback's seed fixes the coin layout. Each coin draws size, x, speed and phase in
        // that order, so an added or moved draw changes the layout for a given seed.
        var random = new Random(video.Seed);

        var background = UiFactory.CreateImage(root, "Background", Color.White, GeneratedSprites.VerticalGradient(Deep, Bright));
        background.RectTransform.Stretch();

        var glow = UiFactory.CreateImage(root, "Glow", new Color(1f, 0.85f, 0.35f, 0.08f), GeneratedSprites.Circle(256));
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1100f, 1100f));
        panel._glow = glow.RectTransform;

        for (var i = 0; i < CoinCount; i++)
        {
            var size = 36f + (float)random.NextDouble() * 70f;
            var coin = UiFactory.CreateImage(root, "Coin" + i, Gold, GeneratedSprites.Circle(128));
            coin.RaycastTarget = false;
            var shine = UiFactory.CreateImage(coin.Transform, "Shine", Color.FromHex("#FFF3B0"), GeneratedSprites.Circle(64));
            shine.RaycastTarget = false;
            shine.RectTransform.Place(new Vector2(0.35f, 0.65f), Vector2.Zero, new Vector2(size * 0.35f, size * 0.35f));
            coin.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(size, size));
            // Ranges: x from 0 to 1920, speed from 180 to 500 units a second, phase from 0 to
            // 1200. The size is stored too because the fall's wrap length depends on it.
            panel._coins.Add((coin.RectTransform, (float)random.NextDouble() * 1920f, 180f + (float)random.NextDouble() * 320f,
                (float)random.NextDouble() * 1200f, size));
        }

        // From here on, parts go on the upper canvas, so the coins and glow stay behind them.
        root = canvas.Transform;
        var title = UiFactory.CreateText(root, "Title", "GOLD RUSH", 150f, TextAnchor.MiddleCenter, Gold);
        title.Bold = true;
        title.Wrap = false;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(1400f, 190f));
        title.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(6f, -8f);
        panel._title = title.RectTransform;
        var tagline = UiFactory.CreateText(root, "Tagline", "Quorvane Premium Coins — race richer, finish first!", 44f);
        tagline.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1500f, 70f));

        var ringTrack = UiFactory.CreateImage(root, "CountdownTrack", new Color(0f, 0f, 0f, 0.35f), GeneratedSprites.Circle(256));
        ringTrack.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(120f, 120f));
        var ring = UiFactory.CreateImage(root, "Countdown", Gold, GeneratedSprites.Ring(256, 22));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(120f, 120f));
        panel._ring = ring;
        var count = UiFactory.CreateText(ring.Transform, "Seconds", string.Empty, 52f);
        count.Bold = true;
        count.RectTransform.Stretch();
        panel._countdown = count;
        var caption = UiFactory.CreateText(root, "Caption", string.Empty, 32f, TextAnchor.MiddleLeft);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(184f, -70f), new Vector2(900f, 60f));
        panel._caption = caption;

        var close = UiFactory.CreateButton(root, "Close", "X", video.Close, new Color(0f, 0f, 0f, 0.45f));
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(96f, 96f));

        var track = UiFactory.CreateImage(root, "Track", new Color(0f, 0f, 0f, 0.35f));
        track.RectTransform.Span(new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, -14f));
        var bar = UiFactory.CreateImage(track.Transform, "Progress", Gold);
        // With no size of its own the bar is exactly as wide as its anchor span, so Refresh only
        // has to move the right anchor: 0.25 fills a quarter of the track.
        bar.RectTransform.AnchorMin = Vector2.Zero;
        bar.RectTransform.AnchorMax = new Vector2(0f, 1f);
        bar.RectTransform.Pivot = Vector2.Zero;
        bar.RectTransform.SizeDelta = Vector2.Zero;
        panel._bar = bar.RectTransform;

        // The panel component lives on the upper canvas alone, so the picture must be destroyed by
        // name here or it would outlast the panel.
        video.Closed += () =>
        {
            Destroy(picture.SceneObject);
            Destroy(canvas.SceneObject);
        };
        // Sets the first pose at once; until then the coins all sit at the corner and the
        // countdown and caption are empty.
        panel.Refresh();
        return panel;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var t = _video.Elapsed;
        foreach (var (rect, x, speed, phase, size) in _coins)
        {
            // The remainder restarts a coin at the top once it has fallen 1080 plus its size. With
            // size 50, speed 200, phase 900 and t = 2, the sum 1300 wraps at 1130 to 170, and y
            // becomes -170 + 50 = -120. At fall 0 the coin is at y = size, above the top edge
            // anchor.
            var fall = ((t * speed) + phase) % (1080f + size);
            rect.AnchoredPosition = new Vector2(x + (MathF.Sin((t * 2f) + phase) * 30f), -fall + size);
        }

        // The title swings between 0.94 and 1.06 about every 1.26 seconds; the glow below moves
        // between 0.8 and 1 about every 2.9 seconds.
        var pulse = 1f + (0.06f * MathF.Sin(t * 5f));
        _title.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        var breathe = 0.9f + (0.1f * MathF.Sin(t * 2.2f));
        _glow.Transform.LocalScale = new Vector3(breathe, breathe, 1f);
        // The ring empties while the bar fills: at progress 0.25 the ring shows 0.75 and the bar
        // 0.25.
        _ring.FillAmount = 1f - _video.Progress;
        _countdown.Text = _video.IsFinished ? "OK" : _video.SecondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _caption.Text = _video.IsFinished ? "Reward earned! Close to collect your gold." : "Watch to the end for your gold";
        _bar.AnchorMax = new Vector2(_video.Progress, 1f);
    }
}
