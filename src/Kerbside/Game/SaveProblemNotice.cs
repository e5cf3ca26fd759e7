using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>
/// On the menu: while the data folder refuses the saves (read-only, full, held by another copy
/// of the game), a strip says that progress will not be saved and why. The game plays on.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Lead = "Progress will not be saved. ";

    public GameObject strip = null!;
    public UiText text = null!;

    private string _shown = "";

    protected override void Update()
    {
        bool failing = Engine.Preferences.SaveFailing;
        if (strip.ActiveSelf != failing)
        {
            strip.SetActive(failing);
        }

        if (failing)
        {
            string problem = Engine.Preferences.SaveProblem;
            if (!ReferenceEquals(problem, _shown) && problem != _shown)
            {
                _shown = problem;
                text.Text = Lead + problem;
            }
        }
    }
}
