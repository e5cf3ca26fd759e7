using System.Globalization;
using Kerbside.Game.Settings;
using Kerbside.Missions;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Platform.Vehicles;

namespace Kerbside.Game;

/// <summary>
/// The driver's display: the speed of the bus being driven in the player's unit, the gear (R
/// backing up, N standing with no pedal, D driving) and, on the routes that pay coins, the coin
/// balance. Texts change only when what they show does.
/// </summary>
public sealed class Speedometer : Behaviour
{
    public const float KmhPerMph = 1.609344f;

    public VehicleController[] vehicles = Array.Empty<VehicleController>();
    public UiText speed = null!;
    public UiText unit = null!;
    public UiText gear = null!;
    public UiText? coins;

    private SettingsStore _settings = null!;
    private int _shownSpeed = -1;
    private char _shownGear;
    private SpeedUnit? _shownUnit;
    private readonly CoinDisplay _coins = new();

    /// <summary>R, N or D for a bus.</summary>
    public static char GearOf(VehicleController vehicle)
    {
        if (vehicle.IsReversing || vehicle.ForwardSpeed < -0.3f)
        {
            return 'R';
        }

        return MathF.Abs(vehicle.ForwardSpeed) < 0.3f && vehicle.Controls.Throttle <= 0.01f ? 'N' : 'D';
    }

    /// <summary>The whole number shown for a speed in km/h.</summary>
    public static int Shown(float kmh, SpeedUnit unit) => (int)MathF.Round(unit == SpeedUnit.Mph ? kmh / KmhPerMph : kmh);

    protected override void Awake() => _settings = SettingsStore.For(Engine);

    protected override void Update()
    {
        VehicleController? driven = null;
        foreach (VehicleController vehicle in vehicles)
        {
            if (vehicle.IsActiveAndEnabled)
            {
                driven = vehicle;
                break;
            }
        }

        if (driven is null)
        {
            return;
        }

        SpeedUnit u = _settings.Current.SpeedUnit;
        if (u != _shownUnit)
        {
            _shownUnit = u;
            unit.Text = u == SpeedUnit.Mph ? "mph" : "km/h";
            _shownSpeed = -1;
        }

        int shown = Shown(driven.SpeedKmh, u);
        if (shown != _shownSpeed)
        {
            _shownSpeed = shown;
            speed.Text = shown.ToString(CultureInfo.InvariantCulture);
        }

        char g = GearOf(driven);
        if (g != _shownGear)
        {
            _shownGear = g;
            gear.Text = g.ToString();
        }

        if (coins is not null)
        {
            _coins.Refresh(Engine.Preferences, coins);
        }
    }
}
