using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>
/// The camera button: toggles between two camera rigs, of which one is active. The rigs' active
/// flags are the only state; with neither active a press does nothing.
/// </summary>
public sealed class changecam : Behaviour
{
    public GameObject vtk1 = null!;
    public GameObject vtk2 = null!;

    public void ChangeCamera()
    {
        if (vtk2.ActiveSelf)
        {
            vtk1.SetActive(true);
            vtk2.SetActive(false);
            Log.Info("haha");
        }
        else if (vtk1.ActiveSelf)
        {
            Log.Info("hehe");
            vtk2.SetActive(true);
            vtk1.SetActive(false);
        }
    }
}
