/*
 * Checks how keys, the pad stick and the pointer drive UiFocus, the focus that moves over a
 * world's buttons. Each test builds its own Fixture, feeds Test.Input, runs frames so that the
 * input is acted on, then reads the focused object's name or the press log. The first key on a
 * hidden focus only reveals it, so tests that need a focused control spend one key before the step
 * they check.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Ui;

public sealed class UiFocusTests
{
    /// <summary>
    /// A HUD with three controls in reading order (Left and Right on the top row, Fight below
    /// them), a store panel that takes every press with Buy above its Close control, and a log of
    /// presses by name.
    /// <code>
    ///   [Left]            [Right]
    ///          [Fight]
    ///   store (hidden):  [Buy] / [Close]
    /// </code>
    /// </summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            Test = new TestWorld().Build(w =>
            {
                var hud = w.CreateObject("Hud");
                hud.AddComponent<UiScreen>();
                Add(w, hud, "Left", new Vector2(-400, -200));
                Add(w, hud, "Right", new Vector2(400, -200));
                Add(w, hud, "Fight", new Vector2(0, 150));
                Store = w.CreateObject("Store");
                Store.Add(new UiScreen { BlocksInput = true, Layer = 5 });
                Add(w, Store, "Buy", new Vector2(0, -60));
                Add(w, Store, "Close", new Vector2(0, 60)).IsBack = true;
                // Hidden last, so tests start with only the HUD in reach and switch the store on
                // when they need blocking.
                Store.SetActive(false);
            });
        }

        public TestWorld Test { get; }

        public SceneObject Store { get; private set; } = null!;

        public List<string> Presses { get; } = [];

        public UiFocus Focus => UiFocus.Of(Test.World);

        public string? Focused => Focus.Focused?.SceneObject.Name;

        /// <summary>
        /// The key is already up again when the frame runs, so the focus has to react to a press
        /// that began and ended between frames.
        /// </summary>
        public void Key(string key)
        {
            Test.Input.SetKey(key, true);
            Test.Input.SetKey(key, false);
            Test.Frame();
        }

        private Button Add(World w, SceneObject screen, string name, Vector2 at)
        {
            var b = w.CreateObject(name, screen).Add(new Button { Position = at, Size = new Vector2(160, 80) });
            b.OnPress = () => Presses.Add(name);
            return b;
        }
    }

    [Fact]
    public void FirstKey_OnlyShowsTheFocus_OnTheFirstControlInReadingOrder()
    {
        var f = new Fixture();
        f.Test.Frame();
        Assert.False(f.Focus.IsVisible);

        f.Key(UiFocus.KeyPress);

        Assert.True(f.Focus.IsVisible);
        Assert.Equal("Left", f.Focused);
        Assert.Empty(f.Presses);
    }

    [Fact]
    public void NextAndPrevious_StepInReadingOrder_AndWrap()
    {
        var f = new Fixture();
        // Reveals the focus on Left without stepping, so the loop gives Right, Fight and,
        // wrapping, Left; KeyPrevious then wraps back to Fight.
        f.Key(UiFocus.KeyNext);

        var seen = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            f.Key(UiFocus.KeyNext);
            seen.Add(f.Focused);
        }

        f.Key(UiFocus.KeyPrevious);
        seen.Add(f.Focused);

        Assert.Equal(["Right", "Fight", "Left", "Fight"], seen);
    }

    /// <summary>
    /// From Left at (-400, -200), KeyRight picks Right, 800 straight across, although Fight is only
    /// about 530 away on the diagonal: lying in line with the direction counts, not distance alone.
    /// </summary>
    [Theory]
    [InlineData(UiFocus.KeyDown, "Fight")]
    [InlineData(UiFocus.KeyRight, "Right")]
    [InlineData(UiFocus.KeyUp, "Left")] // nothing above: the focus stays
    [InlineData(UiFocus.KeyLeft, "Left")]
    public void Direction_MovesToTheNearestControlThatWay(string key, string expected)
    {
        var f = new Fixture();
        f.Key(UiFocus.KeyNext); // shows it on Left

        f.Key(key);

        Assert.Equal(expected, f.Focused);
    }

    [Fact]
    public void Press_PressesTheFocusedControl_Once()
    {
        var f = new Fixture();
        f.Key(UiFocus.KeyNext);
        f.Key(UiFocus.KeyDown);

        f.Key(UiFocus.KeyPress);
        // A further frame would reveal a press that repeats after the key is up.
        f.Test.Frame();

        Assert.Equal(["Fight"], f.Presses);
    }

    [Fact]
    public void APanelThatTakesThePresses_GetsTheFocus_TheStickMovesIt_AndBackPressesItsCloseControl()
    {
        var f = new Fixture();
        f.Key(UiFocus.KeyNext);
        f.Store.SetActive(true);
        f.Test.Frame();
        Assert.Equal("Buy", f.Focused);
        Assert.Equal("Close", f.Focus.BackControl?.SceneObject.Name);

        // The steering stick moves the focus while the panel blocks: one step per push, repeating while held.
        f.Test.Input.SetPadStick(new Vector2(0, -1));
        f.Test.Frame();
        Assert.Equal("Close", f.Focused);
        // Stick y is positive upward, while widget y grows downward. Reversing the push moves the
        // focus in the next frame, without a wait for StickRepeat.
        f.Test.Input.SetPadStick(new Vector2(0, 1));
        f.Test.Frame();
        Assert.Equal("Buy", f.Focused);
        f.Test.RunSeconds(UiFocus.StickRepeat * 0.5);
        f.Test.Input.SetPadStick(new Vector2(0, -1));
        f.Test.Frame();
        f.Test.RunSeconds(UiFocus.StickRepeat * 0.5);
        Assert.Equal("Close", f.Focused);

        // The stick is centred first so that only KeyBack acts; the log then holds just Close,
        // which also shows that stick moves press nothing.
        f.Test.Input.SetPadStick(Vector2.Zero);
        f.Key(UiFocus.KeyBack);

        Assert.Equal(["Close"], f.Presses);
    }

    [Fact]
    public void ControlsUnderABlockingPanel_AreNeverFocused_AndWithoutAPanelTheStickOnlySteers()
    {
        var f = new Fixture();
        f.Key(UiFocus.KeyNext);
        f.Test.Input.SetPadStick(new Vector2(1, 0));
        // Right lies in the pushed direction, yet the focus stays on Left because no blocking
        // panel is open.
        f.Test.Frames(3);
        Assert.Equal("Left", f.Focused);
        f.Test.Input.SetPadStick(Vector2.Zero);

        f.Store.SetActive(true);
        f.Test.Frame();
        var reached = new HashSet<string?>();
        // Four steps are twice the number of store buttons, so stepping that could leave the panel
        // would land on a HUD control.
        for (var i = 0; i < 4; i++)
        {
            f.Key(UiFocus.KeyNext);
            reached.Add(f.Focused);
        }

        Assert.Equal(["Buy", "Close"], reached.Order());
        // The IsBack button exists in this fixture too, but its store is hidden, so it is not
        // offered.
        Assert.Null(new Fixture().Focus.BackControl);
    }

    [Fact]
    public void PointerPress_HidesTheFocus_UntilTheNextKey()
    {
        var f = new Fixture();
        f.Key(UiFocus.KeyNext);

        f.Test.Input.PointerDown(new Vector2(10, 700));
        f.Test.Frame();
        f.Test.Input.PointerUp();
        f.Test.Frame();

        Assert.False(f.Focus.IsVisible);
        f.Key(UiFocus.KeyNext);
        Assert.True(f.Focus.IsVisible);
    }
}
