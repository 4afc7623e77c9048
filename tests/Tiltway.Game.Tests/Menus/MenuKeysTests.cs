using Tiltway.Game.Content;
using Tiltway.Game.Tests.Level;

namespace Tiltway.Game.Tests.Menus;

/// <summary>The menu's keys while a slide shows two panels at once.</summary>
public class MenuKeysTests
{
    [Theory]
    [InlineData(true)]  // the shop sliding in over the main menu sliding away
    [InlineData(false)] // the shop sliding away, the main menu coming back
    public void Enter_during_a_slide_presses_only_the_panel_the_menu_is_going_to(bool intoShop)
    {
        string data = Directory.CreateTempSubdirectory("tiltway-keys-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "SaveFile.json"), ShopRig.SaveFile(
                ShopRig.Member("Cash", "int", "1049"), ShopRig.Member("HighScore", "int", "0")));
            using var game = new LevelDriver(seed: 3, StringUtility.MainMenu, data);
            float slide = MainMenuOptions.Game.TweenSpeed;
            // In the shop on the Bluebird (300), whose Buy Enter presses.
            game.Click(game.Read(() => GameObject.Find("ShopButton")!.transform));
            game.For(slide);
            game.Tap(KeyCode.RightArrow);
            Assert.True(game.Read(() => GameObject.Find("BuyButton") is { activeInHierarchy: true }));
            if (intoShop)
            {
                game.Tap(KeyCode.Escape);
                game.For(slide);
                game.Click(game.Read(() => GameObject.Find("ShopButton")!.transform));
            }
            else
            {
                game.Tap(KeyCode.Escape);
            }
            // Both panels on screen: Play and Buy are both there to be pressed.
            Assert.True(game.Read(() => GameObject.Find("PlayButton") is { activeInHierarchy: true } && GameObject.Find("BuyButton") is { activeInHierarchy: true }));

            game.Tap(KeyCode.Return);
            bool loading = game.Read(() => GameObject.Find("LoadingScreen")!.GetComponent<Canvas>()!.enabled);
            int cash = game.Read(() => GameAssets.Current.PlayerData.Cash);
            Assert.Equal(intoShop ? (false, 749) : (true, 1049), (loading, cash));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
