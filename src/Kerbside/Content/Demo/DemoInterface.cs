using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Demo;

/// <summary>The demo panel's behaviour: the button recolours the spinning box and asks for a vibration; the bar fills and empties.</summary>
public sealed class DemoInterface : Behaviour
{
    private static readonly Color[] Colours = { new(240, 240, 235), new(90, 200, 120), new(230, 90, 170), new(80, 200, 230) };

    private UiButton? _button;
    private UiProgressBar? _bar;
    private MeshRenderer? _box;
    private int _colour;

    public void Bind(UiButton button, UiProgressBar bar, GameObject box)
    {
        _button = button;
        _bar = bar;
        _box = box.GetComponent<MeshRenderer>();
        button.AddAction(Pressed);
    }

    protected override void Update()
    {
        if (_bar is not null)
        {
            _bar.Value = 0.5f + 0.5f * MathF.Sin((float)Time.Time * 0.8f);
        }
    }

    private void Pressed()
    {
        _colour = (_colour + 1) % Colours.Length;
        if (_box is not null)
        {
            _box.Material.Color = Colours[_colour];
        }

        Engine.Input.Vibrate();
    }
}
