namespace Kerbside.Content.StandIns;

/// <summary>
/// Named boolean parameters, as the scripts set them on an animation controller. Until the
/// animation package lands this only remembers the values; <see cref="LiftMotion"/> turns the
/// garage lift's "Down" into movement.
/// </summary>
public sealed class StandInAnimator : Platform.Scenes.Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;
}
