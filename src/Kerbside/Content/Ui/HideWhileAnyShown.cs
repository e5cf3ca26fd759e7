using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Ui;

/// <summary>Keeps <see cref="Target"/> hidden while any of <see cref="Watched"/> is shown (the pause button under an end-of-level panel).</summary>
public sealed class HideWhileAnyShown : Behaviour
{
    public GameObject Target { get; set; } = null!;

    public GameObject[] Watched { get; set; } = Array.Empty<GameObject>();

    protected override void Update()
    {
        bool anyShown = false;
        for (int i = 0; i < Watched.Length; i++)
        {
            anyShown |= Watched[i].ActiveInHierarchy;
        }

        Target.SetActive(!anyShown);
    }
}
