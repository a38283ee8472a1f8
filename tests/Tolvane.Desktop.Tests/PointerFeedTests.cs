using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The host reads the window's pointer several times between two frames and hands each reading on
/// through its pointer feed: a click or a touch that begins and ends between two frames still counts.
/// </summary>
[Collection("statics")]
public sealed class PointerFeedTests : IDisposable
{
    private static readonly Vector2 PlayArea = new(270f, 300f);

    private readonly TestWorld _tw = new(seed: 7);
    private readonly PointerFeed _feed;
    private readonly TVN_GameManager _game;
    private readonly TVN_PlayerController _player;

    public PointerFeedTests()
    {
        _feed = new PointerFeed(_tw.World.Input);
        GameScenes.Register(_tw.World, _tw.Services);
        _tw.World.Scenes.LoadNow(GameScenes.GamePlay);
        _game = _tw.World.FindObjectOfType<TVN_GameManager>()!;
        _player = _tw.World.FindObjectOfType<TVN_PlayerController>()!;
        _tw.World.FindObjectOfType<TVN_RopeController>()!.startGraceTime = 1000f; // no pass judged while the test looks at the jump
        _tw.RunUntil(() => _game.IsIntroPlaying && _game.tap_button!.SceneObject.ActiveInHierarchy, limitSeconds: 30f);
    }

    public enum Pointer { Mouse, Touch }

    /// <summary>Down, then up, read between the same two frames: at the given place, by mouse or by touch.</summary>
    private void QuickPress(Pointer how, Vector2 at)
    {
        if (how == Pointer.Mouse)
        {
            _feed.Read(at, mouseDown: true, touchCount: 0, touch: default);
            _feed.Read(at, mouseDown: false, touchCount: 0, touch: default);
        }
        else
        {
            _feed.Read(default, mouseDown: false, touchCount: 1, touch: at);
            _feed.Read(default, mouseDown: false, touchCount: 0, touch: at);
        }
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void A_press_and_release_between_two_frames_on_tap_to_play_starts_play(Pointer how)
    {
        QuickPress(how, _game.tap_button!.SceneObject.GetComponent<RectTransform>()!.GetWindowCenter());
        _tw.Step();
        Assert.True(_game.IsPlaying);
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void A_hold_shorter_than_a_frame_jumps_and_leaves_no_charge_behind(Pointer how)
    {
        _game.OnTapToPaly();
        _tw.Steps(2);
        Assert.True(_player.IsGrounded);

        QuickPress(how, PlayArea);
        _tw.Step();
        Assert.False(_player.IsGrounded);
        _tw.RunUntil(() => _player.IsGrounded, limitSeconds: 3f);
        _tw.Steps(30);
        Assert.Equal(0f, _player.Charge01);
        Assert.True(_player.IsGrounded);
    }

    [Fact]
    public void Readings_that_do_not_change_the_pointer_add_no_edges()
    {
        _game.OnTapToPaly();
        _tw.Step();
        for (var i = 0; i < 5; i++) _feed.Read(PlayArea, mouseDown: false, touchCount: 0, touch: default);
        _tw.Step();
        for (var i = 0; i < 5; i++) _feed.Read(PlayArea, mouseDown: true, touchCount: 0, touch: default);
        _tw.Step();
        Assert.True(_tw.World.Input.GetMouseButtonDown(0));
        for (var i = 0; i < 5; i++) _feed.Read(PlayArea, mouseDown: true, touchCount: 0, touch: default);
        _tw.Step();
        Assert.False(_tw.World.Input.GetMouseButtonDown(0));
        Assert.True(_player.Charge01 > 0f);
    }

    public void Dispose() => _tw.Dispose();
}
