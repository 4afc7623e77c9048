using Tiltway.Game.Content;

namespace Tiltway.Game.Tests.Menus;

public class ShopPanelContentTests
{
    [Fact]
    public void The_panel_shows_the_wallet_and_the_viewed_bike_with_the_controls_that_fit_it()
    {
        using var shop = new ShopRig();
        shop.Do(() =>
        {
            shop.Data.Cash = 450;
            shop.Bikes[2].IsUnLock = true;
        });
        shop.Open();

        // Starter in use, Racer locked and affordable, Chopper owned: one look at each, browsing forward.
        foreach ((string name, string price, string action, bool tag) in new[]
        {
            ("Starter", "0", "in use", false), ("Racer", "300", "buy", true), ("Chopper", "500", "select", false),
        })
        {
            Assert.Equal(name, shop.Shown);
            Assert.Equal("450", shop.Read(() => shop.Content.CashText.text));
            Assert.Equal(price, shop.Read(() => shop.Content.PriceText.text));
            Assert.Equal((action, tag), (shop.Action, shop.Read(() => shop.Content.PriceTag.activeSelf)));
            Assert.Same(shop.Bikes.Find(b => b.NameID == name)!.Sprite, shop.Read(() => shop.Content.Picture.sprite));
            shop.Click(shop.Content.NextButton);
        }
        Assert.Equal("Starter", shop.Shown);
        Assert.Null(shop.FileText);
    }

    [Fact]
    public void Each_control_does_its_part_and_refreshes_the_panel_and_a_greyed_buy_ignores_taps()
    {
        using var shop = new ShopRig();
        shop.Do(() => shop.Data.Cash = 400);
        shop.Open();

        // The dearest bike first (previous from the starter): too dear, so Buy is greyed and a tap does nothing.
        shop.Click(shop.Content.PreviousButton);
        Assert.Equal(("Chopper", "buy"), (shop.Shown, shop.Action));
        Assert.False(shop.Read(() => shop.Content.BuyButton.interactable));
        shop.Click(shop.Content.BuyButton);
        Assert.Equal((400, "OU -- --"), (shop.Read(() => shop.Data.Cash), shop.Flags));
        Assert.Null(shop.FileText);

        // Back to the starter and on to the Racer, which the wallet pays for.
        shop.Click(shop.Content.NextButton);
        shop.Click(shop.Content.NextButton);
        Assert.True(shop.Read(() => shop.Content.BuyButton.interactable));
        shop.Click(shop.Content.BuyButton);
        Assert.Equal(("Racer", "in use", "100"), (shop.Shown, shop.Action, shop.Read(() => shop.Content.CashText.text)));
        Assert.Equal(ShopRig.Saved(100, "Racer", "O- OU --"), shop.FileText);

        // The starter again: owned, so Select; choosing it moves the in-use mark.
        shop.Click(shop.Content.PreviousButton);
        Assert.Equal(("Starter", "select"), (shop.Shown, shop.Action));
        shop.Click(shop.Content.SelectButton);
        Assert.Equal("in use", shop.Action);
        Assert.Equal(ShopRig.Saved(100, "Starter", "OU O- --"), shop.FileText);
        Assert.Empty(shop.Host.Log.Messages(LogLevel.Warning));
    }
}
