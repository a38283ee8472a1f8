/*
 * Checks how a button turns pointer input into clicks, listener calls and a pressed tint. Build
 * sets up a canvas with a panel and a button above it; a test then feeds a press or release at
 * OnButton or OffButton and steps a frame to have it handled. Tap does a whole press and release,
 * frames included, so asserts can follow it directly. Each test has its own world and button, so
 * listeners and clicks don't carry over.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using static Tolvane.Engine.Tests.UI.UiScene;

namespace Tolvane.Engine.Tests.UI;

public sealed class ButtonTests
{
    /// <summary>
    /// The two points share x and lie 660 apart in y, far more than the button's height of 160, so
    /// OffButton clearly misses it.
    /// </summary>
    private static readonly Vector2 OnButton = Px(540, 960);
    private static readonly Vector2 OffButton = Px(540, 300);

    /// <summary>
    /// The button is assigned inside the callback, so tw.Build must have run it before the return.
    /// The panel is made before the button and lies below it, which the blocking test needs. That
    /// test finds "Back" by name, and the logging test looks for "Play".
    /// </summary>
    private static UiButton Build(TestWorld tw)
    {
        UiButton button = null!;
        tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            UiFactory.Panel(canvas.Transform, "Back", Color.Black);
            button = UiFactory.Button(canvas.Transform, "Play", "PLAY", Vector2.Zero, new(400, 160), Color.Blue);
        });
        return button;
    }

    /// <summary>
    /// The step between press and release puts them in separate frames, so the button has to
    /// remember where the press began. Both halves are needed: either one alone on the button gives
    /// no click.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]    // down and up on the button
    [InlineData(true, false, false)]  // pressed on it, released off it
    [InlineData(false, true, false)]  // pressed off it, released on it
    public void A_click_is_a_press_and_a_release_on_the_same_button(bool pressOn, bool releaseOn, bool clicked)
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        tw.Press(pressOn ? OnButton : OffButton);
        tw.Step();
        tw.Release(releaseOn ? OnButton : OffButton);
        tw.Step();
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void Clicking_on_the_label_clicks_the_button()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.Equal("PLAY", button.Label?.Text);
        // Aims at the label's own rectangle, so the hit falls on the child object and has to reach
        // the button that holds it.
        tw.Tap(button.Label!.SceneObject.GetComponent<RectTransform>()!.GetWindowCenter());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_makes_no_click_and_still_blocks_what_lies_below()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        // Records what reaches the panel; an empty list shows that the disabled button still takes
        // the pointer.
        var below = tw.World.FindObject("Back")!.AddComponent<Recorder>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        tw.Tap(OnButton);
        Assert.Equal(0, clicks);
        Assert.Empty(below.Events);
        // a press made while off does not turn into a click when the button comes back on mid-press
        tw.Press(OnButton);
        tw.Step();
        // Switched on while the pointer is held, so only the release falls in the enabled time.
        // The full tap at the end proves that the button does work again.
        button.Interactable = true;
        tw.Release();
        tw.Step();
        Assert.Equal(0, clicks);
        tw.Tap(OnButton);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The scene listener is added second yet called first, so the order goes by kind and then by
    /// order of adding. RemoveAllListeners clears only the code listeners.
    /// </summary>
    [Fact]
    public void Scene_listeners_run_first_and_survive_removing_the_code_listeners()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("code1"));
        button.OnClick.AddSceneListener(() => calls.Add("scene"));
        button.OnClick.AddListener(() => calls.Add("code2"));
        tw.Tap(OnButton);
        Assert.Equal(["scene", "code1", "code2"], calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        tw.Tap(OnButton);
        Assert.Equal(["scene"], calls);
        Assert.Equal(1, button.OnClick.SceneListenerCount);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Removing_one_listener_takes_only_that_code_listener()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var calls = new List<string>();
        // Added to both lists to show that they are kept apart. Each use as an argument makes a
        // new delegate with the same method and target, so RemoveListener must match by equality,
        // not by reference.
        void Handler() => calls.Add("handler");
        button.OnClick.AddSceneListener(Handler);
        button.OnClick.AddListener(Handler);
        button.OnClick.AddListener(() => calls.Add("other"));
        Assert.True(button.OnClick.RemoveListener(Handler));
        Assert.False(button.OnClick.RemoveListener(Handler)); // the scene's copy is not the code's to remove
        tw.Tap(OnButton);
        Assert.Equal(["handler", "other"], calls);
    }

    /// <summary>
    /// One listener of each kind throws, so the calls must go on after a failure in either list.
    /// Both errors are logged and name the button's object.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var calls = new List<string>();
        button.OnClick.AddSceneListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(() => calls.Add("a"));
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(() => calls.Add("b"));
        tw.ExpectError("listener failed");
        tw.Tap(OnButton);
        Assert.Equal(["a", "b"], calls);
        Assert.Equal(2, tw.Errors.Count(e => e.Contains("listener failed") && e.Contains("'Play'")));
    }

    /// <summary>
    /// Two taps give only two entries: the first click still reaches "second" after the removal,
    /// and the second click finds no listeners left.
    /// </summary>
    [Fact]
    public void A_listener_that_removes_the_listeners_does_not_cut_this_click_short()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var calls = new List<string>();
        button.OnClick.AddListener(() => { calls.Add("first"); button.OnClick.RemoveAllListeners(); });
        button.OnClick.AddListener(() => calls.Add("second"));
        tw.Tap(OnButton);
        tw.Tap(OnButton);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void The_pressed_button_is_tinted_until_the_pointer_lets_go_or_leaves()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var image = button.GetComponent<UiImage>()!;
        tw.Press(OnButton);
        tw.Step();
        // The tint shows only in DisplayColor; Color keeps the set value, so there is nothing to
        // restore on release.
        Assert.Equal(Color.Blue * button.PressedTint, image.DisplayColor);
        Assert.Equal(Color.Blue, image.Color);
        tw.Release();
        tw.Step();
        Assert.Equal(Color.Blue, image.DisplayColor);

        tw.Press(OnButton);
        tw.Step();
        // Moves the pointer off with the press still held, so the tint has to go without a
        // release.
        tw.World.Input.FeedPointer(OffButton, true);
        tw.Step();
        Assert.Equal(Color.Blue, image.DisplayColor);
    }

    [Fact]
    public void Hiding_the_panel_of_a_pressed_button_loses_the_press()
    {
        using var tw = new TestWorld();
        var button = Build(tw);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        tw.Press(OnButton);
        tw.Step();
        // Hidden for one frame while the pointer is down. The release then lands on a visible,
        // enabled button, but the press it would complete is gone, and so is the tint.
        button.SceneObject.SetActive(false);
        tw.Step();
        button.SceneObject.SetActive(true);
        tw.Release();
        tw.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(Color.Blue, button.GetComponent<UiImage>()!.DisplayColor);
    }
}
