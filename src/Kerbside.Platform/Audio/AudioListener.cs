namespace Kerbside.Platform.Audio;

/// <summary>Where the scene is heard from; the game puts one on the camera that follows the player.</summary>
public sealed class AudioListener : Scenes.Component
{
}
