using System.Numerics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Ui;

/// <summary>
/// Builds interface objects from the engine's interface components, in the reference canvas of
/// 1280×720 (origin top left). Positions are an anchor (fractions of the parent) plus an
/// offset of the element's centre, and a size, all in reference pixels.
/// </summary>
public static class UiFactory
{
    public const float ButtonRadius = 14f;
    public const float PanelRadius = 20f;

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        GameObject root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>An empty box that groups other elements.</summary>
    public static GameObject Group(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        GameObject group = parent.CreateChild(name);
        group.AddComponent<UiRect>().Place(anchor, offset, size);
        return group;
    }

    /// <summary>A group that fills its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        GameObject group = parent.CreateChild(name);
        group.AddComponent<UiRect>().Stretch();
        return group;
    }

    /// <summary>A coloured box; <paramref name="blocksPointer"/> keeps presses from reaching what lies below.</summary>
    public static UiImage Image(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0f, bool blocksPointer = false)
    {
        GameObject box = Group(parent, name, anchor, offset, size);
        UiImage image = box.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.BlocksPointer = blocksPointer;
        return image;
    }

    /// <summary>A full-screen shade that catches the pointer: the backdrop of a modal panel.</summary>
    public static UiImage Shade(GameObject parent, string name, Color color)
    {
        GameObject box = parent.CreateChild(name);
        box.AddComponent<UiRect>().Stretch();
        UiImage image = box.AddComponent<UiImage>();
        image.Color = color;
        image.BlocksPointer = true;
        return image;
    }

    /// <summary>
    /// A modal panel: a full-screen shade (the returned object, marked as a panel for the report)
    /// with a rounded card in the middle; build its contents under the card (the child "Card").
    /// </summary>
    public static GameObject ModalPanel(GameObject parent, string name, Vector2 cardSize, bool startShown = false)
    {
        GameObject panel = Shade(parent, name, UiPalette.Dim).GameObject;
        panel.AddComponent<UiPanelMarker>();
        UiImage card = Image(panel, "Card", Center, Vector2.Zero, cardSize, UiPalette.Panel, PanelRadius, blocksPointer: true);
        card.Outline = UiPalette.PanelEdge;
        panel.SetActive(startShown);
        return panel;
    }

    public static GameObject CardOf(GameObject modalPanel) => modalPanel.Transform.Find("Card")!.GameObject;

    public static UiText Text(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        GameObject box = Group(parent, name, anchor, offset, size);
        UiText label = box.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred label (child "Label"); <paramref name="action"/> runs on each press.</summary>
    public static UiButton Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, ButtonStyle style, Action? action = null, float fontSize = 26f)
    {
        GameObject box = Group(parent, name, anchor, offset, size);
        UiImage image = box.AddComponent<UiImage>();
        image.Color = style.Fill;
        image.CornerRadius = ButtonRadius;
        UiButton button = box.AddComponent<UiButton>();
        if (action is not null)
        {
            button.AddAction(action);
        }

        GameObject text = box.CreateChild("Label");
        text.AddComponent<UiRect>().Stretch(6f);
        UiText caption = text.AddComponent<UiText>();
        caption.Text = label;
        caption.FontSize = fontSize;
        caption.Color = style.Label;
        caption.Bold = true;
        return button;
    }
}
