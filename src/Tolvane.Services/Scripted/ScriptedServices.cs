namespace Tolvane.Services;

/// <summary>
/// The five services as scripted fakes on one call record: what a test world and a benchmark get unless
/// they hand their own. A fake records every call and answers only when the test says: at once inside
/// the game's call, or later (then the answer reaches the game in the next frame).
/// </summary>
public sealed class ScriptedServices
{
    public ScriptedServices(ServiceCallbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        Calls = new CallRecord();
        Admob = new ScriptedAdmobSdk(Calls, callbacks);
        Max = new ScriptedMaxSdk(Calls, callbacks);
        Analytics = new ScriptedAnalyticsSdk(Calls);
        Attribution = new ScriptedAttributionSdk(Calls);
        Hosted = new ScriptedHostedServices(Calls, callbacks);
        App = new ScriptedAppSwitch(Calls, callbacks);
    }

    public CallRecord Calls { get; }
    public ScriptedAdmobSdk Admob { get; }
    public ScriptedMaxSdk Max { get; }
    public ScriptedAnalyticsSdk Analytics { get; }
    public ScriptedAttributionSdk Attribution { get; }
    public ScriptedHostedServices Hosted { get; }

    /// <summary>The focus and pause events around full-screen ads, raised when the test says.</summary>
    public ScriptedAppSwitch App { get; }
}
