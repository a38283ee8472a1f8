/*
 * Stands in for one AdMob banner view, so a test can see what the game asked of it and decide when
 * its events reach the game. Calls from the game add a line to the shared call record and then
 * update plain state such as visibility and position. No event follows from a call: the test uses
 * a Fire method, which hands a closure to the service callbacks, and the closure invokes the
 * game's handlers when it is delivered.
 */
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>An AdMob banner view of the scripted fake: calls recorded, state readable, events fired when the test says.</summary>
public sealed class ScriptedAdmobBannerView : IAdmobBannerView
{
    private readonly CallRecord _calls;
    private readonly ServiceCallbacks _callbacks;
    private readonly string _name;
    private readonly RecordedEvent<Action> _loaded, _impression, _clicked;
    private readonly RecordedEvent<Action<AdmobLoadError>> _loadFailed;
    private readonly RecordedEvent<Action<AdmobAdValue>> _paid;

    internal ScriptedAdmobBannerView(CallRecord calls, ServiceCallbacks callbacks, string adUnitId, AdmobAdSize size, AdmobAdPosition position)
    {
        _calls = calls;
        _callbacks = callbacks;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        // Set before the recorded events below, which build their names from it once. A unit "top"
        // gives "admob.view[top]", so subscribing to Loaded records "admob.view[top].Loaded +=".
        _name = $"admob.view[{adUnitId}]";
        _loaded = new(calls, _name + ".Loaded");
        _loadFailed = new(calls, _name + ".LoadFailed");
        _impression = new(calls, _name + ".ImpressionRecorded");
        _clicked = new(calls, _name + ".Clicked");
        _paid = new(calls, _name + ".Paid");
    }

    public string AdUnitId { get; }
    public AdmobAdSize Size { get; }
    public AdmobAdPosition Position { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Views are created hidden, as the game expects; <see cref="Show"/> puts one on screen.</summary>
    public bool IsVisible { get; private set; }
    public int LoadCount { get; private set; }

    public event Action? Loaded { add => _loaded.Add(value); remove => _loaded.Remove(value); }
    public event Action<AdmobLoadError>? LoadFailed { add => _loadFailed.Add(value); remove => _loadFailed.Remove(value); }
    public event Action? ImpressionRecorded { add => _impression.Add(value); remove => _impression.Remove(value); }
    public event Action? Clicked { add => _clicked.Add(value); remove => _clicked.Remove(value); }
    public event Action<AdmobAdValue>? Paid { add => _paid.Add(value); remove => _paid.Remove(value); }

    public void LoadAd(AdmobAdRequest request)
    {
        // The request's content is neither recorded nor kept, so loads with different requests
        // leave identical lines and show only in LoadCount.
        _calls.Add(_name + ".LoadAd()");
        LoadCount++;
    }

    public void Show()
    {
        _calls.Add(_name + ".Show()");
        IsVisible = true;
    }

    public void Hide()
    {
        _calls.Add(_name + ".Hide()");
        IsVisible = false;
    }

    public void SetPosition(AdmobAdPosition position)
    {
        _calls.Add($"{_name}.SetPosition({position})");
        Position = position;
    }

    public void Destroy()
    {
        _calls.Add(_name + ".Destroy()");
        // Destroying also takes the view off screen but leaves its handlers attached, so a test
        // can still fire a late event at the game.
        IsDestroyed = true;
        IsVisible = false;
    }

    public void FireLoaded() => Raise(_loaded);
    public void FireImpressionRecorded() => Raise(_impression);
    public void FireClicked() => Raise(_clicked);

    public void FireLoadFailed(int code = AdmobLoadError.NoFill, string message = "No fill.")
    {
        var error = new AdmobLoadError(code, message);
        // The error is fixed when the test fires, but the handlers are read on delivery, so one
        // removed in between is not called.
        _callbacks.Deliver(() => _loadFailed.Handlers?.Invoke(error), _name + ".LoadFailed");
    }

    public void FirePaid(long value, string currencyCode = "USD")
    {
        var paid = new AdmobAdValue(value, currencyCode);
        _callbacks.Deliver(() => _paid.Handlers?.Invoke(paid), _name + ".Paid");
    }

    private void Raise(RecordedEvent<Action> e) => _callbacks.Deliver(() => e.Handlers?.Invoke(), _name + " event");
}
