using Kerbside.Platform.Scenes;

namespace Kerbside.Platform.UI;

/// <summary>
/// The interface components on one object that layout and painting read: of each kind the first
/// still standing, as GetComponent would find it, found in one pass over the object's components
/// (asking for each kind apart walks them once a kind).
/// </summary>
public readonly record struct UiParts(UiRect? Rect, UiSteeringWheel? Wheel, UiImage? Image, UiButton? Button, UiProgressBar? Bar, UiText? Text)
{
    public static UiParts Of(GameObject gameObject)
    {
        UiRect? rect = null;
        UiSteeringWheel? wheel = null;
        UiImage? image = null;
        UiButton? button = null;
        UiProgressBar? bar = null;
        UiText? text = null;
        IReadOnlyList<Component> components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case UiRect found:
                    rect ??= found;
                    break;
                case UiSteeringWheel found:
                    wheel ??= found;
                    break;
                case UiImage found:
                    image ??= found;
                    break;
                case UiButton found:
                    button ??= found;
                    break;
                case UiProgressBar found:
                    bar ??= found;
                    break;
                case UiText found:
                    text ??= found;
                    break;
            }
        }

        return new UiParts(rect, wheel, image, button, bar, text);
    }
}
