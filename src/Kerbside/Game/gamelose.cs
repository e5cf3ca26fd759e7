using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Game;

/// <summary>On the level-failed panel: notes every showing of the panel and asks for its ads.</summary>
public sealed class gamelose : Behaviour
{
    public const string ShownLogLine = "游戏失败结算";

    protected override void OnEnable()
    {
        Log.Error(ShownLogLine);
        AdPlacements.LevelFailedShown();
    }
}
