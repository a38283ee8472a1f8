using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>One AdMob interstitial or app-open load that the scripted fake holds until the test answers it.</summary>
public sealed class ScriptedAdmobLoad
{
    private readonly CallRecord _calls;
    private readonly ServiceCallbacks _callbacks;
    private readonly Action<IAdmobFullScreenAd?, AdmobLoadError?> _complete;

    internal ScriptedAdmobLoad(CallRecord calls, ServiceCallbacks callbacks, string kind, string adUnitId, Action<IAdmobFullScreenAd?, AdmobLoadError?> complete)
    {
        _calls = calls;
        _callbacks = callbacks;
        Kind = kind;
        AdUnitId = adUnitId;
        _complete = complete;
    }

    /// <summary>"interstitial" or "appopen".</summary>
    public string Kind { get; }
    public string AdUnitId { get; }
    public bool Answered { get; private set; }

    /// <summary>Answers with a new ad, which is returned so the test can drive its events.</summary>
    public ScriptedAdmobFullScreenAd Fill()
    {
        var ad = new ScriptedAdmobFullScreenAd(_calls, _callbacks, Kind, AdUnitId);
        Answer(ad, null);
        return ad;
    }

    public void Fail(int code = AdmobLoadError.NoFill, string message = "No fill.") => Answer(null, new AdmobLoadError(code, message));

    /// <summary>Answers with neither an ad nor an error.</summary>
    public void AnswerEmpty() => Answer(null, null);

    private void Answer(IAdmobFullScreenAd? ad, AdmobLoadError? error)
    {
        if (Answered) throw new InvalidOperationException($"The {Kind} load of {AdUnitId} was answered already.");
        Answered = true;
        _callbacks.Deliver(() => _complete(ad, error), $"admob.Load {Kind}");
    }
}
