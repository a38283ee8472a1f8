using System.Numerics;
using Tolvane.Engine;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The simulated networks' ads in the desktop host, without a window: a full-screen ad takes the game's
/// focus and pauses it around its own callbacks and gives both back after its close, game time stands
/// still meanwhile, and the pointer goes to the ads before the game. On a manual scheduler, as a host
/// would step it: the pointer read, the frame, then the services' due work.
/// </summary>
[Collection("statics")]
public sealed class DesktopAdsTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tolvane-desktop-ads", Guid.NewGuid().ToString("N"));
    private readonly TestWorld _test;
    private readonly ManualServiceScheduler _scheduler;
    private readonly WindowEvents _events;
    private readonly DesktopAds _ads;
    private readonly Recorder _recorder;
    private Vector2 _pointer;
    private bool _held;

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Engine events and ad callbacks share this list, so a test can check their order relative
        /// to each other.
        /// </summary>
        public readonly List<string> Seen = new();
        protected override void OnFocus(bool focused) => Seen.Add(focused ? "focus" : "blur");
        protected override void OnPause(bool paused) => Seen.Add(paused ? "pause" : "resume");
        /// <summary>
        /// Reads the input as game code does, so a press is noted only if it got past the ads.
        /// </summary>
        protected override void OnFrame()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("press");
            if (Input.GetMouseButtonUp(0)) Seen.Add("release");
        }
    }

    public DesktopAdsTests()
    {
        Directory.CreateDirectory(_content);
        // The scheduler needs the services' clock, which exists only inside the callback, so it is
        // captured there. The assignment to _scheduler relies on TestWorld having run the callback
        // in its constructor.
        ManualServiceScheduler? scheduler = null;
        _test = new TestWorld(services: s =>
        {
            scheduler = new ManualServiceScheduler(s.RealClock);
            // A fill rate of 1 rules out random no-fills, which would leave the waits for a loaded
            // ad to run out.
            return s.WithSimulatedServices(scheduler, 5, _content, fillRate: 1f);
        });
        _scheduler = scheduler!;
        _events = new WindowEvents(_test.World);
        _ads = new DesktopAds(_test.Services.AdScreen(), _events);
        _recorder = _test.Create("Recorder").AddComponent<Recorder>();
        var max = _test.Services.Max;
        max.Interstitials.Displayed += (_, _) => _recorder.Seen.Add("displayed");
        max.Interstitials.RevenuePaid += (_, _) => _recorder.Seen.Add("paid");
        max.Interstitials.Clicked += (_, _) => _recorder.Seen.Add("clicked");
        max.Interstitials.Hidden += (_, _) => _recorder.Seen.Add("hidden");
        max.Banners.Clicked += (_, _) => _recorder.Seen.Add("banner clicked");
        Frame();
    }

    private SimulatedAdScreen Screen => _test.Services.AdScreen()!;

    private float _lastGameDelta;

    /// <summary>One frame as the host runs it.</summary>
    private void Frame()
    {
        // The ads see the pointer before the world steps, and the game is given only the held
        // state they pass on.
        _test.World.Input.FeedPointer(_pointer, _ads.PointerHeld(_test.World.Screen, _pointer, _held));
        _lastGameDelta = _ads.GameDelta(TestWorld.DefaultStep);
        // The clock gets the whole step even when the game's delta is cut, so an ad's own timing
        // goes on while game time stands still.
        _test.Clock.Advance(TestWorld.DefaultStep);
        _test.World.Step(_lastGameDelta);
        // Callbacks raised here fall outside a world step, so ServiceCallbacks posts them and the
        // game sees them in the next frame. That is why tests run one more Frame after waiting for
        // a change on the screen.
        _scheduler.RunDue();
    }

    /// <summary>
    /// The limit is in test-clock seconds, not real ones. A condition that already holds runs no
    /// frame.
    /// </summary>
    private void RunUntil(Func<bool> condition, float limitSeconds)
    {
        var start = _test.Clock.RealtimeSinceStartup;
        while (!condition())
        {
            Assert.True(_test.Clock.RealtimeSinceStartup - start <= limitSeconds, $"not done within {limitSeconds} s");
            Frame();
        }
    }

    /// <summary>Presses and releases at a point of the phone's screen in dp (the window is 540 × 960, 1.5 pixels a dp).</summary>
    private void Tap(float xDp, float yDp)
    {
        // The point (180, 300) dp becomes pixel (270, 450). The press and the release each get a
        // frame of their own, so that both edges can be seen.
        _pointer = new Vector2(xDp * 1.5f, yDp * 1.5f);
        _held = true;
        Frame();
        _held = false;
        Frame();
    }

    /// <summary>
    /// Posting makes the call run inside a world step, where an immediate answer from the service
    /// is delivered on the spot.
    /// </summary>
    private void OnMainThread(Action call) => _test.World.MainThread.Post(call, "test");

    /// <summary>A MAX banner at the bottom of the phone's screen, up and filled.</summary>
    private void ShowBottomBanner()
    {
        var banners = _test.Services.Max.Banners;
        OnMainThread(() =>
        {
            banners.Create("banner", MaxAdViewPosition.BottomCenter);
            banners.Show("banner");
        });
        RunUntil(() => Screen.ViewAt(180f, 615f) is not null, 3f);
    }

    private SimulatedFullScreenAd ShowInterstitial()
    {
        var ads = _test.Services.Max.Interstitials;
        OnMainThread(() => ads.Load("inter"));
        RunUntil(() => ads.IsReady("inter"), 3f);
        OnMainThread(() => ads.Show("inter"));
        RunUntil(() => Screen.FullScreen is not null, 1f);
        return Screen.FullScreen!;
    }

    [Fact]
    public void A_full_screen_ad_takes_focus_and_pauses_before_it_reports_itself_and_gives_both_back_after_its_close()
    {
        var ad = ShowInterstitial();
        Frame();
        Assert.Equal(["blur", "pause", "displayed", "paid"], _recorder.Seen);
        var gameTime = _test.Time.Time;

        // This tap comes before the ad can be closed and must do nothing: the same ad is still up
        // once CanClose turns true. The 20 dp offset moves the tap in from the close mark's
        // corner.
        Tap(AdOverlayLayout.Close.X + 20f, AdOverlayLayout.Close.Y + 20f);
        RunUntil(() => ad.CanClose, 6f);
        Assert.Equal(gameTime, _test.Time.Time);
        Assert.Same(ad, Screen.FullScreen);

        Tap(AdOverlayLayout.Close.X + 20f, AdOverlayLayout.Close.Y + 20f);
        RunUntil(() => Screen.FullScreen is null, 1f);
        Frame();

        // The game hears of the close while still paused; then pause and focus are given back in
        // the reverse of the order they were taken.
        Assert.Equal(["blur", "pause", "displayed", "paid", "hidden", "resume", "focus"], _recorder.Seen);
        Assert.Equal(TestWorld.DefaultStep, _lastGameDelta);
        Assert.True(_test.Time.Time > gameTime);
        Assert.True(_events.App.HasFocus);
    }

    [Fact]
    public void From_its_show_on_a_full_screen_ad_covers_the_screen_and_takes_presses_before_it_comes_up_and_reports_itself()
    {
        var ads = _test.Services.Max.Interstitials;
        OnMainThread(() => ads.Load("inter"));
        RunUntil(() => ads.IsReady("inter"), 3f);
        OnMainThread(() => ads.Show("inter"));
        Frame();

        // The frame of the show already draws the ad; it has not come up, paused the game or reported itself.
        var arriving = Screen.Covering;
        Assert.NotNull(arriving);
        Assert.Same(arriving, Screen.Arriving);
        Assert.Null(Screen.FullScreen);
        Assert.Empty(_recorder.Seen);
        Assert.False(Screen.CloseFullScreen());

        // A press meanwhile is the ad's, not the game's.
        Tap(180f, 600f);
        Assert.Empty(_recorder.Seen);

        RunUntil(() => Screen.FullScreen is not null, 1f);
        Assert.Same(arriving, Screen.FullScreen);
        Assert.Same(arriving, Screen.Covering);
        Assert.Null(Screen.Arriving);
        Frame();
        Assert.Equal(["blur", "pause", "displayed", "paid"], _recorder.Seen);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_no_press_reaches_the_game_and_a_tap_on_the_ad_is_a_click()
    {
        // A press the game holds as the ad comes up is taken from it.
        _pointer = new Vector2(270f, 900f);
        _held = true;
        Frame();
        var ad = ShowInterstitial();
        Frame();
        // The button is still held down here, yet the game sees a release, because the ads stop
        // passing the press on.
        Assert.Equal(["press", "blur", "pause", "displayed", "paid", "release"], _recorder.Seen);
        _held = false;
        Frame();
        _recorder.Seen.Clear();

        Tap(180f, 300f);
        // Lands at pixel (7.5, 945), near the bottom left corner. Only one click is expected from
        // the two taps, so this one counts neither for the ad nor for the game.
        Tap(5f, 630f);
        Frame();

        Assert.Equal(["clicked"], _recorder.Seen);
        Assert.Same(ad, Screen.FullScreen);
        Assert.False(_test.World.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_tap_on_a_banner_on_screen_is_its_click_and_never_the_games_while_a_tap_beside_it_is_the_games()
    {
        ShowBottomBanner();

        Tap(180f, 615f);
        Frame();
        Assert.Equal(["banner clicked"], _recorder.Seen);

        Tap(180f, 500f);
        Assert.Equal(["banner clicked", "press", "release"], _recorder.Seen);
        Assert.Equal(TestWorld.DefaultStep, _lastGameDelta);
    }

    [Fact]
    public void The_game_s_picture_is_covered_from_a_full_screen_ad_s_show_to_its_close_and_a_banner_leaves_it_in_view()
    {
        ShowBottomBanner();
        Assert.False(_ads.CoversWindow, "a banner covers a strip, not the window");

        var ads = _test.Services.Max.Interstitials;
        OnMainThread(() => ads.Load("inter"));
        RunUntil(() => ads.IsReady("inter"), 3f);
        OnMainThread(() => ads.Show("inter"));
        Frame();
        Assert.True(_ads.CoversWindow, "the ad covers the window from its show on");
        RunUntil(() => Screen.FullScreen is { CanClose: true }, 8f);
        Assert.True(_ads.CoversWindow);

        Tap(AdOverlayLayout.Close.X + 20f, AdOverlayLayout.Close.Y + 20f);
        RunUntil(() => !_ads.CoversWindow, 1f);
        Assert.Null(Screen.Covering);
    }

    // A banner at the top or the bottom of the phone's screen, in a window of another shape: where the window
    // shows it (window pixels from the top) and where a tap finds it; beside it a tap is the game's.
    [Theory]
    [InlineData(450, 1000, MaxAdViewPosition.TopCenter, 0f, 30f, 130f)]          // taller: at the window's top, not 100 px under it
    [InlineData(450, 1000, MaxAdViewPosition.BottomCenter, 937.5f, 980f, 870f)]   // and on its bottom
    [InlineData(1280, 720, MaxAdViewPosition.BottomCenter, 663.75f, 700f, 600f)]  // wider: the column's bottom is the window's
    [InlineData(540, 960, MaxAdViewPosition.TopCenter, 0f, 30f, 100f)]
    public void In_a_window_of_any_shape_a_banner_keeps_to_the_window_s_edge_and_a_tap_finds_it_there(int width, int height,
        MaxAdViewPosition position, float top, float onBanner, float beside)
    {
        _test.World.Screen.Width = width;
        _test.World.Screen.Height = height;
        var banners = _test.Services.Max.Banners;
        OnMainThread(() =>
        {
            banners.Create("banner", position);
            banners.Show("banner");
        });
        RunUntil(() => Screen.Views.Any(v => v.IsOnScreen), 3f);
        var frame = AdScreenFrame.Of(_test.World.Screen);
        var placed = frame.ViewToWindow(Screen.Views.Single().Bounds);
        Assert.Equal(top, placed.Y, 2);
        Assert.Equal(width / 2f, placed.X + placed.Width / 2f, 2);

        _pointer = new Vector2(width / 2f, onBanner);
        _held = true;
        Frame();
        _held = false;
        Frame();
        Frame();
        Assert.Equal(["banner clicked"], _recorder.Seen);

        _pointer = new Vector2(width / 2f, beside);
        _held = true;
        Frame();
        _held = false;
        Frame();
        Assert.Equal(["banner clicked", "press", "release"], _recorder.Seen);
    }

    public void Dispose()
    {
        // The ads work on the world's window events, so they are let go before the world is.
        _ads.Dispose();
        _test.Dispose();
        try { Directory.Delete(_content, recursive: true); }
        catch (IOException) { }
    }
}
