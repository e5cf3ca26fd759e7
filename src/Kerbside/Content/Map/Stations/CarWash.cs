using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Map.Stations;

/// <summary>
/// The car wash: a hall over the track with three entrance and three exit shutters that roll
/// up ("shatar", "shatar1", "shatar2" and "shatarexit", "shatarexit1", "shatarexit2"), the
/// spray and foam effects, and empty places for the level markers at the entrance, the
/// washing place and the exit. <see cref="DriverCamera"/> is a hidden camera inside the hall.
/// </summary>
public sealed record CarWash(
    GameObject Root,
    GameObject[] EntranceShutters,
    GameObject[] ExitShutters,
    GameObject[] Effects,
    Transform Entrance,
    Transform WashPlace,
    Transform Exit,
    GameObject DriverCamera);
