namespace Tolvane.Services;

/// <summary>What AdMob reports when it has started: each adapter's status, in the network's order.</summary>
public sealed class AdmobInitializationStatus(IReadOnlyList<KeyValuePair<string, AdmobAdapterStatus>> adapters)
{
    public IReadOnlyList<KeyValuePair<string, AdmobAdapterStatus>> Adapters { get; } = adapters;
}
