/*
 * Links a button, a progress bar and a box: Bind stores what the other methods act on and
 * registers Pressed, while Update moves the bar independently of presses.
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Content.Demo;

/// <summary>The demo panel's behaviour: the button recolours the spinning box, chimes and asks for a vibration; the bar fills and empties.</summary>
public sealed class DemoInterface : Behaviour
{
    private static readonly Color[] Colours = { new(240, 240, 235), new(90, 200, 120), new(230, 90, 170), new(80, 200, 230) };

    private static readonly AudioClip Chime = Synth.Chime("demo chime", new[] { 660f, 880f }, 0.18f);

    private AudioSource? _sound;
    private UiProgressBar? _bar;
    private MeshRenderer? _box;
    private int _colour;

    public void Bind(UiButton button, UiProgressBar bar, GameObject box)
    {
        _bar = bar;
        _box = box.GetComponent<MeshRenderer>();
        _sound = box.GetComponent<AudioSource>();
        button.AddAction(Pressed);
    }

    protected override void Update()
    {
        if (_bar is not null)
        {
            // Maps the sine's -1 to 1 onto 0 to 1; a cycle lasts 2π / 0.8, about 7.85 on the
            // Time.Time scale.
            _bar.Value = 0.5f + 0.5f * MathF.Sin((float)Time.Time * 0.8f);
        }
    }

    private void Pressed()
    {
        // Advances before use, so the first press picks index 1; the remainder wraps 3 to 0.
        _colour = (_colour + 1) % Colours.Length;
        // Without a renderer only the recolouring is skipped.
        if (_box is not null)
        {
            _box.Material.Color = Colours[_colour];
        }

        _sound?.PlayOneShot(Chime);
        Engine.Input.Vibrate();
    }
}
