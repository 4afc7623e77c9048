/*
 * Runs the bike shop through a table of short play-throughs, each a row of starting state, button
 * steps and expected results. The one test puts cash, owned bikes and the chosen bike in place,
 * opens the shop, presses its buttons letter by letter, then compares what is shown, the wallet,
 * the flags and the save file. Browsing and redrawing are separate steps, so a row decides when
 * the screen catches up with the bike moved to.
 */
namespace Tiltway.Game.Tests.Menus;

public class BikeShopTests
{
    // Steps: '<' previous, '>' next, 'r' refresh, 'b' buy, 's' select, 'o' close and open again; the shop is opened first. Owned: one letter per
    // bike ('O' owned). Flags after: see ShopRig.Flags. Saved: the choice the save file holds, or null for no file.
    public static TheoryData<string, int, string, string?, string, string, string, int, string, string?> Cases => new()
    {
        { "previous on the first bike shows the last", 0, "O--", "Starter", "<r", "Chopper", "buy (greyed)", 0, "OU -- --", null },
        { "next on the last bike shows the first", 0, "O--", "Starter", "<r>r", "Starter", "in use", 0, "OU -- --", null },
        { "two nexts from the next-to-last bike snap to the first", 0, "O--", "Starter", ">r>>r", "Starter", "in use", 0, "OU -- --", null },
        { "two nexts from the last bike snap to the first", 0, "O--", "Starter", "<r>>r", "Starter", "in use", 0, "OU -- --", null },
        { "the shop opens again on the bike viewed last", 0, "O--", "Starter", ">ro", "Racer", "buy (greyed)", 0, "OU -- --", null },
        { "next then buy buys the bike still shown", 1000, "O--", "Starter", ">r>b", "Racer", "buy", 700, "O- OU --", "Racer" },
        { "a refresh after it shows the next bike", 1000, "O--", "Starter", ">r>br", "Chopper", "buy", 700, "O- OU --", "Racer" },
        { "cash equal to the cost buys the bike and rides it", 300, "O--", "Starter", ">rbr", "Racer", "in use", 0, "O- OU --", "Racer" },
        { "one coin short buys nothing", 299, "O--", "Starter", ">rbr", "Racer", "buy (greyed)", 299, "OU -- --", null },
        { "the bike in use is not bought again", 50, "O--", "Starter", "b", "Starter", "in use", 50, "OU -- --", null },
        { "choosing an owned bike clears every other in-use flag", 0, "OOO", "Starter", ">rsr", "Racer", "in use", 0, "O- OU O-", "Racer" },
        { "no choice: the first opening chooses the first bike and saves", 0, "O--", "", "", "Starter", "in use", 0, "OU -- --", "Starter" },
        { "a missing choice is not an empty one", 0, "O--", null, "", "Starter", "select", 0, "O- -- --", null },
        { "a choice of a locked bike marks no bike in use", 0, "O--", "Racer", "", "Starter", "select", 0, "O- -- --", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_shop_browses_buys_and_chooses(string why, int cash, string owned, string? choice, string steps, string shown, string action,
        int cashAfter, string flagsAfter, string? saved)
    {
        using var shop = new ShopRig();
        shop.Do(() =>
        {
            // Set before the shop opens, because opening already acts on it: with an empty choice
            // it picks the first bike and saves.
            shop.Data.Cash = cash;
            shop.Data.SelectedBikeNameID = choice;
            for (int i = 0; i < owned.Length; i++) shop.Bikes[i].IsUnLock = owned[i] == 'O';
        });
        shop.Open();
        shop.Do(() =>
        {
            foreach (char step in steps)
            {
                switch (step)
                {
                    case '<': shop.Select.PreviousBikeBtn(); break;
                    case '>': shop.Select.NextBikeBtn(); break;
                    // The arrows alone leave the old bike on screen until this runs. In ">r>b"
                    // with 1000 cash the second '>' moves on undrawn, so 'b' still buys the Racer
                    // for 300, leaving 700; one more 'r' then shows the Chopper.
                    case 'r': shop.Shop.UpdateUI(); break;
                    case 'b': shop.Select.PurchaseBikeBtn(); break;
                    case 's': shop.Select.SelectBikeBtn(); break;
                    case 'o':
                        shop.Shop.gameObject.SetActive(false);
                        shop.Shop.gameObject.SetActive(true);
                        break;
                }
            }
        });

        Assert.True(shown == shop.Shown, $"{why}: shows {shop.Shown}");
        // Greying is looked at only when buying is the action on offer: with 299 cash against a
        // cost of 300 the action reads "buy (greyed)".
        string greyed = shop.Action == "buy" && !shop.Read(() => shop.Content.BuyButton.interactable) ? " (greyed)" : "";
        Assert.True(action == shop.Action + greyed, $"{why}: {shop.Action}{greyed}");
        Assert.Equal((cashAfter, flagsAfter), (shop.Read(() => shop.Data.Cash), shop.Flags));
        // A null expectation demands that there is no file at all, so rows that only browse or
        // fail to buy also prove that nothing was saved. Otherwise the whole file text must match,
        // built from the cash, choice and flags expected after the steps.
        Assert.Equal(saved is null ? null : ShopRig.Saved(cashAfter, saved, flagsAfter), shop.FileText);
        if (saved is not null) Assert.Equal(saved, shop.Read(() => shop.Data.SelectedBikeNameID));
        Assert.Empty(shop.Host.Log.Messages(LogLevel.Warning));
    }
}
