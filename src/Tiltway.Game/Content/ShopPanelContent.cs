using Tiltway.Game.Content.Models;
using Tiltway.Game.Menus;
using Tiltway.Game.Rider;

namespace Tiltway.Game.Content;

/// <summary>What goes into the main menu's shop panel: the selection manager and the shop panel component on the
/// panel's object, and on its card the wallet, the bike's picture on a patch of sky between the two arrows, its
/// name, the price tag, and Buy, Select or the in-use mark in one place.</summary>
/// <remarks>Every control plays the tap, calls its operation, then refreshes the panel. The selection manager is the
/// panel object's first component, so when the panel opens its enable hook (the automatic choice) runs before the
/// panel's refresh shows it. The keys (<see cref="ShopKeys"/>) sit on the panel too. The card's title and Back are the
/// menu's.</remarks>
internal sealed class ShopPanelContent
{
    /// <summary>The card the content is laid out on, in reference units (1280×720).</summary>
    public static readonly Vector2 CardSize = new(760f, 640f);

    /// <summary>Room kept beside the card's title for the wallet in the top right corner.</summary>
    public const float TitleClear = 230f;

    /// <summary>Where Back goes on the card (the height of its centre), below the content.</summary>
    public const float BackY = -268f;

    /// <summary>The picture's size on the card: the pictures' texels at 1.5 per unit.</summary>
    public static readonly Vector2 PictureSize = new(BikePictures.Width / 1.5f, BikePictures.Height / 1.5f);

    private const float PictureY = 80f;
    private const float ActionY = -197f;
    private static readonly Vector2 s_actionSize = new(300f, 56f);

    public BikeSelectManager Select = null!;
    public BikeShopUIManager Shop = null!;
    public Text CashText = null!;
    public Image Picture = null!;
    public Text NameText = null!;
    public GameObject PriceTag = null!;
    public Text PriceText = null!;
    public Button PreviousButton = null!;
    public Button NextButton = null!;
    public Button BuyButton = null!;
    public Button SelectButton = null!;
    public GameObject InUseMark = null!;
    public ShopKeys Keys = null!;

    /// <summary>Makes the panel's object (a rectangle without a panel component) the shop panel, and lays its content out
    /// on its card (at least <see cref="CardSize"/>). The bikes are the catalogue in browsing order, the save service's
    /// list with the starter bike first.</summary>
    public static ShopPanelContent Build(RectTransform panel, Transform card, AudioManager audio, PlayerDataSO playerData,
        IReadOnlyList<BikeModelSO> bikes)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(audio);
        ArgumentNullException.ThrowIfNull(playerData);
        ArgumentNullException.ThrowIfNull(bikes);
        var c = new ShopPanelContent();

        // The selection manager first: its enable hook must run before the panel's, which refreshes the screen.
        c.Select = panel.gameObject.AddComponent<BikeSelectManager>();
        c.Select.playerDataSO = playerData;
        c.Select.bikeModelSOs = new List<BikeModelSO>(bikes);
        c.Shop = panel.gameObject.AddComponent<BikeShopUIManager>();
        c.Shop.PanelType = PanelType.Shop;

        // The wallet, in the title's row on the right.
        Image wallet = Ui.RoundCard("ShopWallet", card, Anchored.TopRight, new Vector2(-28f, -30f), new Vector2(190f, 60f), Ui.Card);
        Anchored.Picture("CoinIcon", wallet.transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(40f, 40f), Color.white, UiSprites.Current.Coin);
        c.CashText = Anchored.Label("ShopCash", wallet.transform, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(120f, 50f), "0", 36,
            TextAnchor.MiddleRight, Color.white, FontStyle.Bold);

        // The bike on a patch of the level's sky, the arrows either side.
        Vector2 stageSize = PictureSize + new Vector2(28f, 20f);
        Image stage = Ui.RoundCard("Stage", card, Anchored.Centre, new Vector2(0f, PictureY), stageSize, SceneLook.SkyColor, 18f);
        c.Picture = Anchored.Picture("BikeImage", stage.transform, Anchored.Centre, Vector2.Zero, PictureSize, Color.white);
        float arrowX = stageSize.X * 0.5f + 68f;
        c.PreviousButton = Arrow("PreviousButton", card, new Vector2(-arrowX, PictureY), pointsRight: false, "Left", audio);
        c.NextButton = Arrow("NextButton", card, new Vector2(arrowX, PictureY), pointsRight: true, "Right", audio);

        c.NameText = Anchored.Label("BikeName", card, Anchored.Centre, new Vector2(0f, -95f), new Vector2(600f, 44f), "", 38, TextAnchor.MiddleCenter,
            Color.white, FontStyle.Bold);
        Image tag = Ui.RoundCard("PriceTag", card, Anchored.Centre, new Vector2(0f, -140f), new Vector2(160f, 38f), new Color(0f, 0f, 0f, 0.35f), 12f);
        Anchored.Picture("CoinIcon", tag.transform, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(28f, 28f), Color.white, UiSprites.Current.Coin);
        c.PriceText = Anchored.Label("Price", tag.transform, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(100f, 36f), "0", 27,
            TextAnchor.MiddleRight, new Color(1f, 0.84f, 0.3f), FontStyle.Bold);
        c.PriceTag = tag.gameObject;

