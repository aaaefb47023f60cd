/*
 * Checks that a pointer gesture belongs either to the immediate GUI panel or to the game and the
 * UI below it, never to both. The constructor sets up three listeners that count what reaches
 * them: a GUI button, a component that polls input, and a UI button under the whole screen. Each
 * case then plays press, hold and release through UiScene.Frame and compares the counters. The
 * panel is laid out only when the backend's Render runs the pass, so a frame must be drawn before
 * its button has a position.
 */
using System.Numerics;
using Popbeam.Engine.Tests.UI;
using Popbeam.Engine.UI;

namespace Popbeam.Engine.Tests.Debug;

/// <summary>The GUI pass's panel over a game that fires on a press and a UI button that covers the screen: a click goes to one of them only.</summary>
[Collection("World")]
public sealed class ImmediateGuiPointerTests : IDisposable
{
    /// <summary>
    /// The panel covers x 20 to 320 and y 600 to 900, which leaves _beside outside it on both axes.
    /// </summary>
    private static readonly Rect _area = new(20f, 600f, 300f, 300f);
    private static readonly Vector2 _beside = new(400f, 300f);
    private readonly UiScene _ui = new();
    private readonly DebugButton _gui;
    private readonly Game _game;
    private int _uiClicks;

    public ImmediateGuiPointerTests()
    {
        _ui.World.Backend = new OverlayBackend();
        _gui = _ui.Test.Spawn<DebugButton>();
        _game = _ui.Test.Spawn<Game>();
        _ui.Add<Image>("Under everything", Vector2.Zero, new Vector2(1080f, 1920f)).Entity.AddComponent<Button>().OnClick += () => _uiClicks++;
        // This drawn frame fills ImmediateGui.Items, from which the test takes the button's
        // position.
        _ui.World.DebugOverlay.SetOpen(true);
        _ui.Test.Step();
    }

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, bool, bool, bool, bool, int> Clicks => new()
    {
        // what, overlay open, GUI controls laid out, pressed on the GUI button, released on it, clicks of the GUI button
        { "on the GUI button", true, true, true, true, 1 },
        { "pressed on the GUI button, dragged off the panel", true, true, true, false, 0 },
        { "beside the panel", true, true, false, false, 0 },
        { "pressed beside the panel, released on the GUI button", true, true, false, true, 0 },
        { "where the button was, overlay closed", false, true, true, true, 0 },
        { "where the button was, nothing laid out", true, false, true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_press_on_the_panel_is_the_panels_and_any_other_goes_to_the_game_and_the_UI(string what, bool open, bool laidOut, bool pressOn, bool releaseOn, int guiClicks)
    {
        // Read before the overlay is closed or the component disabled, because those cases press
        // where the button used to be.
        var button = _ui.World.ImmediateGui.Items[0].Rect.Center;
        _ui.World.DebugOverlay.SetOpen(open);
        _gui.Enabled = laidOut;
        // A frame with the pointer up lets the new layout, or its absence, take effect before the
        // press.
        _ui.Frame(_beside, held: false);

        _ui.Frame(pressOn ? button : _beside, held: true);
        _ui.Frame(releaseOn ? button : _beside, held: true);
        _ui.Frame(releaseOn ? button : _beside, held: false);
        // An idle frame at the end would reveal a click or release that came late or twice.
        _ui.Frame(_beside, held: false);

        // The place of the press decides the whole gesture. Pressed beside the panel and released
        // on the GUI button, it is still the game's: one press, one release, one touch, two held
        // frames and one UI click, with none for the GUI button.
        var gameSees = !(open && laidOut && pressOn);
        var seen = gameSees ? 1 : 0;
        Assert.True(_gui.Clicks == guiClicks, $"{what}: {_gui.Clicks} clicks of the GUI button");
        Assert.True((_game.Presses, _game.Releases, _game.TouchesBegun, _game.HeldFrames) == (seen, seen, seen, 2 * seen), $"{what}: the game saw {_game.Presses} presses, {_game.Releases} releases, {_game.TouchesBegun} touches, {_game.HeldFrames} frames held");
        Assert.True(_uiClicks == seen, $"{what}: {_uiClicks} clicks of the UI button under the panel");
    }

    /// <summary>Runs the pass inside the frame's drawing, as the window does while its overlay is open.</summary>
    private sealed class OverlayBackend : IWorldBackend
    {
        public void PollInput(World world)
        {
        }

        public void Render(World world)
        {
            if (world.DebugOverlay.IsOpen)
            {
                world.ImmediateGui.Run(_area, 20f, 10f, 5f);
            }
        }
    }

    private sealed class DebugButton : Component
    {
        public int Clicks;

        protected override void OnImmediateGui()
        {
            // The one call both lays the button out and answers whether it was clicked, so a
            // disabled component leaves nothing to press.
            if (ImmediateGui.Button("Show interstitial"))
            {
                Clicks++;
            }
        }
    }

    /// <summary>What game code reads: the button and the mouse's touch.</summary>
    private sealed class Game : Component
    {
        public int Presses;
        public int Releases;
        public int HeldFrames;
        public int TouchesBegun;

        protected override void Update()
        {
            Presses += Engine.Input.GetMouseButtonDown(0) ? 1 : 0;
            Releases += Engine.Input.GetMouseButtonUp(0) ? 1 : 0;
            HeldFrames += Engine.Input.GetMouseButton(0) ? 1 : 0;
            // The count is checked first so that touch 0 is read only when there is one.
            TouchesBegun += Engine.Input.TouchCount > 0 && Engine.Input.GetTouch(0).Phase == TouchPhase.Began ? 1 : 0;
        }
    }
}
