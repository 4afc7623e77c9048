using Tiltway.Game.Content.Models;
using Tiltway.Game.Content.Sounds;

namespace Tiltway.Game.Content;

/// <summary>The game's data assets: the rider's tuning, the player's progress, the three bikes with their shop pictures,
/// and the sounds.</summary>
/// <remarks>They live as long as the application (one set per engine, made on first use), so every scene, and every
/// reload of a scene, sees the same records with the values they hold in memory. Only the save service moves the
/// progress between them and the save file. The sound asset starts with the effects; each scene's builder adds its
/// own set with <see cref="LoadSounds"/>.</remarks>
public sealed class GameAssets
{
    private GameAssets()
    {
        PlayerAttributes = LevelTuning.CreatePlayerAttributes();
        PlayerData = ScriptableAsset.CreateInstance<PlayerDataSO>();
        PlayerData.name = "PlayerData";
        Bikes =
        [
            Bike(BikeKind.Starter, "Redline", 0),
            Bike(BikeKind.Cruiser, "Bluebird", 300),
            Bike(BikeKind.Racer, "Viper", 750),
        ];
        Sounds = ScriptableAsset.CreateInstance<AudioClipDictionarySO>();
        Sounds.name = "Sounds";
        LoadSounds(SoundSet.Effects);
    }

    /// <summary>The assets of the current engine, made the first time they are asked for.</summary>
    public static GameAssets Current => PerEngine<GameAssets>.Value ??= new GameAssets();

    /// <summary>The rider's tuning and live speed.</summary>
    public PlayerAttributesSO PlayerAttributes { get; }

    /// <summary>The wallet, the high score and the selected bike.</summary>
    public PlayerDataSO PlayerData { get; }

    /// <summary>Every bike, in shop order (<see cref="BikeKind"/>): the starter bike first, then two that cost coins.</summary>
    public IReadOnlyList<BikeModelSO> Bikes { get; }

    /// <summary>The effects and music by key.</summary>
    public AudioClipDictionarySO Sounds { get; }

    /// <summary>Puts a set of the game's sounds into the sound asset and returns it: the point where a scene's build
    /// waits for its sounds, made here the first time any scene asks (or waited for, when a worker is making them).</summary>
    public GameSounds LoadSounds(SoundSet set)
    {
        GameSounds sounds = GameSounds.Get(set);
        sounds.CopyTo(Sounds.AudioClipDictionary);
        return sounds;
    }

    /// <summary>The record of a bike.</summary>
    public BikeModelSO this[BikeKind kind] => Bikes[(int)kind];

    private static BikeModelSO Bike(BikeKind kind, string nameId, int cost)
    {
        BikeModelSO bike = ScriptableAsset.CreateInstance<BikeModelSO>();
        bike.name = "Bike " + kind;
        bike.NameID = nameId;
        bike.Cost = cost;
        bike.Sprite = BikePictures.Of(kind);
        return bike;
    }
}
