using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>Shows two objects of the level's screen when it starts (here: the heads-up display and the level banner).</summary>
public sealed class gamescript : Behaviour
{
    public GameObject ggame = null!;
    public GameObject ggame2 = null!;

    protected override void Start()
    {
        ggame.SetActive(true);
        ggame2.SetActive(true);
    }
}
