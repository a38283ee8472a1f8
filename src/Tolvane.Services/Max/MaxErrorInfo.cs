namespace Tolvane.Services;

/// <summary>A failed MAX load or show: its code and the network's message.</summary>
public sealed record MaxErrorInfo(MaxErrorCode Code, string Message);
