using System.Numerics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Platform.Tests.UI;

/// <summary>A headless engine with canvases, and a pointer to move and press as a player would.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Test = new TestEngine().Load(_ => { });
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        GameObject canvas = Test.Scene.CreateObject(name);
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child placed at a fixed rectangle of the reference canvas (anchored top left).</summary>
    public static GameObject Element(GameObject parent, string name, RectF rect)
    {
        GameObject element = parent.CreateChild(name);
        UiRect placement = element.AddComponent<UiRect>();
        placement.AnchorMin = Vector2.Zero;
        placement.AnchorMax = Vector2.Zero;
        placement.OffsetMin = new Vector2(rect.X, rect.Y);
        placement.OffsetMax = new Vector2(rect.Right, rect.Bottom);
        return element;
    }

    public static UiButton Button(GameObject parent, string name, RectF rect, List<string> journal)
    {
        GameObject element = Element(parent, name, rect);
        element.AddComponent<UiImage>();
        UiButton button = element.AddComponent<UiButton>();
        button.AddAction(() => journal.Add(name));
        return button;
    }

    /// <summary>Moves the pointer (window pixels) and holds or releases it for one frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Engine.Input.SetPointer(new Vector2(x, y), down);
        Test.Frames(1);
    }

    /// <summary>A full click: press and release at one point.</summary>
    public void Click(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }
}
