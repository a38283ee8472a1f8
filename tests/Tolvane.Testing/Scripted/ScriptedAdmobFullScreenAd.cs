/*
 * Stands in for one loaded full-screen AdMob ad, which a scripted load hands to the game as its
 * answer. The game's calls are recorded and set flags for shown and destroyed, while expiry is set
 * by the test and leaves no line in the record. Whether the ad can be shown is worked out from
 * those three flags. Showing raises no event: the test plays the opened, closed, paid or failed
 * steps in the order it wants, each passed through the service callbacks.
 */
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>A loaded AdMob interstitial or app-open ad of the scripted fake: it can be shown once; its events fire when the test says.</summary>
public sealed class ScriptedAdmobFullScreenAd : IAdmobFullScreenAd
{
    private readonly CallRecord _calls;
    private readonly ServiceCallbacks _callbacks;
    private readonly string _name;
    private readonly RecordedEvent<Action> _opened, _closed, _impression, _clicked;
    private readonly RecordedEvent<Action<AdmobAdError>> _failedToShow;
    private readonly RecordedEvent<Action<AdmobAdValue>> _paid;

    internal ScriptedAdmobFullScreenAd(CallRecord calls, ServiceCallbacks callbacks, string kind, string adUnitId)
    {
        _calls = calls;
        _callbacks = callbacks;
        AdUnitId = adUnitId;
        // The kind keeps the formats apart in the record: "interstitial" with unit "u1" gives
        // "admob.interstitial[u1]". Two ads of the same kind and unit share this name, so their
        // lines look alike.
        _name = $"admob.{kind}[{adUnitId}]";
        _opened = new(calls, _name + ".Opened");
        _closed = new(calls, _name + ".Closed");
        _impression = new(calls, _name + ".ImpressionRecorded");
        _clicked = new(calls, _name + ".Clicked");
        _failedToShow = new(calls, _name + ".FailedToShow");
        _paid = new(calls, _name + ".Paid");
    }

    public string AdUnitId { get; }
    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the ad has outlived the time the network keeps it showable.</summary>
    public bool IsExpired { get; private set; }

    /// <summary>How many handlers each event holds, for tests of what the game attached.</summary>
    public int HandlerCount => _opened.Count + _closed.Count + _impression.Count + _clicked.Count + _failedToShow.Count + _paid.Count;

    public event Action? Opened { add => _opened.Add(value); remove => _opened.Remove(value); }
    public event Action? Closed { add => _closed.Add(value); remove => _closed.Remove(value); }
    public event Action? ImpressionRecorded { add => _impression.Add(value); remove => _impression.Remove(value); }
    public event Action? Clicked { add => _clicked.Add(value); remove => _clicked.Remove(value); }
    public event Action<AdmobAdError>? FailedToShow { add => _failedToShow.Add(value); remove => _failedToShow.Remove(value); }
    public event Action<AdmobAdValue>? Paid { add => _paid.Add(value); remove => _paid.Remove(value); }

    public bool CanShowAd()
    {
        _calls.Add(_name + ".CanShowAd()");
        // None of the three flags is ever cleared, so the answer can go from true to false but not
        // back; another show needs another ad.
        return !IsShown && !IsDestroyed && !IsExpired;
    }

    /// <summary>The ad expires, as a loaded ad does after a while: it can no longer be shown.</summary>
    public void Expire() => IsExpired = true;

    public void Show()
    {
        _calls.Add(_name + ".Show()");
        // Set without consulting CanShowAd, so whether the game checked first can be seen only
        // from the order of lines in the record.
        IsShown = true;
    }

    public void Destroy()
    {
        _calls.Add(_name + ".Destroy()");
        IsDestroyed = true;
    }

    public void FireOpened() => Raise(_opened);
    public void FireClosed() => Raise(_closed);
    public void FireImpressionRecorded() => Raise(_impression);
    public void FireClicked() => Raise(_clicked);

    public void FireFailedToShow(int code = 0, string message = "The ad could not be shown.")
    {
        var error = new AdmobAdError(code, message);
        _callbacks.Deliver(() => _failedToShow.Handlers?.Invoke(error), _name + ".FailedToShow");
    }

    public void FirePaid(long value, string currencyCode = "USD")
    {
        var paid = new AdmobAdValue(value, currencyCode);
        _callbacks.Deliver(() => _paid.Handlers?.Invoke(paid), _name + ".Paid");
    }

    /// <summary>
    /// The handlers are looked up inside the closure, so changes made before delivery count. The
    /// label is the same for the four events without arguments; failures and payments deliver under
    /// their own event names.
    /// </summary>
    private void Raise(RecordedEvent<Action> e) => _callbacks.Deliver(() => e.Handlers?.Invoke(), _name + " event");
}
