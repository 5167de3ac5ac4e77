namespace Holdline.Game.Frontend;

/// <summary>The web pages the front end opens; settings of the game, kept in one place.</summary>
public static class FrontendAddresses
{
    public const string MoreGames = "https://holdline.example.com/games";
    public const string PrivacyPolicy = "https://holdline.example.com/privacy";
    public const string Terms = "https://holdline.example.com/terms";

    /// <summary>This game's store page, addressed by its application identifier.</summary>
    public static string Rate(string applicationIdentifier) =>
        "https://holdline.example.com/store/" + Uri.EscapeDataString(applicationIdentifier);
}
