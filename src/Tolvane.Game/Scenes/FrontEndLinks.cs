namespace Tolvane.Scenes;

/// <summary>The pages the front end opens outside the app; set on the menu and the consent controller by the scenes.</summary>
public static class FrontEndLinks
{
    public const string RateUs = "https://tolvane.example/store/tolvane";
    public const string MoreGames = "https://tolvane.example/store/developer";
    public const string Privacy = "https://tolvane.example/privacy";
}
