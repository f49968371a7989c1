namespace Kerbside.Game.Frontend;

/// <summary>The addresses the menus open in the desktop's browser; screens copy them into their fields, which a scene may set otherwise.</summary>
public static class GameLinks
{
    /// <summary>The game's own page, where a player rates it.</summary>
    public const string StorePage = "https://kerbside.example/";

    /// <summary>The developer's page with its other games.</summary>
    public const string DeveloperPage = "https://kerbside.example/more-games";

    public const string PrivacyPolicy = "https://kerbside.example/privacy";
}
