namespace Tolvane.Services;

public enum AdmobAdapterState { NotReady, Ready }

/// <summary>One mediation adapter after AdMob's start: ready or not, with the network's description.</summary>
public sealed record AdmobAdapterStatus(AdmobAdapterState State, string Description);
