using Kerbside.Platform.Scenes;

namespace Kerbside.Controls;

/// <summary>Shows <see cref="obj"/> when its own object is created.</summary>
public sealed class enable : Behaviour
{
    public GameObject obj = null!;

    protected override void Awake()
    {
        obj.SetActive(true);
    }
}
