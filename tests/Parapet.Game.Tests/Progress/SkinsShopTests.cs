/*
 * Exercises the skin shop inside a built level: prices, the random draw, paging, dressing the
 * runner and the camera swing. Each test passes a save record as JSON, which decides the coins and
 * the owned skins, then presses buttons through their BUTTON_ methods and runs frames until the
 * animation is over. A purchase changes the record at once while the slots catch up over later
 * frames, so the tests check both moments. SkinsUI and SaveDataManager are reached as shared
 * instances, so Shop has to be called before Ui or Record is used.
 */
using System.Numerics;
using Parapet.Engine.Core;
using Parapet.Game.Player;
using Parapet.Game.Progress;
using Parapet.Game.UI;

namespace Parapet.Game.Tests.Progress;

public class SkinsShopTests
{
    /// <summary>
    /// Keys left out of the record take their defaults, so "{}" is a new player who owns only skin
    /// 0.
    /// </summary>
    private static TestLevel Shop(string record) => TestLevel.Build(record: record);

    private static SkinsUI Ui => SkinsUI.Instance!;

    private static SaveData Record => SaveDataManager.SaveData;

    /// <summary>
    /// Counts locks on the page now shown, not over all the skins.
    /// </summary>
    private static int Locks() => Ui.Slots.Count(s => s.lockObject!.ActiveSelf);

    [Fact]
    public void ANewRecordShowsTheFirstSkinAndFiveLocksAtTheFirstPrice()
    {
        var level = Shop("{}");
        Assert.Equal(14, Ui.skins.Length);
        // 14 skins at six to a page fill pages of 6, 6 and 2.
        Assert.Equal(3, Ui.PageCount);
        Assert.Equal(6, Ui.Slots.Count);
        Assert.True(Ui.Slots[0].icon!.SceneObject.ActiveSelf);
        Assert.False(Ui.Slots[0].lockObject!.ActiveSelf);
        Assert.Same(Ui.skins[0].icon, Ui.Slots[0].icon!.sprite);
        Assert.Equal(5, Locks());
        Assert.Equal("100", Ui.buyCostText!.text);
        Assert.False(Ui.prevPageButton!.interactable);
        Assert.True(Ui.nextPageButton!.interactable);
        Assert.True(Ui.buyButton!.interactable);

        // Every skin has an icon drawn from its own model, and no studio model is left once they are drawn.
        level.Host.Step();
        Assert.All(Ui.skins, s => Assert.NotNull(s.icon));
        // Distinct compares the icons with each other, so two skins sharing one icon would lower
        // the count.
        Assert.Equal(14, Ui.skins.Select(s => s.icon).Distinct().Count());
        Assert.Null(SceneObject.Find("SkinStudio"));
    }

    [Fact]
    public void APurchaseTakesThePriceSavesAtOnceAndTheNextCosts200()
    {
        var level = Shop("{\"coins\":1000}");
        Ui.BUTTON_Buy();
        Assert.Equal(900, Record.coins);
        Assert.Equal(2, Record.skinsUnlocked.Count);
        int bought = Record.skinsUnlocked[1];
        // The draw is limited to the page shown, and slot 0 is already owned, which leaves 1 to 5.
        // On this first page the skin number is also the slot number, so it indexes Slots below.
        Assert.InRange(bought, 1, 5);
        Assert.Equal("200", Ui.buyCostText!.text);
        // No application event has run since the purchase, so the purchase itself must have
        // written the store.
        Assert.Contains($"\"coins\":900", level.Host.Store.GetString("SaveData"));
        Assert.Contains($"\"skinsUnlocked\":[0,{bought}]", level.Host.Store.GetString("SaveData"));

        // The roulette runs 0.9 seconds; then the won slot shows its icon.
        Assert.True(Ui.Slots[bought].lockObject!.ActiveSelf);
        level.Host.RunFrames(70);
        Assert.False(Ui.Slots[bought].lockObject!.ActiveSelf);
        Ui.BUTTON_Buy();
        // 900 - 200 = 700. The price then stays at 200 and does not climb with each purchase.
        Assert.Equal(700, Record.coins);
        Assert.Equal("200", Ui.buyCostText!.text);

        // Buying does not dress the runner.
        Assert.Equal(0, Record.selectedSkin);
    }

    [Fact]
    public void TooFewCoinsShakesTheBalanceAndChangesNothing()
    {
        // One coin short of the first price of 100.
        var level = Shop("{\"coins\":99}");
        var balance = CoinsUI.Instance!.coinTexts[0];
        Ui.BUTTON_Buy();
        level.Host.Step();
        Assert.Equal(99, Record.coins);
        Assert.Equal([0], Record.skinsUnlocked);
        Assert.Equal(5, Locks());
        Assert.True(balance.color.G < 0.9f, $"the balance flashes red, {balance.color}");
    }

