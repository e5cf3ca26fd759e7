/*
 * Opens the garage scene headless and checks browsing, buying, selecting and painting the five
 * buses, together with the preferences that hold the coin balance and ownership. Each test makes
 * its own GameFixture, so it starts with an empty store, and a balance or ownership that matters
 * at opening is set before Open. Tests that buy or select write the bus index to RotateBus.temp
 * and run one frame, so the buttons match that bus before one is pressed. Browsing is timed by the
 * lift, so those tests advance the clock before they look at the result.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Game;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.UI;

namespace Kerbside.Tests.Game;

[Collection(GameStateCollection.Name)]
public class GarageTests
{
    [Fact]
    public void FirstOpening_CreatesTheKeys_OwnsBus1_AndPricesBus2At1000()
    {
        var game = new GameFixture().Open(SceneNames.Garage);
        Assert.Equal(0, game.Preferences.GetInt("score"));
        Assert.True(game.Preferences.HasKey("score"));
        // The keys count from 1 while the bus index counts from 0, so Car_1 belongs to index 0.
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, Enumerable.Range(1, 5).Select(n => game.Preferences.GetInt($"Car_{n}")).ToArray());
        game.Frames(1);
        Assert.True(game.IsShown(GarageSceneBuilder.SelectButton));
        Assert.False(game.IsShown(GarageSceneBuilder.BuyButton));
        Assert.Equal("0", game.Object("Score").GetComponent<UiText>()!.Text);

        game.Press(GarageSceneBuilder.NextButton);
        // This runs 63 frames, enough for the next bus to be swapped in, so the button and price
        // checked below belong to bus 2.
        game.Advance(1.05);
        Assert.True(game.IsShown(GarageSceneBuilder.BuyButton));
        Assert.False(game.IsShown(GarageSceneBuilder.SelectButton));
        Assert.Equal("1000", game.Object("Price").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// A purchase takes 1000 coins times the index: index 2 brings 2500 down to 500. A balance
    /// equal to the price is enough (4000 for index 4), and one coin less is not (3999). Index 0
    /// costs nothing, yet a balance of -5 is still refused.
    /// </summary>
    [Theory]
    [InlineData(2, 2500, true, 500)]
    [InlineData(3, 2500, false, 2500)]
    [InlineData(1, 1000, true, 0)]
    [InlineData(4, 3999, false, 3999)]
    [InlineData(4, 4000, true, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, -5, false, -5)]
    public void Buying_PaysThePriceOrShowsTheNotEnoughPanel(int index, int balance, bool bought, int balanceAfter)
    {
        var game = new GameFixture();
        game.Preferences.SetInt("score", balance);
        game.Open(SceneNames.Garage);
        RotateBus garage = game.Script<RotateBus>();
        garage.temp = index;
        game.Frames(1);

        // Bus 0 is owned, so its buy button is not on screen: call the operation itself.
        if (index == 0)
        {
            garage.BuyVehicles();
        }
        else
        {
            // The buy button only opens the question; payment or refusal follows the confirm
            // button.
            game.Press(GarageSceneBuilder.BuyButton);
            Assert.True(game.IsShown(GarageSceneBuilder.BuyConfirmPanelName));
            game.Press(GarageSceneBuilder.ConfirmBuyButton);
        }

        Assert.Equal(balanceAfter, game.Preferences.GetInt("score"));
        // Bus 0 is owned from the garage's opening on, whatever the balance.
        bool owned = bought || index == 0;
        Assert.Equal(owned ? 1 : 0, game.Preferences.GetInt($"Car_{index + 1}"));
        Assert.Equal(!bought, game.IsShown(GarageSceneBuilder.NotEnoughPanelName));
        game.Frames(1);
        Assert.Equal(owned, game.IsShown(GarageSceneBuilder.SelectButton));
    }

    [Fact]
    public void TheNotEnoughPanel_ClosesWithItsButton()
    {
        var game = new GameFixture().Open(SceneNames.Garage);
        // Index 3 cannot be paid for from the new store's balance of 0, so confirming opens the
        // refusal panel.
        game.Script<RotateBus>().temp = 3;
        game.Frames(1);
        game.Press(GarageSceneBuilder.BuyButton);
        game.Press(GarageSceneBuilder.ConfirmBuyButton);
        Assert.True(game.IsShown(GarageSceneBuilder.NotEnoughPanelName));
        game.Press("NotEnoughOk");
        Assert.False(game.IsShown(GarageSceneBuilder.NotEnoughPanelName));
    }

    [Theory]
    [InlineData(GarageSceneBuilder.PrevButton, 0, 4)]
    [InlineData(GarageSceneBuilder.NextButton, 4, 0)]
    [InlineData(GarageSceneBuilder.NextButton, 1, 2)]
    public void Browsing_WrapsBothWays_SwapsTheBusWhileTheLiftIsDown_AndHidesEveryCoin(string button, int from, int to)
    {
        var game = new GameFixture().Open(SceneNames.Garage);
        RotateBus garage = game.Script<RotateBus>();
        garage.temp = from;
        // Turn the coins on first, or the later check that they are hidden could pass without the
        // browse doing anything.
        foreach (GameObject coin in garage.coinsImages)
        {
            coin.SetActive(true);
        }

        game.Press(button);
        Assert.True(garage.lift.GetBool("Down"));
        Assert.False(garage.control.ActiveSelf);

        // The swap falls between 0.9 s (54 frames) and 1.1 s (66 frames) after the press, so the
        // old index must still hold at the first point and the new one at the second.
        game.Advance(0.9);
        Assert.Equal(from, garage.temp);
        game.Advance(0.2);
        Assert.Equal(to, garage.temp);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == to).ToArray(), garage.vehicles.Select(v => v.ActiveSelf).ToArray());
        Assert.All(garage.coinsImages, coin => Assert.False(coin.ActiveSelf));
        Assert.False(garage.control.ActiveSelf);

        // The controls are still hidden at 1.1 s, after the swap, and must be back by 3.1 s, when
        // the lift is no longer down.
        game.Advance(2);
        Assert.False(garage.lift.GetBool("Down"));
        Assert.True(garage.control.ActiveSelf);
    }

    [Fact]
    public void ArrowKeys_Browse()
    {
        var game = new GameFixture().Open(SceneNames.Garage);
        game.Engine.Input.SetKey(Key.Left, true);
        game.Frames(1);
        // Releasing after one frame makes this a single press. The 3.2 s wait outlasts the lift
        // cycle, so the second key arrives when browsing is possible again.
        game.Engine.Input.SetKey(Key.Left, false);
        game.Advance(3.2);
        Assert.Equal(4, game.Script<RotateBus>().temp);

        game.Engine.Input.SetKey(Key.Right, true);
        game.Frames(1);
        game.Engine.Input.SetKey(Key.Right, false);
        game.Advance(1.1);
        Assert.Equal(0, game.Script<RotateBus>().temp);
    }

    /// <summary>
    /// One row moves the choice from index 2 to 0; the other selects the bus already in use, which
    /// must still be allowed.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(4, 4)]
    public void Select_ChoosesTheBusOnTheLift(int index, int selectedBefore)
    {
        var game = new GameFixture();
        // The select button is on screen only for an owned bus, so ownership is stored before the
        // garage opens.
        game.Preferences.SetInt($"Car_{index + 1}", 1);
        // Set after the fixture is built, because its constructor puts the choice back to 0.
        RotateBus.selectedCar = selectedBefore;
        game.Open(SceneNames.Garage);
        game.Script<RotateBus>().temp = index;
        game.Frames(1);
        game.Press(GarageSceneBuilder.SelectButton);
        Assert.Equal(index, RotateBus.selectedCar);
        game.Frames(1);
        Assert.True(game.IsShown("InUse"));
    }

    /// <summary>
    /// Here paint is an index into GarageSceneBuilder.Paints, and stripes is the number of Body3
    /// parts the painter should find.
    /// </summary>
    [Theory]
    [InlineData(0, "PaintBlue", 1, 0)]
    [InlineData(3, "PaintYellow", 2, 1)]
    public void Painting_ColoursThePartsOfTheBusOnTheLift_ByTag_AlsoWithNoBody3(int index, string button, int paint, int stripes)
    {
        var game = new GameFixture().Open(SceneNames.Garage);
        RotateBus garage = game.Script<RotateBus>();
        // Show just the bus under test, so the painter's search by tag finds the parts of that one
        // bus.
        for (int i = 0; i < garage.vehicles.Length; i++)
        {
            garage.vehicles[i].SetActive(i == index);
        }

        if (stripes == 0)
        {
            // With these parts inactive the painter's body3 comes out empty, and the other two
            // groups must still be coloured.
            game.Engine.FindAllWithTag(Tags.Body3).ForEach(part => part.SetActive(false));
        }

        game.Press(button);
        IimoColor painter = game.Script<IimoColor>();
        Color expected = GarageSceneBuilder.Paints[paint].Color;
        Assert.Single(painter.body1);
        Assert.Single(painter.body2);
        Assert.Equal(stripes, painter.body3.Length);
        Assert.All(painter.body1.Concat(painter.body2).Concat(painter.body3), part => Assert.Equal(expected, part.GetComponent<MeshRenderer>()!.Material.Color));
        // The parent's name shows which bus was painted; it counts from 1, so index 3 is
        // GarageBus4.
        Assert.Equal($"GarageBus{index + 1}", painter.body1[0].Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void AddCoin_OnlyMarksTheKey()
    {
        var game = new GameFixture().Open(SceneNames.Garage);
        game.Script<RotateBus>().addCoin();
        Assert.Equal(1, game.Preferences.GetInt("add"));
        Assert.Equal(0, game.Preferences.GetInt("score"));
    }
}
