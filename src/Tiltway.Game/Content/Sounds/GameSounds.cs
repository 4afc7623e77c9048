namespace Tiltway.Game.Content.Sounds;

/// <summary>One set of the game's sounds, made in code: the clips the sound asset holds under their keys, and in the level's set the bike's engine loop.</summary>
/// <remarks>
/// The same seed always gives the same samples. Clips are shared, read-only data: any number of scenes and
/// engines may play them, and nothing should destroy them. <see cref="Get"/> makes a set once per process, the
/// first time a scene asks for it, so a ride never makes the menu's music; <see cref="PrepareAsync"/> makes it on
/// a worker thread while the scene builds, and Get then waits for it. The music loops are kept as 16-bit samples
/// (half the memory of floats), the effects and the engine loop as floats.
/// </remarks>
public sealed class GameSounds
{
    /// <summary>The seed the game's own sounds are made with.</summary>
    public const int DefaultSeed = 2718;

    /// <summary>Name of the engine loop's clip.</summary>
    public const string EngineLoopName = "EngineLoop";

    private static readonly Lazy<GameSounds>[] s_shared =
    [
        new(() => Create(SoundSet.Effects), LazyThreadSafetyMode.ExecutionAndPublication),
        new(() => Composed(Create(SoundSet.Level)), LazyThreadSafetyMode.ExecutionAndPublication),
        new(() => Composed(Create(SoundSet.Menu)), LazyThreadSafetyMode.ExecutionAndPublication),
    ];

    // Composing a music loop leaves 12 to 25 MB of note buffers behind, made while a scene is being built: a
    // background collection (the game's threads go on meanwhile) frees them before the scene's own work piles on top.
    private static GameSounds Composed(GameSounds sounds)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        return sounds;
    }

    private readonly Dictionary<string, AudioClip> _clips;

    private GameSounds(SoundSet set, Dictionary<string, AudioClip> clips, AudioClip? engineLoop)
    {
        Set = set;
        _clips = clips;
        EngineLoop = engineLoop;
    }

    /// <summary>Every key the sound asset is asked for, all sets together: six effects, then the two music loops.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        StringUtility.ButtonTapSFX, StringUtility.TimerTextSFX, StringUtility.GameoverSFX, StringUtility.CrashSFX,
        StringUtility.OvertakeSFX, StringUtility.FuelPickupSFX, StringUtility.LevelMusic, StringUtility.MenuMusic,
    ];

    /// <summary>A set of the game's sounds, made with the default seed the first time it is asked for, then kept; while a worker is making it, this waits for it.</summary>
    public static GameSounds Get(SoundSet set) => Shared(set).Value;

    /// <summary>Starts making a set on a worker thread (or hands it back made), so that a later <see cref="Get"/> finds it ready or nearly.</summary>
    public static Task<GameSounds> PrepareAsync(SoundSet set)
    {
        Lazy<GameSounds> shared = Shared(set);
        return shared.IsValueCreated ? Task.FromResult(shared.Value) : Task.Run(() => shared.Value);
    }

    /// <summary>The shared sets made so far (for the memory bench).</summary>
    internal static IEnumerable<GameSounds> MadeSoFar()
    {
        foreach (Lazy<GameSounds> shared in s_shared)
            if (shared.IsValueCreated) yield return shared.Value;
    }

    /// <summary>Makes a fresh copy of a set from a seed (a fraction of a second for a music set; the effects take a few milliseconds).</summary>
    public static GameSounds Create(SoundSet set, int seed = DefaultSeed)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        switch (set)
        {
            case SoundSet.Effects:
                clips[StringUtility.ButtonTapSFX] = Synth.ToClip(StringUtility.ButtonTapSFX, SoundEffects.ButtonTap(seed + 1));
                clips[StringUtility.TimerTextSFX] = Synth.ToClip(StringUtility.TimerTextSFX, SoundEffects.TimerTick(seed + 2));
                clips[StringUtility.GameoverSFX] = Synth.ToClip(StringUtility.GameoverSFX, SoundEffects.GameOver(seed + 3));
                clips[StringUtility.CrashSFX] = Synth.ToClip(StringUtility.CrashSFX, SoundEffects.Crash(seed + 4));
                clips[StringUtility.OvertakeSFX] = Synth.ToClip(StringUtility.OvertakeSFX, SoundEffects.Overtake(seed + 5));
                clips[StringUtility.FuelPickupSFX] = Synth.ToClip(StringUtility.FuelPickupSFX, SoundEffects.FuelPickup(seed + 6));
                return new GameSounds(set, clips, null);
            case SoundSet.Level:
                // The music is the bulk of the work (its parts are written side by side); the engine loop is made beside it.
                AudioClip music = null!, engine = null!;
                Parallel.Invoke(
                    () => music = LevelMusic.Compose(seed + 100, StringUtility.LevelMusic),
                    () => engine = Synth.ToClip(EngineLoopName, EngineLoopSound.Make(seed + 7)));
                clips[StringUtility.LevelMusic] = music;
                return new GameSounds(set, clips, engine);
            case SoundSet.Menu:
                clips[StringUtility.MenuMusic] = MenuMusic.Compose(seed + 200, StringUtility.MenuMusic);
                return new GameSounds(set, clips, null);
            default:
                throw new ArgumentOutOfRangeException(nameof(set), set, "No such set of sounds.");
        }
    }

    /// <summary>Which set this is.</summary>
    public SoundSet Set { get; }

    /// <summary>The set's clips by key, for the sound asset's map.</summary>
    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>The bike's engine loop, in the level's set (null in the others): set it as the engine source's clip, looping; its volume follows the speed.</summary>
    public AudioClip? EngineLoop { get; }

    /// <summary>The clip of a key; throws for a key this set does not make.</summary>
    public AudioClip this[string key] =>
        _clips.TryGetValue(key, out AudioClip? clip) ? clip : throw new KeyNotFoundException($"No sound is made for the key \"{key}\" in the {Set} sounds.");

    /// <summary>Puts the set's keyed clips into a map (the sound asset's), replacing clips already under those keys.</summary>
    public void CopyTo(IDictionary<string, AudioClip> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (KeyValuePair<string, AudioClip> pair in _clips) map[pair.Key] = pair.Value;
    }

    private static Lazy<GameSounds> Shared(SoundSet set) =>
        (uint)set < (uint)s_shared.Length ? s_shared[(int)set] : throw new ArgumentOutOfRangeException(nameof(set), set, "No such set of sounds.");
}
