/*
 * Loads a menu scene, gives the screen one of several sizes, steps a few frames so the layout
 * follows, and then measures the rectangles of the controls. Both theories share the list of sizes
 * and the AssertControlsFit helper, and each adds a check of its own for what the helper leaves
 * out. The screen size is static state, so each test resets the engine statics in a finally block,
 * and a failed assertion can't pass its size on to the next test.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Menus;

/// <summary>The menu screens at window shapes from the smallest window to ultra-wide and tall ones.</summary>
public sealed class MenuLayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 640, 360 },
        { 1280, 720 },
        { 1024, 768 },
        { 800, 800 },
        { 640, 1000 },
        { 2560, 1080 },
        { 3840, 2160 },
    };

    /// <summary>Every control on screen, whole, and no two controls on one another.</summary>
    private static void AssertControlsFit(int width, int height)
    {
        var screen = new Rect(0f, 0f, width, height);
        // Controls inside a ScrollRect or ScrollSnap are left out, since scrolled content may
        // rightly lie beyond the screen edge.
        var controls = EngineObject.FindObjectsOfType<Selectable>()
            .Where(s => s.IsActiveAndEnabled && s.SceneObject.GetComponentInParent<ScrollRect>() is null && s.SceneObject.GetComponentInParent<ScrollSnap>() is null)
            .ToList();
        // An empty list would let both loops below pass without checking anything.
        Assert.NotEmpty(controls);
        foreach (var c in controls)
        {
            var r = c.RectTransform.ScreenRect;
            // Half a pixel is allowed on each side for rounding: at 640 wide, a right edge of
            // 640.4 passes and 640.6 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= screen.XMax + 0.5f && r.YMax <= screen.YMax + 0.5f,
                $"{c.SceneObject.Name} at {r} leaves the {width}x{height} screen");
        }

        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself, which
            // would always overlap.
            for (var j = i + 1; j < controls.Count; j++)
            {
                Assert.False(controls[i].RectTransform.ScreenRect.Overlaps(controls[j].RectTransform.ScreenRect),
                    $"{controls[i].SceneObject.Name} and {controls[j].SceneObject.Name} overlap at {width}x{height}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_main_menu_keeps_every_control_on_screen(int width, int height)
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        try
        {
            Screen.Width = width;
            Screen.Height = height;
            menu.Host.Step(2);
            AssertControlsFit(width, height);
            // The store row and the character picture are compared by their Image rectangles,
            // because the helper above looks at Selectable controls alone.
            var store = SceneObject.Find("Store")!.GetComponent<Image>()!.RectTransform.ScreenRect;
            var preview = SceneObject.Find("SelectedFrame")!.GetComponent<Image>()!.RectTransform.ScreenRect;
            Assert.False(store.Overlaps(preview), $"the store row runs into the picture at {width}x{height}");
        }
        finally
        {
            EngineStatics.Reset();
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_selection_keeps_its_page_and_buttons_on_screen(int width, int height)
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        try
        {
            // The click comes before the resize, so the level scene has to adapt to the new size
            // while it is already open.
            menu.Click("PlayButton");
            Screen.Width = width;
            Screen.Height = height;
            menu.Host.Step(3);
            Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
            AssertControlsFit(width, height);
            var page = SceneObject.Find("LevelPages")!.GetComponent<Image>()!.RectTransform.ScreenRect;
            // Only buttons under the first sibling, index 0, are measured, as that is the page in
            // view when the scene opens. Buttons of later pages may lie outside the page
            // rectangle.
            foreach (var b in EngineObject.FindObjectsOfType<Game.Menus.LevelButtonController>().Where(b => b.SceneObject.Transform.Parent!.GetSiblingIndex() == 0))
            {
                var r = RectTransform.Of(b.SceneObject).ScreenRect;
                Assert.True(r.X >= page.X - 0.5f && r.XMax <= page.XMax + 0.5f && r.Y >= page.Y - 0.5f && r.YMax <= page.YMax + 0.5f,
                    $"level button {b.TxtLeves[0].Text} at {r} leaves the page {page} at {width}x{height}");
            }
        }
        finally
        {
            EngineStatics.Reset();
        }
    }
}
