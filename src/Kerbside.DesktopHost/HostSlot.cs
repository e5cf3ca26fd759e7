namespace Kerbside.DesktopHost;

/// <summary>An ad slot as the game set it up: its kind, name, open id and limit.</summary>
public sealed record HostSlot(HostSlotKind Kind, string Name, string OpenId, int Limit);
