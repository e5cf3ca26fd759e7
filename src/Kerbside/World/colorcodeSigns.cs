using System.Collections;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>Makes a roadside sign blink: its own material switches between two yellows every half second of game time.</summary>
public sealed class colorcodeSigns : Behaviour
{
    public const float HalfPeriodSeconds = 0.5f;

    public static readonly Color First = new(255, 255, 30, 200);
    public static readonly Color Second = new(255, 255, 200, 200);

    private static readonly WaitForSeconds HalfPeriod = new(HalfPeriodSeconds);

    public MeshRenderer r1 = null!;

    protected override void Start() => StartCoroutine(mynewcolors());

    private IEnumerator mynewcolors()
    {
        while (true)
        {
            r1.Material.Color = First;
            yield return HalfPeriod;
            r1.Material.Color = Second;
            yield return HalfPeriod;
        }
    }
}
