/*
 * Runs the garage around temp, the index of the bus on the lift. Start fills in missing save keys,
 * then Update polls the store each frame and shows either the buy or the select button for that
 * bus. Browsing runs a coroutine that changes temp and swaps the models, while buying only writes
 * to the store, so the buttons follow at the next Update. Bus index i is saved under car number i
 * + 1.
 */
using System.Collections;
using System.Globalization;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Timing;
using Kerbside.Platform.UI;

namespace Kerbside.Game;

/// <summary>
/// The garage: one bus at a time on the lift, browsed with the lift going down while the bus
/// is swapped; owned buses can be chosen, the others bought for 1000 coins per place in the row.
/// </summary>
public sealed class RotateBus : Behaviour
{
    public const int PricePerIndex = 1000;
    public const float LiftDownSeconds = 1f;
    public const float LiftUpSeconds = 2f;
    public const string LiftParameter = "Down";

    /// <summary>The bus chosen for play, 0-based; 0 at every start of the app. Not saved.</summary>
    public static int selectedCar;

    public GameObject[] vehicles = Array.Empty<GameObject>();
    public GameObject[] coinsImages = Array.Empty<GameObject>();
    public GameObject buyBtn = null!;
    public GameObject selectBtn = null!;
    public GameObject notEnoughPanel = null!;
    public GameObject control = null!;
    public AnimationController lift = null!;
    public UiText scoreText = null!;
    public int scores;
    /// <summary>
    /// Index into vehicles, 0-based; GarageMemory also sets it when it restores the remembered bus.
    /// </summary>
    public int temp;

    private PreferencesStore _preferences = null!;
    private UiText? _priceText;
    /// <summary>
    /// Starts at a value no real balance should have, so the first Update writes the text; after
    /// that it is rewritten only on a change.
    /// </summary>
    private int _shownScore = int.MinValue;
    private int _shownPrice = int.MinValue;

    protected override void Start()
    {
        _preferences = Engine.Preferences;
        // Inactive children are included because the button may be hidden at this point; without a
        // text, Update skips the price.
        _priceText = buyBtn.GetComponentInChildren<UiText>(includeInactive: true);
        string[] keys =
        {
            PreferenceKeys.Score, PreferenceKeys.Car(1), PreferenceKeys.Car(2), PreferenceKeys.Car(3), PreferenceKeys.Car(4), PreferenceKeys.Car(5),
        };
        foreach (string key in keys)
        {
            // Only absent keys are written, otherwise every visit to the garage would wipe the
            // coins and the buses owned.
            if (!_preferences.HasKey(key))
            {
                _preferences.SetInt(key, 0);
            }
        }

        // The first bus is owned from the start, so there is always one to select.
        _preferences.SetInt(PreferenceKeys.Car(1), 1);
    }

    protected override void Update()
    {
        scores = _preferences.GetInt(PreferenceKeys.Score);
        if (scores != _shownScore)
        {
            _shownScore = scores;
            scoreText.Text = scores.ToString(CultureInfo.InvariantCulture);
        }

        if (_preferences.GetInt(PreferenceKeys.Car(temp + 1)) == 1)
        {
            buyBtn.SetActive(false);
            selectBtn.SetActive(true);
        }
        else
        {
            buyBtn.SetActive(true);
            int price = PricePerIndex * temp;
            if (_priceText is not null && price != _shownPrice)
            {
                _shownPrice = price;
                _priceText.Text = price.ToString(CultureInfo.InvariantCulture);
            }

            selectBtn.SetActive(false);
        }
    }

    public void NextVehicle()
    {
        lift.SetBool(LiftParameter, true);
        StartCoroutine(ChangeVehicleNext());
    }

    public void PrevVehicle()
    {
        lift.SetBool(LiftParameter, true);
        StartCoroutine(ChangeVehiclePrev());
    }

    /// <summary>Chooses the bus on the lift; only owned buses show the select button.</summary>
    public void SelectVehicle() => selectedCar = temp;

    /// <summary>Buys the bus on the lift with the balance of the latest frame, or shows the not-enough panel.</summary>
    public void BuyVehicles()
    {
        if (temp == 0 && scores >= 0)
        {
            _preferences.SetInt(PreferenceKeys.Car(1), 1);
            _preferences.SetInt(PreferenceKeys.Score, scores);
            return;
        }

        int price = PricePerIndex * temp;
        // With 2500 coins and temp 2 the price is 2000: Car_3 becomes 1 and 500 coins remain. With
        // 1999 the test fails and the panel opens.
        if (temp >= 1 && temp <= 4 && scores >= price)
        {
            _preferences.SetInt(PreferenceKeys.Car(temp + 1), 1);
            _preferences.SetInt(PreferenceKeys.Score, scores - price);
            return;
        }

        notEnoughPanel.SetActive(true);
    }

    public void addCoin() => Engine.Preferences.SetInt(PreferenceKeys.Add, 1);

    private IEnumerator ChangeVehicleNext() => ChangeVehicle(forward: true);

    private IEnumerator ChangeVehiclePrev() => ChangeVehicle(forward: false);

    private IEnumerator ChangeVehicle(bool forward)
    {
        control.SetActive(false);
        yield return new WaitForSeconds(LiftDownSeconds);
        int last = vehicles.Length - 1;
        // Wraps at both ends: with five buses, forward from 4 gives 0 and back from 0 gives 4. It
        // changes only after the first wait, so the buttons match the old bus until then.
        temp = forward ? (temp == last ? 0 : temp + 1) : (temp == 0 ? last : temp - 1);
        for (int i = 0; i < vehicles.Length; i++)
        {
            vehicles[i].SetActive(false);
            // The coin images may be fewer than the buses.
            if (i < coinsImages.Length)
            {
                coinsImages[i].SetActive(false);
            }
        }

        vehicles[temp].SetActive(true);
        yield return new WaitForSeconds(LiftUpSeconds);
        lift.SetBool(LiftParameter, false);
        // Control comes back only after both waits, 3 seconds in all.
        control.SetActive(true);
    }
}
