using Tiltway.Game.Content;
using Tiltway.Game.Content.Models;
using Tiltway.Game.Menus;

namespace Tiltway.Game.Tests.Menus;

/// <summary>The shop panel on a bare canvas with a save service, over three bikes of its own ("Starter" free,
/// "Racer" 300, "Chopper" 500) and a save file written beforehand (or none). The panel is closed until
/// <see cref="Open"/>, as in the menu, so the test can set the progress first.</summary>
internal sealed class ShopRig : IDisposable
{
    public readonly ScriptedInputDevice Input = new();
    public readonly HeadlessHost Host;
    public readonly PlayerDataSO Data = new();
    public readonly List<BikeModelSO> Bikes =
    [
        new() { NameID = "Starter", Cost = 0, Sprite = BikePictures.Of(BikeKind.Starter) },
        new() { NameID = "Racer", Cost = 300, Sprite = BikePictures.Of(BikeKind.Cruiser) },
        new() { NameID = "Chopper", Cost = 500, Sprite = BikePictures.Of(BikeKind.Racer) },
    ];
    public ShopPanelContent Content = null!;

    public ShopRig(string? fileText = null)
    {
        Host = new HeadlessHost(new EngineOptions { InputDevice = Input });
        if (fileText is not null) File.WriteAllText(FilePath, fileText);
        Host.Load("MainMenu", _ =>
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var audioObject = new GameObject("Audio");
            audioObject.AddComponent<AudioListener>();
            AudioManager audio = audioObject.AddComponent<AudioManager>();
            audio.effectsSource = audioObject.AddComponent<AudioSource>();
            audio.musicSource = audioObject.AddComponent<AudioSource>();
            audio.audioClipDB = GameAssets.Current.Sounds;
            SaveManager save = new GameObject("Save").AddComponent<SaveManager>();
            save.playerDataSO = Data;
            save.bikeModelSOs = Bikes;

            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            CanvasScaler scaler = canvas.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = new Vector2(1280f, 720f);
            RectTransform panel = Ui.Fill("ShopPanel", canvas.transform);
            RectTransform card = Ui.Box("Card", panel, Anchored.Centre, Vector2.Zero, ShopPanelContent.CardSize);
            Content = ShopPanelContent.Build(panel, card, audio, Data, Bikes);
            panel.gameObject.SetActive(false);
        });
    }

    public string FilePath => Path.Combine(Host.DataPath, "SaveFile.json");
    public string? FileText => File.Exists(FilePath) ? File.ReadAllText(FilePath) : null;
    public BikeSelectManager Select => Content.Select;
    public BikeShopUIManager Shop => Content.Shop;

    public void Do(Action action)
    {
        using (Host.Enter()) action();
    }

    public T Read<T>(Func<T> read)
    {
        using (Host.Enter()) return read();
    }

    /// <summary>Opens the panel as the panel manager does (activates its object), then lets a frame pass.</summary>
    public void Open()
    {
        Do(() => Shop.gameObject.SetActive(true));
        Host.Step();
    }

    /// <summary>The shown bike's name, or null while the panel is closed.</summary>
    public string? Shown => Read(() => Shop.gameObject.activeInHierarchy ? Content.NameText.text : null);

    /// <summary>Which of Buy, Select and the in-use mark is on screen.</summary>
    public string Action => Read(() =>
        (Content.BuyButton.gameObject.activeSelf ? "buy" : "") + (Content.SelectButton.gameObject.activeSelf ? "select" : "")
        + (Content.InUseMark.activeSelf ? "in use" : ""));

    /// <summary>The bikes' flags, each as "owned" and "in use" letters, for one-line comparisons: "O-", "OU", "--".</summary>
    public string Flags => Read(() => string.Join(" ", Bikes.ConvertAll(b => (b.IsUnLock ? "O" : "-") + (b.IsSelected ? "U" : "-"))));

    /// <summary>Taps the pointer at the middle of a control, as a finger would.</summary>
    public void Click(Component control) => RigKit.Click(Host, Input, control, () => Host.Step());

    /// <summary>One member of the save file as the save library writes it.</summary>
    public static string Member(string key, string type, string value) =>
        $"\t\"{key}\" : {{\n\t\t\"__type\" : \"{type}\",\n\t\t\"value\" : {value}\n\t}}";

    /// <summary>A save file of members in order.</summary>
    public static string SaveFile(params string[] members) => "{\n" + string.Join(",\n", members) + "\n}\n";

    /// <summary>The file that one player-data save then one bike-data save write on a fresh data folder (or over one that
    /// held only the wallet and high score): the wallet, the high score, the choice, and the bikes' flags given as in
    /// <see cref="Flags"/>, for this rig's bikes unless others are named.</summary>
    public static string Saved(int cash, string choice, string flags, string[]? bikes = null, int highScore = 0)
    {
        string[] f = flags.Split(' ');
        var members = new List<string>
        {
            Member("Cash", "int", cash.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Member("HighScore", "int", highScore.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Member("BikeNameID", "string", "\"" + choice + "\""),
        };
        string[] names = bikes ?? ["Starter", "Racer", "Chopper"];
        for (int i = 0; i < names.Length; i++)
        {
            members.Add(Member(names[i] + "LockStatus", "bool", f[i][0] == 'O' ? "true" : "false"));
            members.Add(Member(names[i] + "IsSelected", "bool", f[i][1] == 'U' ? "true" : "false"));
        }
        return SaveFile([.. members]);
    }

    public void Dispose() => Host.Dispose();
}
