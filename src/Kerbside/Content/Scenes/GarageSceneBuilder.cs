/*
 * Builds the garage in one pass and leaves the running of it to components that hold references to
 * what was built. Build makes the room, the lift with one bus per design and then the canvas, and
 * only after these RotateBus, which needs them; the buttons that call it get their actions last.
 * The deck and the ram under it move on the same animator parameter, and the buses follow the deck
 * because they are its children. Indexes tie the rest together: a bus shares one with its coin
 * mark, and a paint shares one with its material, its operation and its swatch.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Content.Map.Buses;
using Kerbside.Game;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Input;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;
using Kerbside.Sdk;

namespace Kerbside.Content.Scenes;

/// <summary>
/// The garage: the five buses on a lift in a workshop, the coin balance, browse, buy and
/// select buttons, the not-enough panel, and five paints for the bus on the lift.
/// </summary>
public static class GarageSceneBuilder
{
    /// <summary>
    /// These are the names of the scene objects, not the words on the buttons: FreeCoins shows
    /// "VIDEO  +1000" and ConfirmBuy shows "BUY". A caption can therefore change without disturbing
    /// code that looks a button up by name.
    /// </summary>
    public const string NextButton = "NextBus";
    public const string PrevButton = "PrevBus";
    public const string BuyButton = "Buy";
    public const string SelectButton = "Select";
    public const string BackButton = "Menu";
    public const string NotEnoughPanelName = "NotEnoughPanel";
    public const string RewardButton = "FreeCoins";
    public const string BuyConfirmPanelName = "BuyConfirmPanel";
    public const string ConfirmBuyButton = "ConfirmBuy";
    public const string CancelBuyButton = "CancelBuy";

    /// <summary>How far the lift sinks: enough to take the tallest bus below the floor.</summary>
    public const float LiftTravel = 5.4f;

    /// <summary>The paints in the order of the paint operations: red, blue, yellow, white, black.</summary>
    public static readonly (string Name, Color Color)[] Paints =
    {
        ("Red", Color.FromHex("#D62828")), ("Blue", Color.FromHex("#1D4ED8")), ("Yellow", Color.FromHex("#F4C430")),
        ("White", Color.FromHex("#F2F2F2")), ("Black", Color.FromHex("#1E1E24")),
    };

    public static void Build(Scene scene)
    {
        Engine engine = scene.Engine;
        GameObject startup = scene.CreateObject("Startup");
        startup.AddComponent<AdInitialization>();
        startup.AddComponent<SoundOnAtStart>();
        RenderSettings look = scene.Feature<RenderSettings>();
        look.Sky = new SkyMaterial("workshop", Color.FromHex("#1A2230"), Color.FromHex("#2C3A50"), Color.FromHex("#1A2230"));
        look.AmbientColor = new Color(110, 115, 130);
        look.FogEnabled = false;

        SceneDressing.Camera(scene, "Camera", new Vector3(10.5f, 5.2f, 12.5f), new Vector3(0, 1.6f, 0), fieldOfView: 50f);
        SceneDressing.Sun(scene, "KeyLight", 50, 210, new Color(255, 240, 220), 1.0f);
        SceneDressing.PointLight(scene, "Lamp", new Vector3(-4, 7, 4), new Color(255, 210, 150), 1.2f, 25f);
        Workshop(scene);

        // The buses ride on the lift's deck; setting the lift's "Down" plays its sink-and-rise clip.
        GameObject holder = scene.CreateObject("LiftDeck");
        // This controller only carries the flag. LiftRide polls it each frame and moves the deck
        // itself, looking for its own constant "Down", so RotateBus.LiftParameter has to hold that
        // same text or the deck stays still.
        AnimationController liftAnimator = holder.AddComponent<AnimationController>().AddParameter(RotateBus.LiftParameter);
        LiftRide ride = holder.AddComponent<LiftRide>();
        ride.Lift = liftAnimator;
        // Workshop digs the pit from the same constant, so a longer travel deepens the pit with
        // it.
        ride.Travel = LiftTravel;
        // The deck is 0.2 thick and centred at 0.1, so its underside is level with the floor at 0
        // and its top is at 0.2. At 5.4 by 13.5 it fits the 6 by 14 opening; a larger deck would
        // cut through the pit walls as it sinks.
        SceneParts.Box(scene, holder.Transform, "Lift", new Vector3(0, 0.1f, 0), new Vector3(5.4f, 0.2f, 13.5f), Color.FromHex("#4A5568"));
        SceneParts.Box(scene, holder.Transform, "EdgeFront", new Vector3(0, 0.21f, 6.6f), new Vector3(5.4f, 0.04f, 0.3f), UiPalette.Accent);
        SceneParts.Box(scene, holder.Transform, "EdgeBack", new Vector3(0, 0.21f, -6.6f), new Vector3(5.4f, 0.04f, 0.3f), UiPalette.Accent);
        // The order of BusDesigns.All sets the garage index. The factory, this array and the coin
        // marks below all count by it, so they must stay in step.
        var vehicles = new GameObject[BusDesigns.All.Count];
        for (int i = 0; i < vehicles.Length; i++)
        {
            GameObject bus = BusFactory.Build(scene, i, holder.Transform).Root;
            bus.Name = $"GarageBus{i + 1}";
            // 0.2 is the top of the deck, so the wheels stand on it. The position is local to the
            // deck, which is what carries the bus down and up.
            bus.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            // On show only: the body is held, so it rides the lift instead of driving or falling.
            bus.AddComponent<Rigidbody>().IsKinematic = true;
            // All the buses stand on the same spot, so just the first is shown to begin with.
            bus.SetActive(i == 0);
            vehicles[i] = bus;
        }

        // The lift's ram, under the deck in the pit.
        GameObject piston = SceneParts.Cylinder(scene, null, "LiftCylinder", new Vector3(0, -2.5f, 0), 0.8f, 5f, Color.FromHex("#A0AEC0"));
        AnimationController pistonAnimator = piston.AddComponent<AnimationController>();
        // The ram goes down with the deck but is animated by a toggle instead of LiftRide. The 5.4
        // here repeats LiftTravel as a plain number, so a change to the travel must be made in
        // both places.
        pistonAnimator.AddToggle(RotateBus.LiftParameter, null, Pose.At(0, -5.4f, 0), RotateBus.LiftDownSeconds);

        GameObject canvas = UiFactory.Canvas(scene, "GarageCanvas");
        UiFactory.Image(canvas, "TopBar", UiFactory.TopCenter, new Vector2(0, 45), new Vector2(1280, 90), UiPalette.Panel);
        // Escape is also the hotkey of OK in the not-enough panel and of CANCEL in the buy
        // question.
        UiFactory.Button(canvas, BackButton, "MENU", UiFactory.TopLeft, new Vector2(100, 45), new Vector2(150, 56), ButtonStyle.Secondary, () => engine.LoadScene(SceneNames.Menu), fontSize: 24f).Hotkey = Key.Escape;
        UiFactory.Text(canvas, "Title", "GARAGE", UiFactory.TopCenter, new Vector2(0, 45), new Vector2(400, 60), 44f, UiPalette.Text, bold: true);
        UiImage balance = UiFactory.Image(canvas, "Balance", UiFactory.TopRight, new Vector2(-135, 45), new Vector2(220, 56), UiPalette.PanelRaised, 28f);
        UiFactory.Image(balance.GameObject, "Coin", UiFactory.Center, new Vector2(-70, 0), new Vector2(38, 38), UiPalette.Coin, 19f).Outline = UiPalette.AccentDark;
        UiText score = UiFactory.Text(balance.GameObject, "Score", "0", UiFactory.Center, new Vector2(30, 0), new Vector2(130, 44), 30f, UiPalette.Text, TextAlignment.Left, bold: true);

        // Made before the button, because the button takes this component's method as its action.
        removeadd reward = balance.GameObject.AddComponent<removeadd>();
        UiFactory.Button(canvas, RewardButton, "VIDEO  +1000", UiFactory.TopRight, new Vector2(-135, 112), new Vector2(220, 52), ButtonStyle.Success, reward.OnRewOnClick, fontSize: 22f);

        UiText busName = UiFactory.Text(canvas, "BusName", "", UiFactory.TopCenter, new Vector2(0, 125), new Vector2(700, 44), 32f, UiPalette.Text, bold: true);
        busName.Shadow = true;
        UiImage chosen = UiFactory.Image(canvas, "InUse", UiFactory.TopCenter, new Vector2(0, 170), new Vector2(170, 36), UiPalette.Success, 18f);
        UiFactory.Text(chosen.GameObject, "Text", "IN USE", UiFactory.Center, Vector2.Zero, new Vector2(160, 30), 20f, UiPalette.Text, bold: true);

        // PREV and NEXT sit in one group so that the garage, which gets the group as its control,
        // can take both away during a lift ride and bring them back with a single object.
        GameObject control = UiFactory.Group(canvas, "BrowseControls", UiFactory.BottomCenter, new Vector2(0, -135), new Vector2(760, 90));
        UiButton prev = UiFactory.Button(control, PrevButton, "< PREV", UiFactory.Center, new Vector2(-290, 0), new Vector2(170, 70), ButtonStyle.Secondary, fontSize: 26f);
        prev.Hotkey = Key.Left;
        UiButton next = UiFactory.Button(control, NextButton, "NEXT >", UiFactory.Center, new Vector2(290, 0), new Vector2(170, 70), ButtonStyle.Secondary, fontSize: 26f);
        next.Hotkey = Key.Right;

        // BUY and SELECT take up the same place between PREV and NEXT, 300 wide at (0, -135). The
        // garage is given both objects so that one can stand in for the other, depending on the
        // bus.
        UiButton buy = BuyButtonWithPrice(canvas);
        UiButton select = UiFactory.Button(canvas, SelectButton, "SELECT", UiFactory.BottomCenter, new Vector2(0, -135), new Vector2(300, 76), ButtonStyle.Success, fontSize: 32f);
        select.IsPrimary = true;

        // One mark per bus, at the same index as in vehicles. They lie on top of each other to the
        // left of the name, so no more than one needs to show.
        var coins = new GameObject[vehicles.Length];
        for (int i = 0; i < coins.Length; i++)
        {
            // A coin beside the name of each bus that costs coins; hidden from the first browse on.
            coins[i] = UiFactory.Image(canvas, $"CoinMark{i + 1}", UiFactory.TopCenter, new Vector2(-300, 125), new Vector2(30, 30), UiPalette.Coin, 15f).GameObject;
            coins[i].SetActive(false);
        }

        GameObject notEnough = UiFactory.ModalPanel(canvas, NotEnoughPanelName, new Vector2(560, 300));
        GameObject card = UiFactory.CardOf(notEnough);
        UiFactory.Text(card, "Heading", "Not enough coins", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(500, 50), 38f, UiPalette.Text, bold: true);
        UiFactory.Text(card, "Hint", "Finish levels to earn more coins.", UiFactory.TopCenter, new Vector2(0, 120), new Vector2(500, 40), 24f, UiPalette.TextMuted);
        UiButton ok = UiFactory.Button(card, "NotEnoughOk", "OK", UiFactory.BottomCenter, new Vector2(0, -55), new Vector2(200, 64), ButtonStyle.Primary, () => notEnough.SetActive(false), fontSize: 28f);
        ok.IsPrimary = true;
        ok.Hotkey = Key.Escape;

        // Created this late because its fields point at the buses, the lift and the canvas parts
        // made above. PREV, NEXT, BUY and SELECT were made without an action for the same reason
        // and are joined to it below.
        RotateBus garage = scene.CreateObject("Garage").AddComponent<RotateBus>();
        garage.vehicles = vehicles;
        garage.coinsImages = coins;
        garage.buyBtn = buy.GameObject;
        garage.selectBtn = select.GameObject;
        garage.notEnoughPanel = notEnough;
        garage.control = control;
        garage.lift = liftAnimator;
        garage.scoreText = score;
        prev.AddAction(garage.PrevVehicle);
        next.AddAction(garage.NextVehicle);
        BuyConfirmation confirmation = BuyQuestion(canvas, garage);
        // BUY only opens the question; the purchase goes through the question's own button. Wiring
        // this button straight to the garage would spend coins on a single press.
        buy.AddAction(confirmation.Ask);
        select.AddAction(garage.SelectVehicle);

        GarageBusCaption caption = garage.GameObject.AddComponent<GarageBusCaption>();
        caption.Garage = garage;
        caption.NameText = busName;
        caption.ChosenMark = chosen.GameObject;

        IimoColor paint = scene.CreateObject("Paint").AddComponent<IimoColor>();
        // ToArray makes the materials once, in the order of Paints. Without it, each pass over the
        // query would create new ones.
        paint.material = Paints.Select(p => new Material(p.Color)).ToArray();
        GarageMemory memory = garage.GameObject.AddComponent<GarageMemory>();
        memory.garage = garage;
        // The memory gets its paints from the paint component, so a remembered index means the
        // same colour to both.
        memory.paints = paint.material;
        // A second action on SELECT, beside garage.SelectVehicle: one press both chooses the bus
        // and tells the memory.
        select.AddAction(memory.Selected);
        PaintButtons(canvas, paint, memory);

        // The deck's animator went to RotateBus; the ram's goes to this separate component. Both
        // controllers use the parameter named by RotateBus.LiftParameter.
        scene.CreateObject("LiftService").AddComponent<TestDown>().cylinder = pistonAnimator;
    }

    /// <summary>The question the buy button asks: BUY spends the coins, CANCEL (or Escape) does not.</summary>
    private static BuyConfirmation BuyQuestion(GameObject canvas, RotateBus garage)
    {
        GameObject panel = UiFactory.ModalPanel(canvas, BuyConfirmPanelName, new Vector2(600, 300));
        GameObject card = UiFactory.CardOf(panel);
        UiFactory.Text(card, "Heading", "Buy this bus?", UiFactory.TopCenter, new Vector2(0, 60), new Vector2(540, 50), 38f, UiPalette.Text, bold: true);
        UiText question = UiFactory.Text(card, "Question", "", UiFactory.TopCenter, new Vector2(0, 120), new Vector2(540, 40), 24f, UiPalette.TextMuted);
        // The component sits on the garage object and not on the panel, so it stays active while
        // the panel is hidden and can still answer Ask. The question text is empty here and is
        // handed over for it to fill.
        BuyConfirmation confirmation = garage.GameObject.AddComponent<BuyConfirmation>();
        confirmation.garage = garage;
        confirmation.panel = panel;
        confirmation.question = question;
        UiButton confirm = UiFactory.Button(card, ConfirmBuyButton, "BUY", UiFactory.BottomCenter, new Vector2(-130, -55), new Vector2(220, 64), ButtonStyle.Primary, confirmation.Confirm, fontSize: 28f);
        confirm.IsPrimary = true;
        UiButton cancel = UiFactory.Button(card, CancelBuyButton, "CANCEL", UiFactory.BottomCenter, new Vector2(130, -55), new Vector2(220, 64), ButtonStyle.Secondary, confirmation.Cancel, fontSize: 28f);
        cancel.Hotkey = Key.Escape;
        return confirmation;
    }

    /// <summary>The buy button: the price is the first text under it (the garage writes it), then the word "BUY" and a coin.</summary>
    private static UiButton BuyButtonWithPrice(GameObject canvas)
    {
        // Put together by hand because the price has to come before the caption among the
        // children. The parts fit side by side in the 300 wide box: the word from -125 to -15, the
        // coin from -1 to 29, the price from 37 to 147.
        GameObject box = UiFactory.Group(canvas, BuyButton, UiFactory.BottomCenter, new Vector2(0, -135), new Vector2(300, 76));
        box.AddComponent<UiImage>().Color = UiPalette.Accent;
        // GetComponent cannot return null here, as the image was added on the line before.
        box.GetComponent<UiImage>()!.CornerRadius = UiFactory.ButtonRadius;
        UiButton button = box.AddComponent<UiButton>();
        button.IsPrimary = true;
        // Keep this text ahead of "Label". If the order were swapped, the garage would write the
        // price over the word BUY.
        UiFactory.Text(box, "Price", "0", UiFactory.Center, new Vector2(92, 0), new Vector2(110, 50), 32f, UiPalette.TextDark, TextAlignment.Left, bold: true);
        UiFactory.Text(box, "Label", "BUY", UiFactory.Center, new Vector2(-70, 0), new Vector2(110, 50), 32f, UiPalette.TextDark, bold: true);
        UiFactory.Image(box, "Coin", UiFactory.Center, new Vector2(14, 0), new Vector2(30, 30), UiPalette.Coin, 15f).Outline = UiPalette.AccentDark;
        return button;
    }

    /// <summary>
    /// Adds one swatch per entry of Paints. A press runs two actions: the paint operation for the
    /// colour, and the memory's note of its index.
    /// </summary>
    private static void PaintButtons(GameObject canvas, IimoColor paint, GarageMemory memory)
    {
        GameObject panel = UiFactory.Image(canvas, "PaintPanel", UiFactory.TopRight, new Vector2(-95, 400), new Vector2(150, 420), UiPalette.Panel, 18f).GameObject;
        UiFactory.Text(panel, "Heading", "PAINT", UiFactory.TopCenter, new Vector2(0, 30), new Vector2(140, 36), 26f, UiPalette.Text, bold: true);
        // Must follow the order of Paints, since swatch i takes its name and colour from Paints[i]
        // and its action from here. A new paint needs an entry in both, or the loop runs past the
        // end of this array.
        Action[] operations = { paint.red1, paint.blue1, paint.yellow1, paint.white1, paint.black1 };
        for (int i = 0; i < Paints.Length; i++)
        {
            (string name, Color color) = Paints[i];
            // Picks dark text on light paints by the sum of the channels. Yellow gives 244 + 196 +
            // 48 = 488 and white 726, so both get dark text; red at 294, blue at 323 and black at
            // 96 get the light one.
            Color label = color.R + color.G + color.B > 400 ? UiPalette.TextDark : UiPalette.Text;
            // Swatches are 56 high and 70 apart, starting at 85. The fifth is centred at 365 and
            // ends at 393, inside the panel's 420; a sixth would not fit.
            UiButton swatch = UiFactory.Button(panel, "Paint" + name, name.ToUpperInvariant(), UiFactory.TopCenter, new Vector2(0, 85 + i * 70), new Vector2(120, 56), new ButtonStyle(color, label), operations[i], fontSize: 20f);
            // The lambda runs long after the loop, and a for loop has one variable shared by all
            // its lambdas. Without this copy each swatch would report 5, the value left when the
            // loop ends.
            int index = i;
            swatch.AddAction(() => memory.Painted(index));
            swatch.GetComponent<UiImage>()!.Outline = UiPalette.PanelEdge;
        }
    }

    private static void Workshop(Scene scene)
    {
        var floor = Color.FromHex("#3B4250");
        // The floor has an opening over the lift's pit, so a bus going down sinks into the pit
        // instead of through solid floor.
        const float PitHalfWidth = 3f;
        const float PitHalfLength = 7f;
        // The floor is four slabs around the opening and reaches 30 from the centre each way. The
        // side slabs are 27 wide, centred at 16.5, and so run from 3 to 30; the end slabs are 23
        // long, centred at 18.5, and run from 7 to 30.
        float sideWidth = 30f - PitHalfWidth;
        float endLength = 30f - PitHalfLength;
        SceneParts.Box(scene, null, "Floor", new Vector3(-(PitHalfWidth + sideWidth / 2), -0.5f, 0), new Vector3(sideWidth, 1, 60), floor);
        SceneParts.Box(scene, null, "Floor", new Vector3(PitHalfWidth + sideWidth / 2, -0.5f, 0), new Vector3(sideWidth, 1, 60), floor);
        SceneParts.Box(scene, null, "Floor", new Vector3(0, -0.5f, PitHalfLength + endLength / 2), new Vector3(2 * PitHalfWidth, 1, endLength), floor);
        SceneParts.Box(scene, null, "Floor", new Vector3(0, -0.5f, -(PitHalfLength + endLength / 2)), new Vector3(2 * PitHalfWidth, 1, endLength), floor);
        var pit = Color.FromHex("#1F242C");
        // The extra 0.2 is clearance. The deck's underside stops at -5.4 and the top of the pit
        // floor lies at -5.6.
        float depth = LiftTravel + 0.2f;
        SceneParts.Box(scene, null, "PitFloor", new Vector3(0, -depth - 0.1f, 0), new Vector3(2 * PitHalfWidth, 0.2f, 2 * PitHalfLength), pit);
        SceneParts.Box(scene, null, "PitWall", new Vector3(-PitHalfWidth, -depth / 2, 0), new Vector3(0.1f, depth, 2 * PitHalfLength), pit);
        SceneParts.Box(scene, null, "PitWall", new Vector3(PitHalfWidth, -depth / 2, 0), new Vector3(0.1f, depth, 2 * PitHalfLength), pit);
        SceneParts.Box(scene, null, "PitWall", new Vector3(0, -depth / 2, PitHalfLength), new Vector3(2 * PitHalfWidth, depth, 0.1f), pit);
        SceneParts.Box(scene, null, "PitWall", new Vector3(0, -depth / 2, -PitHalfLength), new Vector3(2 * PitHalfWidth, depth, 0.1f), pit);
        // Walls stand only on the two far sides; the camera looks in from positive X and Z, where
        // a wall could block its view.
        SceneParts.Box(scene, null, "BackWall", new Vector3(0, 6, -16), new Vector3(60, 12, 0.5f), Color.FromHex("#56627A"));
        SceneParts.Box(scene, null, "SideWall", new Vector3(-16, 6, 0), new Vector3(0.5f, 12, 60), Color.FromHex("#4D586E"));
        // Four stripes on each side, at Z -6, -2, 2 and 6. Centred at 0.01 with a height of 0.02,
        // they rest on the floor instead of sharing its surface, which would flicker.
        for (int i = 0; i < 4; i++)
        {
            SceneParts.Box(scene, null, "FloorStripe", new Vector3(-4.2f, 0.01f, -6 + i * 4), new Vector3(0.25f, 0.02f, 2.2f), UiPalette.Accent);
            SceneParts.Box(scene, null, "FloorStripe", new Vector3(4.2f, 0.01f, -6 + i * 4), new Vector3(0.25f, 0.02f, 2.2f), UiPalette.Accent);
        }

        SceneParts.Box(scene, null, "Shelf", new Vector3(-14, 2, -10), new Vector3(2, 4, 6), Color.FromHex("#7B5E3B"));
        SceneParts.Box(scene, null, "TyreStack", new Vector3(-12.5f, 0.6f, -14), new Vector3(1.4f, 1.2f, 1.4f), Color.FromHex("#15171A"));
    }
}
