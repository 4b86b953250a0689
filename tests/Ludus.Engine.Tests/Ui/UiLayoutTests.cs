/*
 * Checks the rectangles that UiSystem computes for widgets and the order in which it lists them
 * for drawing. Tests build a small world, give anchors, offsets and sizes in points, lay it out
 * for a chosen window, through GetScreenRect for one widget or Layout for the whole UI, and
 * compare the result in pixels. The layout has to run before LayoutScale, ScreenRect, IsOnScreen
 * or DrawList is read, since those carry its results. An offset runs from the anchor point of the
 * parent or window to the widget's centre, with y growing downward, and is multiplied by the
 * scale.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Puts one widget directly under a screen, which makes it a root widget. The callback runs
    /// once the widget is part of the world, so it may use the widget's World and SceneObject, as
    /// the shrinking panel test does to add a child.
    /// </summary>
    private static (TestWorld Test, T Widget) WithWidget<T>(Action<T> configure) where T : UiElement, new()
    {
        T widget = null!;
        var test = new TestWorld().Build(w =>
        {
            var screen = w.CreateObject("Screen");
            screen.AddComponent<UiScreen>();
            widget = w.CreateObject("Widget", screen).AddComponent<T>();
            configure(widget);
        });
        return (test, widget);
    }

    /// <summary>
    /// The expected values follow the larger of two numbers: the fit, min(w / 1280, h / 720), and a
    /// floor, the short side / 560 capped at 1. For 400 by 700 the fit is 0.3125 and the floor
    /// 0.714, so the floor wins; for 1920 by 1080 the fit of 1.5 beats the capped floor.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)] // ultrawide: limited by height
    [InlineData(1280, 1024, 1f)] // squarer: limited by width
    [InlineData(720, 1280, 1f)] // portrait: the short side holds full-size points
    [InlineData(400, 700, 400 / 560f)] // narrow portrait: legible, not the 0.31 fit
    [InlineData(640, 360, 360 / 560f)] // small landscape
    [InlineData(400, 400, 400 / 560f)]
    [InlineData(300, 300, 300 / 560f)]
    public void ScaleFor_IsTheSmallerFit_RaisedToStayLegibleInSmallWindows(float w, float h, float expected) =>
        Assert.Equal(expected, UiSystem.ScaleFor(new Vector2(w, h)), 4);

    /// <summary>
    /// For BottomLeft at 1920 by 1080 the scale is 1.5: the centre is 110 * 1.5 = 165 from the left
    /// and half the width is 150, so x is 15; y is 1080 - 75 - 60 = 945. The 210 in the last row is
    /// the 110 offset plus half the width of 200.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 1280, 720, 10, 10)]
    [InlineData(Anchor.TopRight, 1280, 720, 1070, 10)]
    [InlineData(Anchor.BottomRight, 1280, 720, 1070, 630)]
    [InlineData(Anchor.BottomLeft, 1920, 1080, 15, 945)]
    [InlineData(Anchor.TopRight, 1920, 1080, 1605, 15)]
    [InlineData(Anchor.TopRight, 2560, 720, 2350, 10)]
    [InlineData(Anchor.Bottom, 2560, 720, 1180, 630)]
    [InlineData(Anchor.Center, 720, 1280, 260, 600)]
    [InlineData(Anchor.TopRight, 400, 700, 400 - (210 * (400 / 560f)), 10 * (400 / 560f))]
    public void Anchors_PinCornersAndEdges_AtSeveralWindowSizes(Anchor anchor, float w, float h, float x, float y)
    {
        // A 200x80 widget whose centre sits 110 / 50 points in from the anchored corner.
        var inward = new Vector2(
            anchor is Anchor.TopRight or Anchor.Right or Anchor.BottomRight ? -110 : anchor is Anchor.TopLeft or Anchor.Left or Anchor.BottomLeft ? 110 : 0,
            anchor is Anchor.BottomLeft or Anchor.Bottom or Anchor.BottomRight ? -50 : anchor is Anchor.TopLeft or Anchor.Top or Anchor.TopRight ? 50 : 0);
        // The offset always points into the window, so the right and bottom anchors need negative
        // values; a centred axis gets 0.
        var (test, label) = WithWidget<Label>(l => { l.Anchor = anchor; l.Position = inward; l.Size = new Vector2(200, 80); });
        var scale = UiSystem.ScaleFor(new Vector2(w, h));

        var rect = UiSystem.Of(test.World).GetScreenRect(label, new Vector2(w, h));

        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(200 * scale, rect.Width, 3);
        Assert.Equal(80 * scale, rect.Height, 3);
    }

    /// <summary>
    /// The offset starts from the window's centre. In the first row the centre lands at x 1240 and
    /// the right edge at 1340, so the widget moves 60 left to 1080. In the last row the scale is
    /// 1.5, and a height of 120 puts the lowest allowed top at 1080 - 120 = 960.
    /// </summary>
    [Theory]
    [InlineData(600, 0, 1280, 720, 1080, 320)] // pushed back in at the right edge
    [InlineData(600, 0, 2560, 720, 1780, 320)] // room enough on a wide window: untouched
    [InlineData(-700, -400, 1280, 720, 0, 0)] // off the top-left corner: pushed to it
    [InlineData(0, 500, 1920, 1080, 810, 960)] // off the bottom
    public void RootWidget_IsKeptInsideTheWindow(float px, float py, float w, float h, float x, float y)
    {
        var (test, image) = WithWidget<UiImage>(i => { i.Position = new Vector2(px, py); i.Size = new Vector2(200, 80); });

        var rect = UiSystem.Of(test.World).GetScreenRect(image, new Vector2(w, h));

        Assert.Equal(new Vector2(x, y), new Vector2(rect.X, rect.Y));
    }

    /// <summary>
    /// Each row is too large at the normal scale: 1500 against 1280 wide; 640 * 0.714 = 457 against
    /// 400 wide; 650 * 0.643 = 418 against 360 high. The panel must scale down, because moving it
    /// cannot make it fit.
    /// </summary>
    [Theory]
    [InlineData(1500, 100, 1280, 720)] // wider than a full-size window
    [InlineData(640, 230, 400, 700)] // a wide offer in a narrow portrait window
    [InlineData(600, 650, 640, 360)] // a store panel in a small landscape window
    public void RootPanel_TooLargeForTheWindow_ShrinksWithItsChildrenToFitInsideIt(float pw, float ph, float w, float h)
    {
        Label title = null!;
        var (test, panel) = WithWidget<UiImage>(i =>
        {
            i.Anchor = Anchor.Left;
            i.Size = new Vector2(pw, ph);
            title = i.World.CreateObject("Title", i.SceneObject).Add(new Label { Anchor = Anchor.Top, Position = new Vector2(0, 20), Size = new Vector2(pw - 40, 40) });
        });

        // Laying out the panel has to come first: the LayoutScale of both widgets and the title's
        // ScreenRect are read from its result.
        var rect = UiSystem.Of(test.World).GetScreenRect(panel, new Vector2(w, h));

        Assert.InRange(rect.X, 0, w - rect.Width);
        Assert.InRange(rect.Y, 0, h - rect.Height);
        Assert.True(rect.Width <= w && rect.Height <= h, $"{rect} does not fit {w}x{h}");
        Assert.True(panel.LayoutScale < UiSystem.ScaleFor(new Vector2(w, h)));
        // The panel keeps its shape, and what is inside it shrinks with it.
        Assert.Equal(pw / ph, rect.Width / rect.Height, 3);
        // The child takes the panel's reduced scale exactly, not the window's, so its width of pw
        // - 40 points keeps its proportion to the panel.
        Assert.Equal(panel.LayoutScale, title.LayoutScale);
        Assert.Equal((pw - 40) * panel.LayoutScale, title.ScreenRect.Width, 3);
    }

    /// <summary>
    /// At 1280 by 720 the store's top would be 360 + 10 - 300 = 70, inside the inset of 78, but its
    /// 600 fits in the 642 left, so moving it is enough. At 640 by 360 its height of about 386
    /// exceeds the 310 left below the inset, so it has to shrink too.
    /// </summary>
    [Theory]
    [InlineData(640, 360)]
    [InlineData(400, 400)]
    [InlineData(1280, 720)]
    public void PanelOfAHigherScreen_StaysBelowTheTopInset_WhileTheBaseScreensRowKeepsIt(float w, float h)
    {
        UiImage store = null!, purse = null!;
        var test = new TestWorld().Build(world =>
        {
            var hud = world.CreateObject("Hud");
            hud.AddComponent<UiScreen>();
            purse = world.CreateObject("Purse", hud).Add(new UiImage { Anchor = Anchor.TopRight, Position = new Vector2(-110, 42), Size = new Vector2(190, 56) });
            var shop = world.CreateObject("Shop");
            shop.Add(new UiScreen { Layer = 4 });
            store = world.CreateObject("StorePanel", shop).Add(new UiImage { Anchor = Anchor.Right, Position = new Vector2(-230, 10), Size = new Vector2(400, 600) });
        });
        var ui = UiSystem.Of(test.World);
        // Given in points, so it is multiplied by the scale before it is compared with pixels; it
        // must be set before Layout.
        ui.TopInset = 78;

        ui.Layout(new Vector2(w, h));

        var inset = 78 * ui.Scale;
        Assert.True(store.ScreenRect.Y >= inset - 0.01f, $"{store.ScreenRect} reaches into the top {inset} px");
        Assert.True(store.ScreenRect.Bottom <= h + 0.01f);
        // The two must be apart either vertically or horizontally. At 1280 by 720 they share part
        // of the x range, so the purse's bottom edge at 70 has to clear the store's top at 78.
        Assert.True(purse.ScreenRect.Bottom <= store.ScreenRect.Y + 0.01f || purse.ScreenRect.Right <= store.ScreenRect.X);
        // The purse sits inside the inset, on the screen without a raised Layer, and must be
        // neither pushed down nor shrunk.
        Assert.Equal(ui.Scale, purse.LayoutScale);
    }

    /// <summary>
    /// The two portrait windows use PortraitPosition's 150 and the landscape ones Position's 40.
    /// Width against height decides, not size: 640 by 360 is small but still uses 40.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 40)]
    [InlineData(640, 360, 40)]
    [InlineData(400, 700, 150)]
    [InlineData(720, 1280, 150)]
    public void PortraitPosition_TakesOverInWindowsTallerThanWide(float w, float h, float y)
    {
        var (test, bar) = WithWidget<Slider>(b => { b.Anchor = Anchor.Top; b.Position = new Vector2(0, 40); b.PortraitPosition = new Vector2(0, 150); b.Size = new Vector2(420, 30); });

        var rect = UiSystem.Of(test.World).GetScreenRect(bar, new Vector2(w, h));

        // With the Top anchor the window's top edge is 0, so the centre's y is just the chosen
        // offset times the scale.
        Assert.Equal(y * bar.LayoutScale, rect.Center.Y, 3);
    }

    [Fact]
    public void RootLabel_WiderThanTheWindow_KeepsItsScale_AndNarrowsToTheWindow()
    {
        // At the scale of 0.714 the 900 points come to about 643 px in a 400 px window. An image
        // this wide would shrink as a whole, but a label keeps its scale, and so its text size,
        // and only loses width.
        var (test, hint) = WithWidget<Label>(l => { l.Anchor = Anchor.Bottom; l.Position = new Vector2(0, -30); l.Size = new Vector2(900, 36); });
        var window = new Vector2(400, 700);

        var rect = UiSystem.Of(test.World).GetScreenRect(hint, window);

        Assert.Equal(UiSystem.ScaleFor(window), hint.LayoutScale);
        // The 48 is the offset of 30 from the bottom edge plus half the height of 36.
        Assert.Equal(new UiRect(0, 700 - (48 * hint.LayoutScale), 400, 36 * hint.LayoutScale), rect);
    }

    [Fact]
    public void WorldLabel_UnderAHudPanel_MovesBelowIt_AndOthersStayPut()
    {
        Label covered = null!, clear = null!;
        UiImage panel = null!;
        var test = new TestWorld().Build(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Position = new Vector3(0, 0, 10);
            cam.Add(new CameraView { FieldOfView = 60 });
            var hud = w.CreateObject("Hud");
            hud.AddComponent<UiScreen>();
            // The panel covers the window's top-left quarter and a little more.
            panel = w.CreateObject("Stats", hud).Add(new UiImage { Anchor = Anchor.TopLeft, Position = new Vector2(350, 200), Size = new Vector2(700, 400) });
            var signTarget = w.CreateObject("Sign");
            signTarget.Position = new Vector3(-3, 2, 0);
            // The camera is 10 units away, so half the window height spans 10 * tan(30°) = 5.77
            // units, about 62 px per unit. The sign at (-3, 2) lands near (453, 235), inside the
            // panel's area of 700 by 400.
            covered = w.CreateObject("SignLabel").Add(new Label { WorldTarget = signTarget, Size = new Vector2(200, 40) });
            var farTarget = w.CreateObject("Far");
            farTarget.Position = new Vector3(3, -2, 0);
            // Lands near (827, 485), and its left edge at about 727 clears the panel's right edge
            // at 700, so this label has no reason to move.
            clear = w.CreateObject("FarLabel").Add(new Label { WorldTarget = farTarget, Size = new Vector2(200, 40) });
        });
        test.Frame();
        var ui = UiSystem.Of(test.World);

        ui.Layout(new Vector2(1280, 720));
        var clearBefore = clear.ScreenRect;
        var panelRect = panel.ScreenRect;

        var moved = covered.ScreenRect;
        // Separating axis check: two rectangles overlap only if they overlap in both x and y, so a
        // gap on one axis is enough.
        Assert.False(moved.X < panelRect.Right && moved.Right > panelRect.X && moved.Y < panelRect.Bottom && moved.Bottom > panelRect.Y, $"{moved} is still under {panelRect}");
        Assert.True(covered.IsOnScreen);
        // With the panel hidden, the next Layout puts the label back over its target, above the
        // panel's old bottom edge; the push is not remembered.
        panel.SceneObject.SetActive(false);
        ui.Layout(new Vector2(1280, 720));
        Assert.True(covered.ScreenRect.Y < panelRect.Bottom);
        Assert.Equal(clearBefore, clear.ScreenRect);
    }

    [Fact]
    public void NestedWidget_LaysOutInsideItsParentsRect_AndIsNotClampedToTheWindow()
    {
        Button button = null!;
        Label price = null!;
        UiImage panel = null!;
        var test = new TestWorld().Build(w =>
        {
            var screen = w.CreateObject("Store");
            screen.AddComponent<UiScreen>();
            var panelObject = w.CreateObject("Panel", screen);
            panel = panelObject.Add(new UiImage { Anchor = Anchor.Right, Position = new Vector2(-200, 0), Size = new Vector2(400, 500) });
            var buttonObject = w.CreateObject("Buy", panelObject);
            button = buttonObject.Add(new Button { Anchor = Anchor.Bottom, Position = new Vector2(0, -60), Size = new Vector2(300, 80) });
            // An intermediate plain object does not break the nesting.
            var holder = w.CreateObject("Holder", buttonObject);
            // Anchored to the button's top-right corner, because Holder has no widget and is
            // passed over when the parent rectangle is looked up.
            price = w.CreateObject("Price", holder).Add(new Label { Anchor = Anchor.TopRight, Position = new Vector2(40, 0), Size = new Vector2(120, 40) });
        });
        var ui = UiSystem.Of(test.World);

        ui.Layout(new Vector2(1920, 1080));

        // The scale is 1.5: the centre is at x 1920 - 300 = 1620 and y 540, and half the size is
        // 300 by 375.
        Assert.Equal(new UiRect(1320, 165, 600, 750), panel.ScreenRect);
        // Measured from the panel's bottom edge at 165 + 750 = 915: the centre's y is 915 - 90 =
        // 825, and the top is 60 above it.
        Assert.Equal(new UiRect(1395, 765, 450, 120), button.ScreenRect);
        // Hangs 60 px past the button's right edge: a child follows its parent, not the window.
        Assert.Equal(new UiRect(1815, 735, 180, 60), price.ScreenRect);
        // The screen is found by walking up through Holder, the button and the panel.
        Assert.Equal("Store", price.Screen?.Name);
    }

    [Fact]
    public void Stretch_CoversTheParentRect()
    {
        // No Size is given: Stretch takes its rectangle from the parent, which for a root widget
        // is the whole window.
        var (test, backdrop) = WithWidget<UiImage>(i => i.Anchor = Anchor.Stretch);

        Assert.Equal(new UiRect(0, 0, 1600, 900), UiSystem.Of(test.World).GetScreenRect(backdrop, new Vector2(1600, 900)));
    }

    [Fact]
    public void DrawList_HoldsShownWidgetsOnly_InScreenThenLayerOrder()
    {
        Label low = null!, high = null!, loose = null!, hidden = null!, raised = null!;
        SceneObject hiddenScreen = null!;
        // Widgets are created out of their expected order, Top before Bottom and Raised before
        // Low, so creation order alone could not give the right list.
        var test = new TestWorld().Build(w =>
        {
            var top = w.CreateObject("Top");
            top.Add(new UiScreen { Layer = 5 });
            high = w.CreateObject("High", top).AddComponent<Label>();
            var bottom = w.CreateObject("Bottom");
            bottom.Add(new UiScreen { Layer = 1 });
            raised = w.CreateObject("Raised", bottom).Add(new Label { Layer = 3 });
            low = w.CreateObject("Low", bottom).AddComponent<Label>();
            loose = w.CreateObject("Loose").AddComponent<Label>();
            hiddenScreen = w.CreateObject("Hidden");
            hiddenScreen.Add(new UiScreen { Layer = 9 });
            hidden = w.CreateObject("InHidden", hiddenScreen).AddComponent<Label>();
        });
        var ui = UiSystem.Of(test.World);

        ui.Layout(new Vector2(1280, 720));
        // Loose has no screen and comes first; the screens then follow by Layer 1, 5 and 9, and
        // within Bottom the widget's own Layer puts Low before Raised. A widget's Layer does not
        // lift it above a higher screen.
        Assert.Equal([loose, low, raised, high, hidden], ui.DrawList.ToArray());

        // Deactivating the screen takes effect on the list at the next Layout, so Layout has to
        // run again before the check.
        hiddenScreen.SetActive(false);
        ui.Layout(new Vector2(1280, 720));
        Assert.DoesNotContain(hidden, ui.DrawList.ToArray());
        Assert.False(hidden.IsOnScreen);
    }

    [Fact]
    public void WorldAttachedWidget_FollowsItsTargetThroughTheCamera_AndLeavesWhenBehindIt()
    {
        SceneObject target = null!;
        Slider bar = null!;
        Label caption = null!;
        var test = new TestWorld().Build(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Position = new Vector3(0, 0, 10); // unrotated: looks down −Z at the origin
            cam.Add(new CameraView { FieldOfView = 60 });
            target = w.CreateObject("Enemy");
            var barObject = w.CreateObject("Bar", target);
            bar = barObject.Add(new Slider { WorldTarget = target, WorldOffset = new Vector3(0, 0, 0), Size = new Vector2(100, 20) });
            caption = w.CreateObject("Caption", barObject).Add(new Label { Anchor = Anchor.Top, Position = new Vector2(0, -20), Size = new Vector2(100, 20) });
        });
        test.Frame();
        var ui = UiSystem.Of(test.World);

        ui.Layout(new Vector2(1920, 1080));
        Assert.True(bar.IsOnScreen);
        Assert.Equal(new Vector2(960, 540), bar.ScreenRect.Center);
        // The caption hangs from the bar's rectangle: the bar is 30 px high at scale 1.5, so its
        // top is at 525, and the offset of -20 points takes off another 30.
        Assert.Equal(new Vector2(960, 495), caption.ScreenRect.Center);

        // One unit up at 10 units away with a 60° view: tan(30°)·10 units is half the window height.
        target.Position = new Vector3(0, 10 * MathF.Tan(MathF.PI / 6) / 2, 0);
        // The target is now about 2.89 units up, half of the 5.77 that reach the top edge, so the
        // centre rises by half of 540, from 540 to 270.
        ui.Layout(new Vector2(1920, 1080));
        Assert.Equal(270, bar.ScreenRect.Center.Y, 2);

        target.Position = new Vector3(0, 0, 20); // behind the camera
        ui.Layout(new Vector2(1920, 1080));
        // The camera at z 10 looks down -Z, so a target at z 20 has no place on the screen. The
        // caption has no target of its own and leaves with its parent.
        Assert.False(bar.IsOnScreen);
        Assert.False(caption.IsOnScreen);
        Assert.Empty(ui.DrawList.ToArray());
    }

    [Fact]
    public void WorldAttachedWidgets_DrawBelowScreens_FarthestFirst()
    {
        Label near = null!, far = null!, hud = null!;
        var test = new TestWorld().Build(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Position = new Vector3(0, 0, 10);
            cam.AddComponent<CameraView>();
            var hudScreen = w.CreateObject("Hud");
            hudScreen.AddComponent<UiScreen>();
            hud = w.CreateObject("Money", hudScreen).AddComponent<Label>();
            var a = w.CreateObject("A");
            a.Position = new Vector3(-1, 0, 5);
            near = w.CreateObject("NearLabel").Add(new Label { WorldTarget = a });
            var b = w.CreateObject("B");
            b.Position = new Vector3(1, 0, -5);
            far = w.CreateObject("FarLabel").Add(new Label { WorldTarget = b });
        });
        test.Frame();
        var ui = UiSystem.Of(test.World);

        ui.Layout(new Vector2(1280, 720));

        // Far is 15 units from the camera along the view and near is 5. Near was created first and
        // the HUD label before both, so the order has to come from depth and from screens being
        // drawn on top.
        Assert.Equal([far, near, hud], ui.DrawList.ToArray());
        Assert.True(near.IsWorldAttached);
        Assert.False(hud.IsWorldAttached);
    }
}
