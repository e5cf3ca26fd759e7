using Kerbside.Platform.Scenes;
using Kerbside.Sdk;

namespace Kerbside.Game;

/// <summary>On the level-complete panel: notes every showing of the panel and asks for its ads.</summary>
public sealed class gamewin : Behaviour
{
    public const string ShownLogLine = "游戏胜利结算";

    protected override void OnEnable()
    {
        Log.Error(ShownLogLine);
        AdPlacements.LevelCompleteShown();
    }
}
