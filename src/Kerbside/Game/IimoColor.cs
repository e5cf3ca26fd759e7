/*
 * Each button method passes a fixed index to Paint, which takes that material and hands it to
 * PaintTagged once per body tag.
 */
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game;

/// <summary>The garage's paint buttons: every active part tagged "body", "body2" or "body3" takes the chosen paint. Not saved.</summary>
public sealed class IimoColor : Behaviour
{
    /// <summary>
    /// The order is fixed by the buttons, 0 for red1 to 4 for black1, so at least five entries are
    /// needed.
    /// </summary>
    public Material[] material = Array.Empty<Material>();
    public MeshRenderer? rend;
    public GameObject[] body1 = Array.Empty<GameObject>();
    public GameObject[] body2 = Array.Empty<GameObject>();
    public GameObject[] body3 = Array.Empty<GameObject>();

    public void red1() => Paint(0);

    public void blue1() => Paint(1);

    public void yellow1() => Paint(2);

    public void white1() => Paint(3);

    public void black1() => Paint(4);

    private void Paint(int index)
    {
        Material paint = material[index];
        body1 = PaintTagged(Tags.Body, paint);
        body2 = PaintTagged(Tags.Body2, paint);
        body3 = PaintTagged(Tags.Body3, paint);
    }

    private GameObject[] PaintTagged(string tag, Material paint)
    {
        // Searched again on every press, so the parts follow whichever bus is active now.
        GameObject[] parts = Engine.FindAllWithTag(tag).ToArray();
        foreach (GameObject part in parts)
        {
            // A tagged part without a renderer is left unpainted but is still in the returned
            // array.
            if (part.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = paint;
            }
        }

        return parts;
    }
}
