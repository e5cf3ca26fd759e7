namespace Kerbside.Game;

/// <summary>The names scenes are loaded by.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the app: the loading screen.</summary>
    public const string Loading = "loading";

    public const string Menu = "main";

    /// <summary>The menu is also loaded under this spelling.</summary>
    public const string MenuAlias = "Main";

    public const string Garage = "garage";

    public const string Gameplay = "gameplay";
}
