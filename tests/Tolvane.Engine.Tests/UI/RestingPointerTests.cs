/*
 * Puts the pointer at one fixed spot, changes the scene in a single way, and checks who hears an
 * exit and who is under the pointer afterwards. Fixture builds the scene, and its Apply turns a
 * change name from the test data into the actual call; the recorders write to one shared list. The
 * order in the main test matters: prepare, rest the pointer, let it settle, clear the log, change,
 * step, and last press to see that the new element really receives events.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using static Tolvane.Engine.Tests.UI.UiScene;

namespace Tolvane.Engine.Tests.UI;

/// <summary>
/// A pointer that rests while the UI changes under it: whatever the change, the element it was over
/// hears its exit on the next step and the element now under it takes over, exactly as if the pointer
/// had moved there.
/// </summary>
public sealed class RestingPointerTests
{
    // 160 units right of A's centre: inside A (400×200), outside it once A shrinks, scales or turns.
    private static readonly Vector2 Rest = Px(700, 1400);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly List<string> Events = new();
        public Canvas Main = null!;
        public Canvas Lower = null!;
        public RectTransform Group = null!;
        public SceneObject A = null!;
        public SceneObject Cover = null!;

        public Fixture()
        {
            Tw.Build(w =>
            {
                // A lower canvas filled by a sheet that hears events: whatever leaves A uncovers it.
                Lower = UiFactory.Canvas(w, "Lower", sortOrder: -1);
                Listen(UiFactory.Panel(Lower.Transform, "Sheet", Color.Black).SceneObject);

                Main = UiFactory.Canvas(w, "Main");
                // Spans x 340 to 740 and y 1300 to 1500. A is stretched over it, so moving,
                // resizing, scaling or turning the group does the same to A's area.
                Group = UiFactory.Element(Main.Transform, "Group", new(0, 440), new(400, 200));
                A = Listen(UiFactory.Panel(Group.Transform, "A", Color.White).SceneObject);
                Cover = Listen(UiFactory.Panel(Main.Transform, "Cover", Color.Clear).SceneObject);
                Cover.SetActive(false);
            });
        }

        /// <summary>
        /// Puts a recorder on the shared list and returns the object, so that a creation call can
        /// be wrapped in it.
        /// </summary>
        public SceneObject Listen(SceneObject obj)
        {
            obj.AddComponent<Recorder>().Events = Events;
            return obj;
        }

        /// <summary>
        /// An empty name leaves the scene as built, for cases that need no preparation. An unknown
        /// one throws, so a misspelt case can't pass unnoticed.
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "": break;
                case "hide": A.SetActive(false); break;
                case "show": A.SetActive(true); break;
                case "hide parent": Group.SceneObject.SetActive(false); break;
                case "destroy": A.Destroy(); break;
                case "move": A.Transform.LocalPosition = new Vector3(0, -900, 0); break;
                case "move parent": Group.AnchoredPosition = new Vector2(0, -900); break;
                case "shrink parent": Group.SizeDelta = new Vector2(100, 100); break;
                // With its right anchor moved to the group's middle, A covers only x 340 to 540,
                // and the pointer at 700 is outside.
                case "anchor": A.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0.5f, 1f); break;
                case "scale parent": Group.LocalScale = new Vector3(0.1f, 0.1f, 1f); break;
                // The 400×200 group becomes 200 wide, x 440 to 640.
                case "turn parent": Group.LocalEulerAngles = new Vector3(0, 0, 90); break;
                // Cover is inactive, so A becomes inactive through its new parent.
                case "reparent into hidden": A.Transform.SetParent(Cover.Transform, keepWorldPose: false); break;
                case "raycast off": A.GetComponent<UiImage>()!.RaycastTarget = false; break;
                case "raycast on": A.GetComponent<UiImage>()!.RaycastTarget = true; break;
                case "graphic off": A.GetComponent<UiImage>()!.Enabled = false; break;
                case "graphic destroyed": Tw.World.Destroy(A.GetComponent<UiImage>()); break;
                case "handler off": A.GetComponent<Recorder>()!.Enabled = false; break;
                case "cover": Cover.SetActive(true); break;
                case "uncover": Cover.SetActive(false); break;
                case "new cover": Listen(UiFactory.Panel(Main.Transform, "Late", Color.Clear).SceneObject); break;
                case "canvas off": Main.Enabled = false; break;
                case "canvas order": Lower.SortOrder = 1; break;
                // This and the window change leave the elements' own values alone and alter how
                // the window maps onto the canvas, so the resting pixel falls on another canvas
                // point.
                case "canvas size": Main.ReferenceHeight = 3840; break;
                case "window size": Tw.World.Screen.Width = 1080; break;
                default: throw new ArgumentException(change);
            }
        }

        /// <summary>
        /// Names the object that hears the events, not the graphic that was hit: with A's recorder
        /// off it is "nothing" although the image still catches the pointer.
        /// </summary>
        public string Over => Tw.World.Ui.PointerOver?.Name ?? "nothing";

        public void Dispose() => Tw.Dispose();
    }

    [Theory]
    [InlineData("", "hide", "exit A", "Sheet")]
    [InlineData("", "hide parent", "exit A", "Sheet")]
    [InlineData("", "destroy", "", "Sheet")]                       // a destroyed element hears nothing more
    [InlineData("", "move", "exit A", "Sheet")]
    [InlineData("", "move parent", "exit A", "Sheet")]
    [InlineData("", "shrink parent", "exit A", "Sheet")]
    [InlineData("", "anchor", "exit A", "Sheet")]
    [InlineData("", "scale parent", "exit A", "Sheet")]
    [InlineData("", "turn parent", "exit A", "Sheet")]
    [InlineData("", "reparent into hidden", "exit A", "Sheet")]
    [InlineData("", "raycast off", "exit A", "Sheet")]
    [InlineData("", "graphic off", "exit A", "Sheet")]
    [InlineData("", "graphic destroyed", "exit A", "Sheet")]
    [InlineData("", "handler off", "", "nothing")]                 // A's image still catches the pointer; no one on A hears it
    [InlineData("", "cover", "exit A", "Cover")]
    [InlineData("", "new cover", "exit A", "Late")]
    [InlineData("", "canvas off", "exit A", "Sheet")]
    [InlineData("", "canvas order", "exit A", "Sheet")]
    [InlineData("", "canvas size", "exit A", "Sheet")]
    [InlineData("", "window size", "exit A", "Sheet")]
    [InlineData("hide", "show", "exit Sheet", "A")]
    [InlineData("cover", "uncover", "exit Cover", "A")]
    [InlineData("raycast off", "raycast on", "exit Sheet", "A")]
    public void A_change_under_a_resting_pointer_moves_it_to_what_now_lies_there(string before, string change, string events, string over)
    {
        using var f = new Fixture();
        f.Apply(before);
        f.Tw.PointerPosition = Rest;
        // The test feeds no other position after this, so an exit logged after the clearing comes
        // from the change.
        f.Tw.World.Input.FeedPointer(Rest, false);
        f.Tw.Steps(3);
        f.Events.Clear();

        f.Apply(change);
        f.Tw.Steps(2);

        Assert.Equal(events, string.Join(", ", f.Events));
        Assert.Equal(over, f.Over);
        // The new element takes the next press.
        f.Events.Clear();
        // Presses at the stored PointerPosition, which is still Rest.
        f.Tw.Press();
        f.Tw.Step();
        Assert.Equal(over == "nothing" ? "" : "down " + over, string.Join(", ", f.Events));
    }

    /// <summary>Moves the group away when its element is clicked.</summary>
    private sealed class MoveAwayOnClick : Component, IUiPointerHandler
    {
        public RectTransform Group = null!;
        public void OnUiPointerClick(UiPointer pointer) => Group.AnchoredPosition = new Vector2(0, -900);
    }

    /// <summary>
    /// The group moves while the click is being delivered, so the exit comes after the click in the
    /// log. The further step lets the pointer be routed again and land on Sheet.
    /// </summary>
    [Fact]
    public void A_change_made_by_a_handler_reaches_the_next_step()
    {
        using var f = new Fixture();
        f.A.AddComponent<MoveAwayOnClick>().Group = f.Group;
        f.Tw.PointerPosition = Rest;
        f.Tw.Tap();
        f.Tw.Step();
        Assert.Equal("down A, up A, click A, exit A", string.Join(", ", f.Events));
        Assert.Equal("Sheet", f.Over);
    }
}
