using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Controls;

/// <summary>The keys the game plays with; a rebinding screen would hand the driving controls another record.</summary>
public static class KeyBindings
{
    /// <summary>W/S or the up and down arrows drive and brake, A/D or the left and right arrows steer, Space is the handbrake.</summary>
    public static readonly DrivingKeys Driving = new()
    {
        Throttle = new[] { Key.W, Key.Up },
        Brake = new[] { Key.S, Key.Down },
        SteerLeft = new[] { Key.A, Key.Left },
        SteerRight = new[] { Key.D, Key.Right },
        Handbrake = new[] { Key.Space },
    };
}
