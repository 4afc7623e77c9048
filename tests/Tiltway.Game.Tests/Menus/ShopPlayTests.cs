using System.Globalization;
using Tiltway.Game.Content;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;
using Tiltway.Game.Tests.Level;

namespace Tiltway.Game.Tests.Menus;

/// <summary>The shop in the game as a player gets it: from the menu, with the keys and the pointer, coins from the road,
/// the bike on the road, and a second launch on the same data folder.</summary>
public class ShopPlayTests
{
    private static readonly string[] Bikes = ["Redline", "Bluebird", "Viper"];

    [Fact]
    public void Coins_buy_bikes_in_the_shop_the_road_shows_the_bike_chosen_and_a_new_launch_keeps_both()
    {
        string data = Directory.CreateTempSubdirectory("tiltway-shop-").FullName;
        try
        {
            // A save holding 1049 coins: the Viper (750) is paid for, and the Bluebird (300) is then one coin short.
            File.WriteAllText(Path.Combine(data, "SaveFile.json"), ShopRig.SaveFile(
                ShopRig.Member("Cash", "int", "1049"), ShopRig.Member("HighScore", "int", "0")));
            float slide = MainMenuOptions.Game.TweenSpeed;
            int cash;

            using (var game = new LevelDriver(seed: 3, StringUtility.MainMenu, data))
            {
                OpenShop(game, slide);
                Assert.Equal(("Redline", "in use", "1049"), (Shown(game), Action(game), Wallet(game)));

                // Browsing both ways, by key and by the arrows; before the first bike comes the last.
                foreach ((KeyCode? key, string bike, string action) in new (KeyCode?, string, string)[]
                {
                    (KeyCode.RightArrow, "Bluebird", "buy"), (KeyCode.RightArrow, "Viper", "buy"), (null, "Bluebird", "buy"),
                    (KeyCode.LeftArrow, "Redline", "in use"), (KeyCode.LeftArrow, "Viper", "buy"),
                })
                {
                    if (key is { } k) game.Tap(k);
                    else game.Click(game.Read(() => Shop(game).transform.Find("SafeArea/Card")!.Find("PreviousButton")!));
                    Assert.Equal((bike, action), (Shown(game), Action(game)));
                }

                // Enter buys the Viper: the wallet, the unlock and the choice are in the save at once.
                game.Tap(KeyCode.Return);
                Assert.Equal(("Viper", "in use", "299"), (Shown(game), Action(game), Wallet(game)));
                string afterViper = ShopRig.Saved(299, "Viper", "O- -- OU", Bikes);
                Assert.Equal(afterViper, File.ReadAllText(game.SaveFilePath));
                Assert.Equal(["Viper"], Models(game, "Bike")); // the bike behind the menu follows the choice

                // The Bluebird is one coin short: Buy is greyed and Enter changes nothing.
                game.Tap(KeyCode.LeftArrow);
                Assert.Equal(("Bluebird", "buy (greyed)"), (Shown(game), Action(game)));
                game.Tap(KeyCode.Return);
                Assert.Equal(("299", afterViper), (Wallet(game), File.ReadAllText(game.SaveFilePath)));

                // The starter again, chosen with Enter.
                game.Tap(KeyCode.LeftArrow);
                Assert.Equal(("Redline", "select"), (Shown(game), Action(game)));
                game.Tap(KeyCode.Return);
                Assert.Equal("in use", Action(game));
                Assert.Equal(ShopRig.Saved(299, "Redline", "OU -- O-", Bikes), File.ReadAllText(game.SaveFilePath));
                Assert.Equal(["Redline"], Models(game, "Bike"));

                // Esc back to the menu, Enter to the road on the starter, a coin, then home from the pause panel.
                game.Tap(KeyCode.Escape);
                game.For(slide);
                Assert.Equal("299", game.Read(() => GameObject.Find("Cash")!.GetComponent<Text>()!.text));
                Ride(game, "Redline");
                game.Pilot = LevelDriver.AvoidingCans;
                game.Cruise = (100f, 120f);
                Assert.True(game.Until(() => game.Coins >= 1, 30f), "a vehicle should be overtaken at speed");
                game.Pilot = null;
                game.Cruise = null;
                int coins = game.Coins;
                game.Tap(KeyCode.Escape);
                game.Click(game.Read(() => GameObject.Find("PausePanel")!.transform.Find("SafeArea/Card")!.Find("HomeButton")!));
                Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.MainMenu, 1.2f));

                // The coin pays for the Bluebird: the shop opens on the first bike again (a new scene), the next is the Bluebird.
                OpenShop(game, slide);
                Assert.Equal(("Redline", "in use"), (Shown(game), Action(game)));
                game.Tap(KeyCode.RightArrow);
                Assert.Equal(("Bluebird", "buy"), (Shown(game), Action(game)));
                game.Click(Shop(game).purchaseBtn);
                cash = 299 + coins - 300;
                Assert.Equal(("in use", cash.ToString(CultureInfo.InvariantCulture)), (Action(game), Wallet(game)));
                int best = game.Read(() => game.Assets.PlayerData.HighScore);
                Assert.Equal(ShopRig.Saved(cash, "Bluebird", "O- OU O-", Bikes, best), File.ReadAllText(game.SaveFilePath));

                game.Tap(KeyCode.Escape);
                game.For(slide);
                Ride(game, "Bluebird");
                Assert.Empty(game.Host.Log.Messages(LogLevel.Error));
            }

