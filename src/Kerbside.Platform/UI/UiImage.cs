using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.UI;

/// <summary>A filled rectangle, optionally rounded or textured; also what a button colours.</summary>
public sealed class UiImage : Scenes.Component
{
    private bool _blocksPointer;

    public Color Color { get; set; } = Color.White;

    public float CornerRadius { get; set; }

    /// <summary>A picture under the game's assets, by relative path; drawn tinted by <see cref="Color"/>.</summary>
    public string? Texture { get; set; }

    /// <summary>Optional outline colour and width.</summary>
    public Color? Outline { get; set; }

    public float OutlineWidth { get; set; } = 2f;

    /// <summary>When set, the image stops the pointer from reaching what lies below (a panel backdrop).</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set
        {
            if (_blocksPointer != value)
            {
                _blocksPointer = value;
                Interface.MarkLayoutDirty(this);
            }
        }
    }
}
