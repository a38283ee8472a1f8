namespace Tolvane.Services;

/// <summary>A fetch answer: where its values came from.</summary>
public sealed record RemoteConfigResponse(RemoteConfigOrigin RequestOrigin);
