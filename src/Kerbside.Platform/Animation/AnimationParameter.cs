namespace Kerbside.Platform.Animation;

/// <summary>A named boolean of a controller and the tracks it drives.</summary>
internal sealed class AnimationParameter
{
    public AnimationParameter(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool Value { get; set; }

    public List<ToggleTrack> Toggles { get; } = new();

    /// <summary>True while one of its toggles has not yet reached the pose the value asks for.</summary>
    public bool InTransition { get; set; }

    public bool TogglesAtPose()
    {
        foreach (ToggleTrack toggle in Toggles)
        {
            if (!toggle.IsAtPose)
            {
                return false;
            }
        }

        return true;
    }
}
