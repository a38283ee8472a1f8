namespace Tolvane.Services;

/// <summary>The outcome of the analytics dependency check: only <see cref="Available"/> lets events go out.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailableDisabled,
    UnavailableUpdateRequired,
    UnavailableOther,
}
