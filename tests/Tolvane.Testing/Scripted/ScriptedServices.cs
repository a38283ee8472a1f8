using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// The five services as scripted fakes on one call record: what a test world and a benchmark get unless
/// they hand their own. A fake records every call and answers only when the test says: at once inside
/// the game's call, or later (then the answer reaches the game in the next frame).
/// </summary>
public sealed class ScriptedServices : IAdLayerServices
{
    /// <param name="callbacks">Where the fakes hand their callbacks; new ones when not given.</param>
    public ScriptedServices(ServiceCallbacks? callbacks = null)
    {
        Callbacks = callbacks ?? new ServiceCallbacks();
        Calls = new CallRecord();
        Admob = new ScriptedAdmobSdk(Calls, Callbacks);
        Max = new ScriptedMaxSdk(Calls, Callbacks);
        Analytics = new ScriptedAnalyticsSdk(Calls);
        Attribution = new ScriptedAttributionSdk(Calls);
        Hosted = new ScriptedHostedServices(Calls, Callbacks);
        App = new ScriptedAppSwitch(Calls, Callbacks);
    }

    public ServiceCallbacks Callbacks { get; }
    public CallRecord Calls { get; }
    public ScriptedAdmobSdk Admob { get; }
    public ScriptedMaxSdk Max { get; }
    public ScriptedAnalyticsSdk Analytics { get; }
    public ScriptedAttributionSdk Attribution { get; }
    public ScriptedHostedServices Hosted { get; }

    /// <summary>The focus and pause events around full-screen ads, raised when the test says; attach it to the world first.</summary>
    public ScriptedAppSwitch App { get; }

    IAdmobSdk IAdLayerServices.Admob => Admob;
    IMaxSdk IAdLayerServices.Max => Max;
    IAnalyticsSdk IAdLayerServices.Analytics => Analytics;
    IAttributionSdk IAdLayerServices.Attribution => Attribution;
    IHostedServices IAdLayerServices.Hosted => Hosted;
}
