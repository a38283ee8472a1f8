/*
 * Imitates one MAX ad-view format, holding many ad units at once, each known by its id. The game's
 * calls are recorded first and then applied to three stores: created units with their positions,
 * visible units, and extras. Tests read those stores through the query methods, which record
 * nothing. Events run the other way: a Fire method builds the ad or error information and passes
 * it through the service callbacks to the game's handlers, without checking or changing the
 * stores.
 */
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// One MAX ad-view format as a scripted fake: every call is recorded and the state it leaves can be
/// read (created, on screen, where, with which extras); the events fire when the test says.
/// </summary>
public sealed class ScriptedMaxAdViews : IMaxAdViews
{
    private readonly CallRecord _calls;
    private readonly ServiceCallbacks _callbacks;
    private readonly string _name;
    private readonly string _format;
    /// <summary>
    /// Units enter through Create and nothing removes them, so a hidden unit still counts as
    /// created. Ordinal comparison makes "Top" and "top" two different units.
    /// </summary>
    private readonly Dictionary<string, MaxAdViewPosition> _created = new(StringComparer.Ordinal);
    private readonly HashSet<string> _visible = new(StringComparer.Ordinal);
    /// <summary>
    /// Independent of the created units, so an extra set before Create is kept too. The pair is the
    /// key: setting the same key again for one unit replaces its value and leaves other units
    /// alone.
    /// </summary>
    private readonly Dictionary<(string Unit, string Key), string> _extras = new();
    private readonly RecordedEvent<Action<string, MaxAdInfo>> _loaded, _clicked, _revenuePaid;
    private readonly RecordedEvent<Action<string, MaxErrorInfo>> _loadFailed;

    internal ScriptedMaxAdViews(CallRecord calls, ServiceCallbacks callbacks, string name, string format)
    {
        _calls = calls;
        _callbacks = callbacks;
        _name = name;
        _format = format;
        _loaded = new(calls, name + ".Loaded");
        _loadFailed = new(calls, name + ".LoadFailed");
        _clicked = new(calls, name + ".Clicked");
        _revenuePaid = new(calls, name + ".RevenuePaid");
    }

    public event Action<string, MaxAdInfo>? Loaded { add => _loaded.Add(value); remove => _loaded.Remove(value); }
    public event Action<string, MaxErrorInfo>? LoadFailed { add => _loadFailed.Add(value); remove => _loadFailed.Remove(value); }
    public event Action<string, MaxAdInfo>? Clicked { add => _clicked.Add(value); remove => _clicked.Remove(value); }
    public event Action<string, MaxAdInfo>? RevenuePaid { add => _revenuePaid.Add(value); remove => _revenuePaid.Remove(value); }

    public bool IsCreated(string adUnitId) => _created.ContainsKey(adUnitId);
    /// <summary>
    /// A live view of the keys, not a snapshot: units created later appear in a collection obtained
    /// earlier.
    /// </summary>
    public IReadOnlyCollection<string> CreatedUnits => _created.Keys;
    public bool IsVisible(string adUnitId) => _visible.Contains(adUnitId);
    public MaxAdViewPosition? PositionOf(string adUnitId) => _created.TryGetValue(adUnitId, out var p) ? p : null;
    public string? ExtraOf(string adUnitId, string key) => _extras.TryGetValue((adUnitId, key), out var v) ? v : null;

    public void Create(string adUnitId, MaxAdViewPosition position)
    {
        _calls.Add($"{_name}.Create({adUnitId}, {position})");
        // Creating a unit again replaces its position and leaves its visibility as it was.
        _created[adUnitId] = position;
    }

    public void SetExtraParameter(string adUnitId, string key, string value)
    {
        _calls.Add($"{_name}.SetExtraParameter({adUnitId}, {key}, {value})");
        _extras[(adUnitId, key)] = value;
    }

    public void SetBackgroundColor(string adUnitId, Color color) => _calls.Add($"{_name}.SetBackgroundColor({adUnitId}, {color.R}, {color.G}, {color.B}, {color.A})");

    public void SetWidth(string adUnitId, float width) => _calls.Add($"{_name}.SetWidth({adUnitId}, {width})");

    public void Show(string adUnitId)
    {
        _calls.Add($"{_name}.Show({adUnitId})");
        // A show before Create is recorded but not remembered: after Show and then Create the unit
        // is still hidden, and needs a second Show.
        if (_created.ContainsKey(adUnitId)) _visible.Add(adUnitId);
    }

    public void Hide(string adUnitId)
    {
        _calls.Add($"{_name}.Hide({adUnitId})");
        _visible.Remove(adUnitId);
    }

    public void UpdatePosition(string adUnitId, MaxAdViewPosition position)
    {
        _calls.Add($"{_name}.UpdatePosition({adUnitId}, {position})");
        // Without the check, the assignment would add the unit, and IsCreated would answer true
        // for one that only had its position updated.
        if (_created.ContainsKey(adUnitId)) _created[adUnitId] = position;
    }

    public void FireLoaded(string adUnitId) => Raise(_loaded, adUnitId, 0);
    public void FireClicked(string adUnitId) => Raise(_clicked, adUnitId, 0);
    public void FireRevenuePaid(string adUnitId, double revenue) => Raise(_revenuePaid, adUnitId, revenue);

    public void FireLoadFailed(string adUnitId, MaxErrorCode code = MaxErrorCode.NoFill)
    {
        // The code's own name serves as the message, so NoFill is reported with the text "NoFill".
        var error = new MaxErrorInfo(code, code.ToString());
        _callbacks.Deliver(() => _loadFailed.Handlers?.Invoke(adUnitId, error), _name + ".LoadFailed");
    }

    private void Raise(RecordedEvent<Action<string, MaxAdInfo>> e, string adUnitId, double revenue)
    {
        // Carries this format's name, so banner and MREC events can be told apart; loaded and
        // clicked events pass a revenue of 0.
        var info = ScriptedMaxSdk.InfoFor(adUnitId, _format, revenue);
        _callbacks.Deliver(() => e.Handlers?.Invoke(adUnitId, info), _name + " event");
    }
}
