namespace Tolvane.Services;

/// <summary>An AdMob failure to show: its code and message.</summary>
public record AdmobAdError(int Code, string Message);
