using System.Collections;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Timing;

namespace Kerbside.World;

/// <summary>
/// A boom barrier's volume: the boom lifts when the bus comes in and is frozen where it is 2 s
/// later, so it stays up while the bus is inside; 2 s after the bus leaves it is let go and
/// goes down. The barrier's state lives in its controller ("danda" and the enabled flag).
/// </summary>
/// <remarks>
/// A boom never comes down on the bus: a lowering that falls due while the bus is back inside
/// the volume (it left and came back within 2 s) is skipped, and the bus's next exit lowers it.
/// </remarks>
public sealed class Dandaa : Behaviour
{
    public const string Parameter = "danda";
    public const float FreezeSeconds = 2f;
    public const float LowerSeconds = 2f;

    public GameObject danda = null!;

    private int _busesInside;

    /// <summary>True while the bus is inside the volume.</summary>
    public bool BusInside => _busesInside > 0;

    private AnimationController Controller => danda.GetComponent<AnimationController>()!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Bus))
        {
            return;
        }

        _busesInside++;
        Controller.SetBool(Parameter, true);
        StartCoroutine(dandawait());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Bus))
        {
            return;
        }

        _busesInside = Math.Max(0, _busesInside - 1);
        Controller.Enabled = true;
        StartCoroutine(dandastop());
    }

    private IEnumerator dandawait()
    {
        yield return new WaitForSeconds(FreezeSeconds);
        Controller.Enabled = false;
    }

    private IEnumerator dandastop()
    {
        yield return new WaitForSeconds(LowerSeconds);
        if (!BusInside)
        {
            Controller.SetBool(Parameter, false);
        }
    }
}