            // A second launch on the same folder: the same wallet, bikes owned and choice, on the road too.
            using (var again = new LevelDriver(seed: 4, StringUtility.MainMenu, data))
            {
                Assert.Equal(["Bluebird"], Models(again, "Bike"));
                OpenShop(again, slide);
                Assert.Equal(cash.ToString(CultureInfo.InvariantCulture), Wallet(again));
                foreach ((string bike, string action) in new[] { ("Redline", "select"), ("Bluebird", "in use"), ("Viper", "select") })
                {
                    Assert.Equal((bike, action), (Shown(again), Action(again)));
                    again.Tap(KeyCode.RightArrow);
                }
                again.Tap(KeyCode.Escape);
                again.For(slide);
                Ride(again, "Bluebird");
                Assert.Empty(again.Host.Log.Messages(LogLevel.Error));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static BikeShopUIManager Shop(LevelDriver game) => game.Read(() => GameObject.Find("ShopPanel")!.GetComponent<BikeShopUIManager>()!);

    private static string Shown(LevelDriver game) => game.Read(() => Shop(game).bikeNameText.text);

    private static string Wallet(LevelDriver game) => game.Read(() => Shop(game).playerCashText.text);

    // Which of Buy (greyed or not), Select and the in-use mark the shop shows.
    private static string Action(LevelDriver game) => game.Read(() =>
    {
        BikeShopUIManager shop = Shop(game);
        if (shop.purchaseBtn.gameObject.activeSelf) return shop.purchaseBtn.interactable ? "buy" : "buy (greyed)";
        return shop.selectBtn.activeSelf ? "select" : shop.selectedObj.activeSelf ? "in use" : "none";
    });

    private static void OpenShop(LevelDriver game, float slide)
    {
        game.Click(game.Read(() => GameObject.Find("ShopButton")!.transform));
        game.For(slide);
        Assert.True(game.Read(() => Shop(game).gameObject.activeInHierarchy));
    }

    // Enter on the main menu, through the loading screen to the road; the bike there shows only the chosen model.
    private static void Ride(LevelDriver game, string bike)
    {
        game.Tap(KeyCode.Return);
        Assert.True(game.Until(() => SceneManager.GetActiveScene().name == StringUtility.Level, 1.2f));
        Assert.Equal([bike], Models(game, "Player"));
    }

    // The names of the bike models shown under an object (the road's "Player", the menu's "Bike").
    private static List<string> Models(LevelDriver game, string owner) => game.Read(() =>
    {
        var shown = new List<string>();
        foreach (BikeInfo info in GameObject.Find(owner)!.GetComponentsInChildren<BikeInfo>(includeInactive: true))
            if (info.gameObject.activeInHierarchy) shown.Add(info.bikeInfoSO.NameID!);
        return shown;
    });
}
