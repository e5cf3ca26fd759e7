using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Missions;

/// <summary>
/// Shows the coin balance on the coin display every frame on the passenger-stop levels, whose
/// bus carries no <see cref="Finishpoint"/> (which shows it on every other level).
/// </summary>
public sealed class CoinBalance : Behaviour
{
    public UiText score = null!;

    private readonly CoinDisplay _coins = new();

    protected override void Update() => _coins.Refresh(Engine.Preferences, score);
}
