namespace Tolvane.Services;

/// <summary>An AdMob failure to load: its code (0 internal, 1 invalid request, 2 network error, 3 no fill) and message.</summary>
public sealed record AdmobLoadError(int Code, string Message) : AdmobAdError(Code, Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
}