    [Fact]
    public void OneLockedSlotOnThePageIsTheOneWonAndTheOnlyOneThatGlows()
    {
        // Skin 4 is the only one missing from the first page, so the result of the draw is
        // certain.
        var level = Shop("{\"coins\":500,\"skinsUnlocked\":[0,1,2,3,5]}");
        Assert.Equal(1, Locks());
        Ui.BUTTON_Buy();
        // The 4 comes last because a won skin is appended; the list keeps the order of purchase
        // and is not sorted.
        Assert.Equal([0, 1, 2, 3, 5, 4], Record.skinsUnlocked);
        // Looks at the glow after each frame of the roulette, since a wrong slot lighting up
        // briefly would be missed by a check at the end.
        for (int frame = 0; frame < 70; frame++)
        {
            level.Host.Step();
            for (int i = 0; i < Ui.Slots.Count; i++)
            {
                if (i != 4)
                {
                    Assert.Equal(0f, Ui.Slots[i].glowSelection!.color.A);
                }
            }
        }

        Assert.Equal(0, Locks());

        // The page is complete: buy is off and the navigation that can be used pulses.
        Assert.False(Ui.buyButton!.interactable);
        Assert.True(Ui.nextPageButton!.GetComponent<ScaleAnimationLoop>()!.Enabled);
        Assert.False(Ui.prevPageButton!.GetComponent<ScaleAnimationLoop>()!.Enabled);
        level.Host.Step();
        // 0.5 is the buttons' resting scale. The pulsing one has left it after a step, while the
        // idle one must stay exactly there.
        Assert.NotEqual(new Vector3(0.5f), Ui.nextPageButton.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f), Ui.prevPageButton.Transform.LocalScale);
    }

    [Fact]
    public void TheHundredthMissTakesTheFirstLockedSlotOfThePage()
    {
        var level = Shop("{\"coins\":500}");

        // A draw that always lands on skin 0, which is owned.
        int draws = 0;
        // Replaces the random draw with one that returns the lower bound and counts its calls.
        Ui.drawSkin = (from, _) =>
        {
            draws++;
            return from;
        };
        Ui.BUTTON_Buy();
        // After 100 draws of an owned skin the shop stops drawing and gives the first locked slot,
        // here skin 1, so a purchase always ends with a skin.
        Assert.Equal(100, draws);
        Assert.Equal([0, 1], Record.skinsUnlocked);
        _ = level;
    }

    [Fact]
    public void PagesOfSixSlideAndTheLastPageHoldsTwo()
    {
        var level = Shop("{}");
        Ui.BUTTON_NextPage();
        // Buying is off while the page slides and comes back once it has settled.
        Assert.False(Ui.buyButton!.interactable);
        level.Host.RunFrames(40);
        Assert.Equal(1, Ui.Page);
        Assert.Equal(6, Ui.Slots.Count);
        // Slots holds only the page shown, so its first entry on the second page stands for skin
        // 6.
        Assert.Equal(6, Ui.Slots[0].Index);
        Assert.True(Ui.buyButton.interactable);
        Ui.BUTTON_NextPage();
        level.Host.RunFrames(40);
        Assert.Equal(2, Ui.Page);
        Assert.Equal([12, 13], Ui.Slots.Select(s => s.Index));
        Assert.False(Ui.nextPageButton!.interactable);
        Assert.True(Ui.prevPageButton!.interactable);
        // The holder has to be back at zero after a slide, or the page would rest off centre.
        Assert.Equal(0f, Ui.skinButtonsHolder!.anchoredPosition.X, 3);

        // Twelve skins make exactly two pages.
        Ui.skins = Ui.skins[..12];
        Assert.Equal(2, Ui.PageCount);
        Ui.BUTTON_PrevPage();
        level.Host.RunFrames(40);
        Assert.Equal(1, Ui.Page);
        Assert.False(Ui.nextPageButton.interactable);
    }

    [Fact]
    public void AnOwnedSlotDressesTheRunnerAtOnceKeepingTheFirstPersonViewClear()
    {
        var level = Shop("{\"skinsUnlocked\":[0,2]}");
        var before = level.Player.animationController.animator;
        // Slot 1 is locked, so selecting it must leave the worn skin as it was.
        Ui.Slots[1].BUTTON_Select();
        Assert.Equal(0, Record.selectedSkin);
        Ui.Slots[2].BUTTON_Select();
        Assert.Equal(2, Record.selectedSkin);
        var worn = level.Player.animationController.animator;
        Assert.NotSame(before, worn);
        Assert.Same(level.Player.Transform, worn.Transform.Parent);
        Assert.Equal(new Vector3(0f, -0.9f, -0.5f), worn.Transform.LocalPosition);
        // The old model is checked only after a frame has run, once its removal has taken effect.
        level.Host.Step();
        Assert.False(before.IsAlive());

        // First person: head and headwear hidden, their shadow cast.
        var skin = worn.GetComponent<SkinAttributes>()!;
        // A single material means the head is not drawn; the shop view below shows it with two.
        Assert.Single(skin.renderer!.sharedMaterials);
        Assert.False(skin.headwear!.ActiveSelf);
        Assert.True(skin.headShadowCaster!.ActiveSelf);

        // The run plays on the new model's animator.
        level.StartRun();
        level.Host.RunFrames(30);
        Assert.Equal("Run", worn.CurrentClipName);
    }

    /// <summary>
    /// Only an owned skin that exists is worn. 99 is beyond the 14 skins, -3 is below the range, 7
    /// exists but is not owned, and "red" is not a number; each of these falls back to skin 0.
    /// </summary>
    [Theory]
    [InlineData("{\"selectedSkin\":5,\"skinsUnlocked\":[0,5]}", 5)]
    [InlineData("{\"selectedSkin\":99,\"skinsUnlocked\":[0,5]}", 0)]
    [InlineData("{\"selectedSkin\":-3}", 0)]
    [InlineData("{\"selectedSkin\":7}", 0)]
    [InlineData("{\"selectedSkin\":\"red\"}", 0)]
    public void TheWornSkinComesBackWithTheRecordAndADamagedOneWearsTheFirst(string record, int worn)
    {
        var level = Shop(record);
        Assert.Equal(worn, Record.selectedSkin);
        var model = level.Player.animationController.animator;
        // The shirt identifies the model: it must match the one on the chosen skin's own
        // character.
        Assert.Equal(Ui.skins[worn].character!.Root.GetComponent<RunnerModel>()!.shirt, model.GetComponent<RunnerModel>()!.shirt);
    }

    [Fact]
    public void OpeningSwingsTheCameraToTheRunnersFaceAndClosingOrPlayingPutsItBackInTheHead()
    {
        var level = Shop("{}");
        var camera = level.Player.cameraController.Transform;
        var home = camera.LocalPosition;
        // Both forms are needed: the shop offset is added to the world position, while the return
        // to the head is checked in local space, which still holds once the runner moves.
        var homePosition = camera.Position;
        Ui.BUTTON_OpenSkins();
        level.Host.RunFrames(40);
        var model = level.Player.animationController.animator.Transform;
        Near(homePosition + Ui.shopCameraOffset, camera.Position);
        var toRunner = Vector3.Normalize(model.Position + Ui.shopLookOffset - camera.Position);
        // A dot product above 0.999 means the camera points within about 2.6 degrees of the
        // runner.
        Assert.True(Vector3.Dot(camera.Forward, toRunner) > 0.999f);

        // The runner faces the camera and shows its head.
        Assert.True(Vector3.Dot(model.Forward, Vector3.Normalize(camera.Forward with { Y = 0f })) < -0.99f, $"the runner faces {model.Forward}, the camera looks along {camera.Forward}");
        var skin = model.GetComponent<SkinAttributes>()!;
        Assert.Equal(2, skin.renderer!.sharedMaterials.Length);
        Assert.True(TestLevel.Hidden(level.MainPanel));

        Ui.BUTTON_CloseSkins();
        level.Host.RunFrames(40);
        Near(home, camera.LocalPosition);
        Assert.Single(skin.renderer.sharedMaterials);
        Assert.True(TestLevel.Shown(level.MainPanel));

        // Play while the shop is open: the run starts with the view in the head.
        Ui.BUTTON_OpenSkins();
        // Starts the run after ten frames instead of the forty used for a full swing, so Play has
        // to take over from the shop's camera move.
        level.Host.RunFrames(10);
        level.StartRun();
        level.Host.RunFrames(5);
        Assert.False(Ui.IsOpen);
        Near(home, camera.LocalPosition);
        // The runner must also turn back from the camera to face along the run, which is +Z.
        Assert.True(Vector3.Dot(model.Forward, Vector3.UnitZ) > 0.99f);
        Assert.Single(skin.renderer.sharedMaterials);
        Assert.False(TestLevel.Shown(level.MainPanel));
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");
}
