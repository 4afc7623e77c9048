namespace Tiltway.Game.Content.Sounds;

/// <summary>Every sound of the game, made in code: the clips the sound asset holds under their keys, and the bike's engine loop.</summary>
/// <remarks>
/// The same seed always gives the same samples. Clips are shared, read-only data: any number of scenes and
/// engines may play them, and nothing should destroy them. <see cref="Shared"/> builds the set once per
/// process, on first use; <see cref="PreloadAsync"/> builds it on a worker thread ahead of time.
/// </remarks>
public sealed class GameSounds
{
    /// <summary>The seed the game's own sounds are made with.</summary>
    public const int DefaultSeed = 2718;

    /// <summary>Name of the engine loop's clip.</summary>
    public const string EngineLoopName = "EngineLoop";

    private static readonly Lazy<GameSounds> s_shared = new(() => Create(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> _clips;

    private GameSounds(Dictionary<string, AudioClip> clips, AudioClip engineLoop)
    {
        _clips = clips;
        EngineLoop = engineLoop;
    }

    /// <summary>The keys the sound asset is asked for: six effects, then the two music loops.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        StringUtility.ButtonTapSFX, StringUtility.TimerTextSFX, StringUtility.GameoverSFX, StringUtility.CrashSFX,
        StringUtility.OvertakeSFX, StringUtility.FuelPickupSFX, StringUtility.LevelMusic, StringUtility.MenuMusic,
    ];

    /// <summary>The game's sounds, made with the default seed the first time they are asked for, then kept.</summary>
    public static GameSounds Shared => s_shared.Value;

    /// <summary>Starts making the shared sounds on a worker thread, so a later scene finds them ready.</summary>
    public static Task<GameSounds> PreloadAsync() => Task.Run(() => s_shared.Value);

    /// <summary>Makes a fresh set of every sound from a seed (takes a fraction of a second; the music is most of it).</summary>
    public static GameSounds Create(int seed = DefaultSeed)
    {
        // The two music loops are the bulk of the work; they and the effects are made side by side.
        AudioClip level = null!, menu = null!, engine = null!;
        Dictionary<string, AudioClip> clips = null!;
        Parallel.Invoke(
            () => level = LevelMusic.Compose(seed + 100, StringUtility.LevelMusic),
            () => menu = MenuMusic.Compose(seed + 200, StringUtility.MenuMusic),
            () =>
            {
                clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal)
                {
                    [StringUtility.ButtonTapSFX] = Synth.ToClip(StringUtility.ButtonTapSFX, SoundEffects.ButtonTap(seed + 1)),
                    [StringUtility.TimerTextSFX] = Synth.ToClip(StringUtility.TimerTextSFX, SoundEffects.TimerTick(seed + 2)),
                    [StringUtility.GameoverSFX] = Synth.ToClip(StringUtility.GameoverSFX, SoundEffects.GameOver(seed + 3)),
                    [StringUtility.CrashSFX] = Synth.ToClip(StringUtility.CrashSFX, SoundEffects.Crash(seed + 4)),
                    [StringUtility.OvertakeSFX] = Synth.ToClip(StringUtility.OvertakeSFX, SoundEffects.Overtake(seed + 5)),
                    [StringUtility.FuelPickupSFX] = Synth.ToClip(StringUtility.FuelPickupSFX, SoundEffects.FuelPickup(seed + 6)),
                };
                engine = Synth.ToClip(EngineLoopName, EngineLoopSound.Make(seed + 7));
            });
        clips[StringUtility.LevelMusic] = level;
        clips[StringUtility.MenuMusic] = menu;
        return new GameSounds(clips, engine);
    }

    /// <summary>The clips by key, for the sound asset's map.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>The bike's engine loop: set it as the engine source's clip, looping; its volume follows the speed.</summary>
    public AudioClip EngineLoop { get; }

    /// <summary>The clip of a key; throws for a key this set does not make.</summary>
    public AudioClip this[string key] =>
        _clips.TryGetValue(key, out AudioClip? clip) ? clip : throw new KeyNotFoundException($"No sound is made for the key \"{key}\".");

    /// <summary>Puts every keyed clip into a map (the sound asset's), replacing clips already under those keys.</summary>
    public void CopyTo(IDictionary<string, AudioClip> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (string key in Keys) map[key] = _clips[key];
    }
}
