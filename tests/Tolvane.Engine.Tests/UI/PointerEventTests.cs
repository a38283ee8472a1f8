/*
 * Plays short pointer scripts against a small scene and compares the log of events with the
 * expected text. Fixture builds a canvas with two recording elements, A and B, over a backdrop
 * without a handler; the recorders append to one shared list, which keeps the order across
 * elements. Run carries out each command and then steps the world once, so events are routed
 * between commands. Later tests add handlers to A or destroy it around such runs.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using static Tolvane.Engine.Tests.UI.UiScene;

namespace Tolvane.Engine.Tests.UI;

public sealed class PointerEventTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly List<string> Events = new();
        /// <summary>
        /// Canvas points by script name. A spans x 340 to 740 and y 1300 to 1500, so "icon" lies
        /// within both A and its child, and "none" lies over the backdrop alone.
        /// </summary>
        public readonly Dictionary<string, Vector2> Places = new()
        {
            ["A"] = Px(540, 1400),
            ["icon"] = Px(700, 1400),
            ["B"] = Px(540, 500),
            ["none"] = Px(100, 1800),
        };
        public SceneObject A = null!;
        public SceneObject Cover = null!;
        /// <summary>
        /// Button state kept between commands, so that a move during a drag feeds the pointer as
        /// still pressed.
        /// </summary>
        private bool _held;

        public Fixture()
        {
            Tw.Build(w =>
            {
                var canvas = UiFactory.Canvas(w, "Canvas");
                UiFactory.Panel(canvas.Transform, "Back", Color.Black); // catches the pointer, hears nothing
                A = Element(canvas.Transform, "A", new(0, 440));
                // A raycast child without a handler: its events belong to A.
                UiFactory.Image(A.Transform, "Icon", new(160, 0), new(60, 60), Color.White);
                Element(canvas.Transform, "B", new(0, -460));
                // Made last, so once shown it lies above A and B. It has no handler, so it takes
                // the pointer without adding to the log.
                Cover = UiFactory.Panel(canvas.Transform, "Cover", Color.Clear).SceneObject;
                Cover.SetActive(false);
            });
        }

        private SceneObject Element(Transform parent, string name, Vector2 position)
        {
            var image = UiFactory.Image(parent, name, position, new(400, 200), Color.White);
            image.SceneObject.AddComponent<Recorder>().Events = Events;
            return image.SceneObject;
        }

        /// <summary>
        /// Commands are split at semicolons, with a place name after a space where one is needed.
        /// An unknown command throws, so a typo in a script fails the test.
        /// </summary>
        public void Run(string script)
        {
            foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = raw.Split(' ');
                switch (parts[0])
                {
                    case "press": _held = true; Tw.Press(Places[parts[1]]); break;
                    case "release": _held = false; Tw.Release(); break;
                    // Release takes no position, so PointerPosition must change here too for a
                    // later release to happen at the new place.
                    case "move": Tw.PointerPosition = Places[parts[1]]; Tw.World.Input.FeedPointer(Tw.PointerPosition, _held); break;
                    case "tap": Tw.Press(Places[parts[1]]); Tw.Release(); break; // both edges in one frame
                    case "hide": A.SetActive(false); break;
                    case "show": A.SetActive(true); break;
                    case "cover": Cover.SetActive(true); break;
                    default: throw new ArgumentException(raw);
                }
                Tw.Step();
            }
        }

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// A click needs press and release on the same element, but the pointer may leave in between.
    /// In "press A; move B; move A; release" B hears only its exit, and A still gets up and click.
    /// </summary>
    [Theory]
    [InlineData("press A; release", "down A, up A, click A")]
    [InlineData("tap A", "down A, up A, click A")]
    [InlineData("press icon; release", "down A, up A, click A")]              // a handler-less child's events go to its element
    [InlineData("press A; move B; release", "down A, exit A, up A")]          // up goes to the pressed element, no click off it
    [InlineData("press A; move B; move A; release", "down A, exit A, exit B, up A, click A")] // dragged over B and off it again
    [InlineData("press A; move none; release; move B", "down A, exit A, up A")]
    [InlineData("press A; hide; release", "down A, exit A")]                  // hidden while pressed: exit, then nothing
    [InlineData("press A; hide; show; release", "down A, exit A")]            // the press was lost with the hiding
    [InlineData("press A; cover; release", "down A, exit A, up A")]           // covered: the pointer is no longer over it
    [InlineData("move A; move none", "exit A")]                               // exit also without a press
    [InlineData("press none; move A; release", "")]                           // a release alone is no click
    [InlineData("move B; press B; release; move A", "down B, up B, click B, exit B")]
    public void Pointer_events_come_in_order(string script, string expected)
    {
        using var f = new Fixture();
        f.Run(script);
        Assert.Equal(expected, string.Join(", ", f.Events));
    }

    [Fact]
    public void Events_carry_the_pointer_in_window_pixels_and_canvas_units()
    {
        using var f = new Fixture();
        f.Run("press A");
        var recorder = f.A.GetComponent<Recorder>()!;
        Assert.Equal(Px(540, 1400), recorder.Pointers[0].WindowPosition);
        Assert.Equal(540, recorder.Pointers[0].CanvasPosition.X, 3);
        Assert.Equal(1400, recorder.Pointers[0].CanvasPosition.Y, 3);
        Assert.True(recorder.Pointers[0].Held);
    }

    private sealed class Thrower : Component, IUiPointerHandler
    {
        public void OnUiPointerDown(UiPointer p) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_still_hear_the_event()
    {
        using var f = new Fixture();
        // A now has the recorder, this thrower, and below it UiPointerEvents with a throwing
        // subscriber ahead of a good one. A failure must stop neither the other components nor the
        // next subscriber, and each is logged once.
        f.A.AddComponent<Thrower>();
        var events = f.A.AddComponent<UiPointerEvents>();
        var heard = new List<string>();
        events.PointerDown += _ => throw new InvalidOperationException("bang");
        events.PointerDown += p => heard.Add("down");
        events.PointerUp += p => heard.Add("up");
        f.Tw.ExpectError("boom");
        f.Tw.ExpectError("bang");
        f.Run("press A; release");
        Assert.Equal("down A, up A, click A", string.Join(", ", f.Events));
        Assert.Equal(["down", "up"], heard);
        Assert.Single(f.Tw.Errors, e => e.Contains("boom"));
        Assert.Single(f.Tw.Errors, e => e.Contains("bang"));
    }

    [Fact]
    public void Pointer_event_subscribers_can_be_removed_and_a_doubled_one_runs_twice()
    {
        using var f = new Fixture();
        var events = f.A.AddComponent<UiPointerEvents>();
        var exits = 0;
        // A named function is needed, since -= removes one equal delegate and a second lambda with
        // the same text would not be equal. Exits go from 2 to 3 because one subscription is left.
        void OnExit(UiPointer _) => exits++;
        events.PointerExit += OnExit;
        events.PointerExit += OnExit;
        f.Run("move A; move none");
        Assert.Equal(2, exits);
        events.PointerExit -= OnExit;
        f.Run("move A; move none");
        Assert.Equal(3, exits);
    }

    /// <summary>
    /// Neither exit nor up follows the destruction, and the lost press must not spoil the next one:
    /// B still gets a full click.
    /// </summary>
    [Fact]
    public void A_destroyed_pressed_element_hears_nothing_more()
    {
        using var f = new Fixture();
        f.Run("press A");
        f.A.Destroy();
        f.Run("release; press B; release");
        Assert.Equal("down A, down B, up B, click B", string.Join(", ", f.Events));
    }
}
