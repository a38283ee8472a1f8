namespace Tolvane.Services;

/// <summary>
/// What the simulated ad networks have on the phone's screen, as a plain model that the host draws:
/// the banner and medium-rectangle views in the order they were made (later ones over earlier ones)
/// and the one full-screen ad over all of them. The screen is <see cref="WidthDp"/> × <see cref="HeightDp"/>
/// density-independent pixels, the shape of the game's canvas.
/// <para>A full-screen ad covers the screen from its show on (<see cref="Arriving"/>, then <see cref="FullScreen"/>),
/// as a phone puts the ad's window over the app at once: whatever the app changes on its screen in the same
/// moment (a button that asks for a break and moves on to a loading screen) is never seen before the ad.
/// It comes up a moment after its show; while it is up the app is covered (the game
/// loses focus and is paused), its countdown runs in whole seconds, and it stays until the viewer closes
/// it, which is possible once <see cref="SimulatedFullScreenAd.CanClose"/>; a rewarded ad pays only once
/// watched to its end. <see cref="AppCoveredChanged"/> is raised on the main thread in order with the
/// ad's own callbacks: covered before it reports itself displayed, uncovered after it reports itself
/// closed. Everything here changes on the main thread; the viewer's actions (<see cref="Click"/>,
/// <see cref="ClickFullScreen"/>, <see cref="CloseFullScreen"/>) are made there and answered by the network.</para>
/// </summary>
public sealed class SimulatedAdScreen
{
    public const float WidthDp = 360f;
    public const float HeightDp = 640f;

    public const string AdmobName = "AdMob";
    public const string MaxName = "AppLovin MAX";

    private readonly SimulatedNetwork _network;
    private readonly List<SimulatedAdView> _views = new();
    private bool _busy;
    private bool _covered;

    internal SimulatedAdScreen(SimulatedNetwork network) => _network = network;

    /// <summary>Every view the game has made and not destroyed, bottom first; those on screen have <see cref="SimulatedAdView.IsOnScreen"/>.</summary>
    public IReadOnlyList<SimulatedAdView> Views => _views;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public SimulatedFullScreenAd? FullScreen { get; private set; }

    /// <summary>The full-screen ad whose show took the screen and that has not come up yet: it covers the screen already.</summary>
    public SimulatedFullScreenAd? Arriving { get; private set; }

    /// <summary>What covers the screen: the full-screen ad up, or the one on its way.</summary>
    public SimulatedFullScreenAd? Covering => FullScreen ?? Arriving;

    /// <summary>A full-screen ad covers the app.</summary>
    public bool CoversApp => _covered;

    /// <summary>The app is covered (true) or back in front (false); raised on the main thread.</summary>
    public event Action<bool>? AppCoveredChanged;

    /// <summary>Where a view of this size sits at this place.</summary>
    public static AdScreenRect Place(AdScreenAnchor anchor, float width, float height)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch { 0 => 0f, 1 => (WidthDp - width) * 0.5f, _ => WidthDp - width };
        var y = row switch { 0 => 0f, 1 => (HeightDp - height) * 0.5f, _ => HeightDp - height };
        return new AdScreenRect(x, y, width, height);
    }

    /// <summary>The topmost view on screen under the point, if any.</summary>
    public SimulatedAdView? ViewAt(float xDp, float yDp)
    {
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            var view = _views[i];
            if (view.IsOnScreen && view.Bounds.Contains(xDp, yDp)) return view;
        }
        return null;
    }

    // ---- the viewer ------------------------------------------------------------------------------

    /// <summary>The viewer taps a view: a view on screen raises its click callback. Nothing opens.</summary>
    public void Click(SimulatedAdView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!view.IsOnScreen || view.Clicked is not { } clicked) return;
        _network.Callbacks.Deliver(clicked, $"{view.Network} view click");
    }

    /// <summary>The viewer taps the full-screen ad: it raises its click callback and stays. Nothing opens.</summary>
    public void ClickFullScreen()
    {
        if (FullScreen is not { IsClosing: false } ad) return;
        _network.Callbacks.Deliver(ad.Events.Clicked, $"{ad.Title} click");
    }

    /// <summary>The viewer presses the close button; false when there is none yet (or no ad).</summary>
    public bool CloseFullScreen()
    {
        if (FullScreen is not { CanClose: true, IsClosing: false } ad) return false;
        ad.IsClosing = true;
        _network.After(0.05, 0.1, $"{ad.Title} close", () => Dismiss(ad));
        return true;
    }

    // ---- the networks' side ----------------------------------------------------------------------

    internal void Add(SimulatedAdView view) => _views.Add(view);

    internal void Remove(SimulatedAdView view)
    {
        view.IsRemoved = true;
        view.IsVisible = false;
        _views.Remove(view);
    }

    /// <summary>Takes the screen for a full-screen ad being shown; false while another is up or on its way.</summary>
    internal bool TryTake()
    {
        if (_busy) return false;
        _busy = true;
        return true;
    }

    /// <summary>For a show that took the screen: the ad covers it at once and comes up after the show's latency, with its countdown.</summary>
    internal void PresentSoon(string network, FullScreenAdKind kind, string unitId, IFullScreenAdEvents events)
    {
        var ad = new SimulatedFullScreenAd(network, kind, unitId, _network.CloseSeconds(kind), _network.RewardedWatchSeconds, events);
        Arriving = ad;
        _network.After(0.05, 0.15, $"{ad.Title} display", () => Present(ad));
    }

    /// <summary>The taken screen gets its ad, and the app is covered.</summary>
    private void Present(SimulatedFullScreenAd ad)
    {
        if (Arriving == ad) Arriving = null;
        FullScreen = ad;
        var seconds = Math.Max(ad.CloseAfterSeconds, ad.WatchSeconds);
        for (var s = 1; s <= seconds; s++)
        {
            var second = s;
            _network.AfterExactly(second, $"{ad.Title} countdown", () => Tick(ad, second));
        }
        SetCovered(true);
        ad.Events.Displayed();
    }

    private void Tick(SimulatedFullScreenAd ad, int second)
    {
        if (FullScreen != ad || second <= ad.SecondsShown) return;
        ad.SecondsShown = second;
        if (!ad.IsRewarded || ad.RewardEarned || ad.IsClosing || second < ad.WatchSeconds) return;
        ad.RewardEarned = true;
        ad.Events.Rewarded();
    }

    private void Dismiss(SimulatedFullScreenAd ad)
    {
        if (FullScreen != ad) return;
        FullScreen = null;
        _busy = false;
        try { ad.Events.Closed(); }
        finally { SetCovered(false); }
    }

    private void SetCovered(bool covered)
    {
        if (_covered == covered) return;
        _covered = covered;
        AppCoveredChanged?.Invoke(covered);
    }
}
