using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Weather;

/// <summary>The weather the zones switch: six layers of rain and six of snow, all hidden as built, round the drawing camera.</summary>
public sealed record Precipitation(GameObject Root, GameObject[] Rain, GameObject[] Snow);