        // Buy, Select and the in-use mark share one place: the refresh shows the one that fits the bike.
        c.BuyButton = Ui.TextButton("BuyButton", card, Anchored.Centre, new Vector2(0f, ActionY), s_actionSize, Ui.Green, "BUY", "Enter", audio);
        c.SelectButton = Ui.TextButton("SelectButton", card, Anchored.Centre, new Vector2(0f, ActionY), s_actionSize, Ui.Orange, "SELECT", "Enter", audio);
        Image mark = Ui.RoundCard("InUse", card, Anchored.Centre, new Vector2(0f, ActionY), s_actionSize, new Color(0.2f, 0.72f, 0.4f, 0.25f), 16f);
        Ui.CentredLabel("Caption", mark.transform, "IN USE", 28, new Color(0.55f, 0.95f, 0.65f));
        c.InUseMark = mark.gameObject;

        BikeShopUIManager shop = c.Shop;
        shop.playerDataSO = playerData;
        shop.playerCashText = c.CashText;
        shop.bikeImage = c.Picture;
        shop.bikeNameText = c.NameText;
        shop.bikePriceText = c.PriceText;
        shop.bikePriceBG = c.PriceTag;
        shop.selectedObj = c.InUseMark;
        shop.selectBtn = c.SelectButton.gameObject;
        shop.purchaseBtn = c.BuyButton;
        shop.bikeSelectManager = c.Select;

        // Each control: its operation, then the refresh (the tap sound is already the first listener).
        c.PreviousButton.onClick.AddListener(c.Select.PreviousBikeBtn);
        c.NextButton.onClick.AddListener(c.Select.NextBikeBtn);
        c.BuyButton.onClick.AddListener(c.Select.PurchaseBikeBtn);
        c.SelectButton.onClick.AddListener(c.Select.SelectBikeBtn);
        foreach (Button control in (ReadOnlySpan<Button>)[c.PreviousButton, c.NextButton, c.BuyButton, c.SelectButton])
            control.onClick.AddListener(shop.UpdateUI);

        c.Keys = panel.gameObject.AddComponent<ShopKeys>();
        c.Keys.previousButton = c.PreviousButton;
        c.Keys.nextButton = c.NextButton;
        c.Keys.buyButton = c.BuyButton;
        c.Keys.selectButton = c.SelectButton;
        return c;
    }

    /// <summary>Runs a bike model switch again after every purchase and choice, so a bike shown elsewhere in the scene
    /// (the menu's, behind its panels) becomes the one just chosen.</summary>
    public void ShowChoiceOn(BikeSwitching models)
    {
        ArgumentNullException.ThrowIfNull(models);
        // The switch runs when it is enabled.
        void Switch()
        {
            models.enabled = false;
            models.enabled = true;
        }
        BuyButton.onClick.AddListener(Switch);
        SelectButton.onClick.AddListener(Switch);
    }

    // A tall rounded button with a chevron and, under it, the key that presses it.
    private static Button Arrow(string name, Transform card, Vector2 position, bool pointsRight, string key, AudioManager audio)
    {
        Image face = Ui.RoundCard(name, card, Anchored.Centre, position, new Vector2(96f, 150f), Ui.Card, 18f, raycast: true);
        Button button = face.gameObject.AddComponent<Button>();
        Ui.Tint(button);
        Anchored.Picture("Chevron", face.transform, Anchored.Centre, new Vector2(0f, 16f), new Vector2(40f, 64f), Color.white,
            pointsRight ? Chevrons.Right : Chevrons.Left);
        Ui.KeyCap(face.transform, new Vector2(0f, -48f), key);
        button.onClick.AddListener(audio.PlayButtonTap);
        return button;
    }

    // The arrows' chevrons: white, with a one-texel soft edge, made once and shared.
    private static class Chevrons
    {
        private static readonly Lazy<Sprite> s_left = new(() => Make(pointsRight: false));
        private static readonly Lazy<Sprite> s_right = new(() => Make(pointsRight: true));

        public static Sprite Left => s_left.Value;
        public static Sprite Right => s_right.Value;

        private static Sprite Make(bool pointsRight)
        {
            const int w = 40, h = 64;
            const float half = 4.5f; // half the stroke's width
            // Two strokes meeting at the tip, which points the way the arrow goes.
            Vector2 tip = new(pointsRight ? w - 9f : 9f, h * 0.5f), top = new(pointsRight ? 9f : w - 9f, h - 7f), bottom = new(top.X, 7f);
            Texture2D texture = Texture2D.Generate(w, h, (x, y) =>
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Min(Segment(p, top, tip), Segment(p, bottom, tip)) - half;
                return new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d));
            });
            string name = pointsRight ? "Chevron right" : "Chevron left";
            texture.name = name;
            Sprite sprite = Sprite.Create(texture);
            sprite.name = name;
            return sprite;
        }

        private static float Segment(Vector2 p, Vector2 a, Vector2 b)
        {
            Vector2 ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
    }
}
