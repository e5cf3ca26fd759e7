/*
 * Tags a trigger pair's event as Enter, Stay or Exit; Enter is the default value.
 */
namespace Kerbside.Platform.Physics;

internal enum TriggerEventKind
{
    Enter,
    Stay,
    Exit,
}
