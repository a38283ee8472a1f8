/*
 * Imitates one full-screen MAX format, where each ad unit is either ready or not. A load from the
 * game is only recorded; the test answers it by firing a loaded or a failed event, which updates
 * the ready set at once and then passes the event through the service callbacks. Showing takes the
 * unit out of the set, so the next show needs a new loaded event. Displayed, clicked, hidden and
 * revenue events leave the set alone and can be fired in any order. The rewarded fake builds on
 * this class.
 */
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// One full-screen MAX format as a scripted fake: loads, ready tests and shows are recorded; a unit is
/// ready once the test fires its load and stops being ready when it is shown; every event fires when the test says.
/// </summary>
public class ScriptedMaxFullscreenAds : IMaxFullscreenAds
{
    /// <summary>
    /// Changed by FireLoaded, FireLoadFailed and Show only. It holds a unit at most once, so two
    /// loaded events in a row still allow a single show.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly RecordedEvent<Action<string, MaxAdInfo>> _loaded, _displayed, _clicked, _hidden, _revenuePaid;
    private readonly RecordedEvent<Action<string, MaxErrorInfo>> _loadFailed;
    private readonly RecordedEvent<Action<string, MaxErrorInfo, MaxAdInfo>> _displayFailed;

    internal ScriptedMaxFullscreenAds(CallRecord calls, ServiceCallbacks callbacks, string name, string format)
    {
        Calls = calls;
        Callbacks = callbacks;
        Name = name;
        Format = format;
        _loaded = new(calls, name + ".Loaded");
        _loadFailed = new(calls, name + ".LoadFailed");
        _displayed = new(calls, name + ".Displayed");
        _displayFailed = new(calls, name + ".DisplayFailed");
        _clicked = new(calls, name + ".Clicked");
        _hidden = new(calls, name + ".Hidden");
        _revenuePaid = new(calls, name + ".RevenuePaid");
    }

    /// <summary>
    /// These three are open to derived classes in this assembly, so that an added event shares the
    /// same record, delivery and name prefix.
    /// </summary>
    private protected CallRecord Calls { get; }
    private protected ServiceCallbacks Callbacks { get; }
    private protected string Name { get; }

    /// <summary>The format name its ad information carries ("INTER", "REWARDED", "APPOPEN").</summary>
    public string Format { get; }

    public event Action<string, MaxAdInfo>? Loaded { add => _loaded.Add(value); remove => _loaded.Remove(value); }
    public event Action<string, MaxErrorInfo>? LoadFailed { add => _loadFailed.Add(value); remove => _loadFailed.Remove(value); }
    public event Action<string, MaxAdInfo>? Displayed { add => _displayed.Add(value); remove => _displayed.Remove(value); }
    public event Action<string, MaxErrorInfo, MaxAdInfo>? DisplayFailed { add => _displayFailed.Add(value); remove => _displayFailed.Remove(value); }
    public event Action<string, MaxAdInfo>? Clicked { add => _clicked.Add(value); remove => _clicked.Remove(value); }
    public event Action<string, MaxAdInfo>? Hidden { add => _hidden.Add(value); remove => _hidden.Remove(value); }
    public event Action<string, MaxAdInfo>? RevenuePaid { add => _revenuePaid.Add(value); remove => _revenuePaid.Remove(value); }

    public void Load(string adUnitId) => Calls.Add($"{Name}.Load({adUnitId})");

    public bool IsReady(string adUnitId)
    {
        // The question itself is recorded, so tests can see that the game asked before showing; a
        // test that only wants the answer uses Holds, which keeps the record unchanged.
        Calls.Add($"{Name}.IsReady({adUnitId})");
        return _ready.Contains(adUnitId);
    }

    public void Show(string adUnitId)
    {
        Calls.Add($"{Name}.Show({adUnitId})");
        // Removing a unit that was not ready does nothing, so such a show leaves only its line; a
        // display failure has to be fired by the test.
        _ready.Remove(adUnitId);
    }

    /// <summary>Whether the unit would answer ready, without recording a call.</summary>
    public bool Holds(string adUnitId) => _ready.Contains(adUnitId);

    public void FireLoaded(string adUnitId)
    {
        // Marked before the event is delivered, so the unit already answers ready when the game's
        // Loaded handler runs, and also if the game asks earlier.
        _ready.Add(adUnitId);
        Raise(_loaded, adUnitId, Info(adUnitId));
    }

    public void FireLoadFailed(string adUnitId, MaxErrorCode code = MaxErrorCode.NoFill)
    {
        // A failed load also drops an ad that was ready: after FireLoaded and then FireLoadFailed,
        // IsReady answers false.
        _ready.Remove(adUnitId);
        var error = new MaxErrorInfo(code, code.ToString());
        Callbacks.Deliver(() => _loadFailed.Handlers?.Invoke(adUnitId, error), Name + ".LoadFailed");
    }

    public void FireDisplayed(string adUnitId) => Raise(_displayed, adUnitId, Info(adUnitId));

    public void FireDisplayFailed(string adUnitId, MaxErrorCode code = MaxErrorCode.FullscreenAdNotReady)
    {
        var error = new MaxErrorInfo(code, code.ToString());
        var info = Info(adUnitId);
        // Delivered directly because this event takes an error as well as the ad information,
        // which Raise cannot pass.
        Callbacks.Deliver(() => _displayFailed.Handlers?.Invoke(adUnitId, error, info), Name + ".DisplayFailed");
    }

    public void FireClicked(string adUnitId) => Raise(_clicked, adUnitId, Info(adUnitId));
    public void FireHidden(string adUnitId) => Raise(_hidden, adUnitId, Info(adUnitId));

    public void FireRevenuePaid(string adUnitId, double revenue, string network = "AppLovin")
        => Raise(_revenuePaid, adUnitId, ScriptedMaxSdk.InfoFor(adUnitId, Format, revenue, network));

    /// <summary>
    /// Leaves revenue and network at the defaults of InfoFor, so only FireRevenuePaid reports an
    /// amount other than 0.
    /// </summary>
    private protected MaxAdInfo Info(string adUnitId) => ScriptedMaxSdk.InfoFor(adUnitId, Format);

    private void Raise(RecordedEvent<Action<string, MaxAdInfo>> e, string adUnitId, MaxAdInfo info)
        => Callbacks.Deliver(() => e.Handlers?.Invoke(adUnitId, info), Name + " event");
}
