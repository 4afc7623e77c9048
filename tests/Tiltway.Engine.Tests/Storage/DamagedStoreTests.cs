/*
 * Plants damaged, oversized or odd files in a folder made for the test, opens them through
 * SaveStore, PreferenceStore or StoreJson.Load, and checks what was loaded, what was logged and
 * which bytes remain on disk. A damaged file is either read without its bad members, with a copy
 * put beside it, or moved aside whole under a .corrupt-1.json name. The log sink is shared by the
 * stores a test opens, so its counts run on from one to the next. The fuzz test sends mutated
 * files through Check, which uses Pending to learn what a store would write.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tiltway.Engine.Tests.Storage;

// What a damaged store file gets: the player's progress is never lost to it, neither in memory nor on disk.
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test case, so the fresh GUID keeps cases from
    /// seeing each other's files, and names like corrupt-1 stay predictable.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingSink _sink = new();
    private readonly Log _log;

    public DamagedStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _log = new Log(LogLevel.Info);
        _log.AddSink(_sink);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string SavePath => Path.Combine(_dir, "SaveFile.json");
    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// In the raw strings below that start with two dollar signs, a value goes in double braces and
    /// a single brace is plain text. So three opening braces before Cash mean the JSON object's own
    /// brace followed by this member.
    /// </summary>
    private const string Cash = "\"Cash\" : {\"__type\" : \"int\", \"value\" : 500}";
    private const string HighScore = "\"HighScore\" : {\"__type\" : \"int\", \"value\" : 900}";

    // A save file with one member that cannot be read as it stands, between two that can.
    public static TheoryData<string, byte[]> DamagedSaves => new()
    {
        { "a lone surrogate escape in a string", Utf8($$"""{{{Cash}}, "BikeNameID" : {"__type" : "string", "value" : "Red\ud800line"}, {{HighScore}}}""") },
        { "a byte that is not UTF-8 in a string", [.. Utf8($$"""{{{Cash}}, "BikeNameID" : {"__type" : "string", "value" : "Red"""), 0xFF, .. Utf8($$"""line"}, {{HighScore}}}""")] },
        { "a lone surrogate escape in a name", Utf8($$"""{{{Cash}}, "Bike\udc00" : {"__type" : "string", "value" : "Red"}, {{HighScore}}}""") },
        { "a byte that is not UTF-8 in a name", [.. Utf8($$"""{{{Cash}}, "Bike"""), 0xC3, .. Utf8("\" : {\"__type\" : \"int\", \"value\" : 1}, " + HighScore + "}")] },
        { "a lone surrogate in a type name", Utf8($$"""{{{Cash}}, "Bike" : {"__type" : "\udc00", "value" : 1}, {{HighScore}}}""") },
        { "a lone surrogate inside a value this build does not know", Utf8("{" + Cash + ", \"Tree\" : {\"__type\" : \"vec\", \"value\" : {\"a\" : {\"\\ud800\" : 1}}}, " + HighScore + "}") },
        { "a name given twice", Utf8($$"""{"HighScore" : {"__type" : "int", "value" : 1}, {{Cash}}, {{HighScore}}}""") },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_member_that_cannot_be_read_keeps_the_rest_and_the_file_is_copied_aside_before_the_next_save(string what, byte[] original)
    {
        File.WriteAllBytes(SavePath, original);
        var store = new SaveStore(SavePath, _log);
        Assert.Equal(500, store.Load("Cash", 0));
        // In the row with a name given twice, HighScore is first 1 and then 900, so the later
        // value has to win.
        Assert.Equal(900, store.Load("HighScore", 0));
        // Nothing has been saved yet, so the copy must be made while loading. If it waited, a save
        // could overwrite the only full version of the file.
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(_dir, "SaveFile.corrupt-1.json")));
        // Both phrases are looked for in one and the same warning: the check after the second
        // store finds a single log entry in all.
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "cannot be kept as read"));
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "copied to SaveFile.corrupt-1.json"));

        store.Save("Cash", 501);
        // A second store reads the rewritten file. It must find nothing to complain about, so the
        // log does not grow and no second corrupt copy appears.
        var again = new SaveStore(SavePath, _log);
        Assert.Equal(501, again.Load("Cash", 0));
        Assert.Equal(900, again.Load("HighScore", 0));
        Assert.True(_sink.Entries.Count == 1, what + ": " + string.Join(" | ", _sink.Messages(LogLevel.Warning)));
        Assert.Single(Directory.GetFiles(_dir, "*corrupt*"));
    }

    /// <summary>
    /// The bad entry stands between or beside two volumes that must survive as 0.3 and 0.7. In the
    /// last row MusicVolume is first 1 and then 0.3, and again the later one counts.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedPreferences => new()
    {
        { "a lone surrogate escape as a name", Utf8("""{"MusicVolume" : 0.3, "\udc00" : 1, "SFXVolume" : 0.7}""") },
        { "a lone surrogate in a nested name", Utf8("""{"MusicVolume" : 0.3, "Tree" : {"\udc00" : 1}, "SFXVolume" : 0.7}""") },
        { "a byte that is not UTF-8 in a string", [.. Utf8("""{"MusicVolume" : 0.3, "Name" : "r"""), 0xFF, .. Utf8("\", \"SFXVolume\" : 0.7}")] },
        { "a name given twice", Utf8("""{"MusicVolume" : 1, "SFXVolume" : 0.7, "MusicVolume" : 0.3}""") },
    };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void A_preference_that_cannot_be_read_keeps_the_rest_and_every_later_save_writes(string what, byte[] original)
    {
        File.WriteAllBytes(PrefsPath, original);
        var prefs = new PreferenceStore(PrefsPath, _log);
        Assert.Equal(0.3f, prefs.GetFloat("MusicVolume"));
        Assert.Equal(0.7f, prefs.GetFloat("SFXVolume"));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(_dir, "preferences.corrupt-1.json")));
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "copied to preferences.corrupt-1.json"));

        // Two rounds, writing 0.1 and then 0.2, show that saving goes on working after the damage
        // and not just once. Each value is read back by a new store, so it comes from disk and not
        // from memory.
        for (int i = 1; i <= 2; i++)
        {
            prefs.SetFloat("MusicVolume", i / 10f);
            prefs.Save();
            Assert.Equal(i / 10f, new PreferenceStore(PrefsPath, _log).GetFloat("MusicVolume"));
        }
        Assert.Equal(0.7f, new PreferenceStore(PrefsPath, _log).GetFloat("SFXVolume"));
        Assert.True(_sink.Entries.Count == 1, what + ": " + string.Join(" | ", _sink.Messages(LogLevel.Warning)));
    }

    // Each process names its own temporary files, so every one killed leaves its own behind.
    [Fact]
    public void Each_store_removes_the_temporary_files_of_writes_killed_halfway_when_it_starts()
    {
        File.WriteAllBytes(SavePath, Utf8($$"""{{{Cash}}}"""));
        // These names carry the mark of another process. With this process's own mark they would
        // count as files of a live writer and be left alone.
        string[] killed = [AtomicFileWriterTests.KilledTemporary(SavePath, "0a0a"), AtomicFileWriterTests.KilledTemporary(SavePath, "0b0b")];
        string prefsLeftover = AtomicFileWriterTests.KilledTemporary(PrefsPath, "0c0c");
        foreach (string t in (string[])[.. killed, prefsLeftover]) File.WriteAllText(t, "{\"Cash\" : {\"__ty");

        var store = new SaveStore(SavePath, _log);
        Assert.Equal(500, store.Load("Cash", 0));
        Assert.All(killed, t => Assert.False(File.Exists(t)));
        // Cleaning goes by the store's own file name, so opening the save file leaves the
        // preferences' leftover for the store below.
        Assert.True(File.Exists(prefsLeftover));
        Assert.Equal(1, _sink.Count(LogLevel.Info, "Removed 2 temporary file(s)"));

        // Nothing was set, so Save creates no preferences.json, and the save file is all that the
        // last listing finds. The leftover is gone all the same.
        new PreferenceStore(PrefsPath, _log).Save();
        Assert.False(File.Exists(prefsLeftover));
        Assert.Equal(["SaveFile.json"], Array.ConvertAll(Directory.GetFiles(_dir), f => Path.GetFileName(f)!));
    }

    // Whatever a store's reading throws, the file is set aside whole and the store starts from nothing.
    [Fact]
    public void Any_failure_while_taking_the_members_in_sets_the_file_aside_and_drops_what_was_taken()
    {
        byte[] original = Utf8($$"""{{{Cash}}}""");
        File.WriteAllBytes(SavePath, original);
        bool reset = false;
        // StoreJson.Load is called directly so that the callback taking in the members can fail
        // with an exception that has nothing to do with JSON. The reset callback must then run,
        // since members taken before the failure would otherwise stay in a store that is meant to
        // start empty. The result is false because the file has been moved away and its path is
        // free for the next save.
        bool blocked = StoreJson.Load(SavePath, "save file", "odd", _log.Warning,
            _ => throw new KeyNotFoundException("no such member"), () => reset = true);
        Assert.False(blocked);
        Assert.True(reset);
        Assert.False(File.Exists(SavePath));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(_dir, "SaveFile.corrupt-1.json")));
        Assert.Equal(["The save file " + SavePath + " cannot be read (no such member); it was set aside as SaveFile.corrupt-1.json and the save file starts empty."],
            _sink.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(StoreJson.MaxFileBytes, true)]
    [InlineData(StoreJson.MaxFileBytes + 1, false)]
    public void A_file_over_the_size_cap_is_set_aside_unread(int size, bool read)
    {
        // JSON allows spaces after the closing brace, so the padded file is valid at both sizes
        // and only its length decides. At the cap Cash loads as 500; one byte more and the
        // caller's default of 0 comes back.
        byte[] original = new byte[size];
        Array.Fill(original, (byte)' ');
        Utf8($$"""{{{Cash}}}""").CopyTo(original, 0);
        File.WriteAllBytes(SavePath, original);
        var store = new SaveStore(SavePath, _log);
        Assert.Equal(read ? 500 : 0, store.Load("Cash", 0));
        string aside = Path.Combine(_dir, "SaveFile.corrupt-1.json");
        Assert.Equal(!read, File.Exists(aside));
        Assert.Equal(original, File.ReadAllBytes(read ? SavePath : aside));
        Assert.Equal(read ? 0 : 1, _sink.Count(LogLevel.Warning, "cannot be read (it is larger than 4 MiB); it was set aside as SaveFile.corrupt-1.json"));
    }

    /// <summary>
    /// Returns 0 on success, which the test asserts before it relies on the pipe.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    public enum NotAFile { Fifo, LinkToZero, LinkToFifo }

    // Opening a FIFO would wait for a writer that never comes; /dev/zero would be read until memory ran out.
    [Theory]
    [InlineData(NotAFile.Fifo)]
    [InlineData(NotAFile.LinkToZero)]
    [InlineData(NotAFile.LinkToFifo)]
    public void A_path_that_is_not_a_regular_file_is_refused_without_opening_it_and_never_written(NotAFile kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = Path.Combine(_dir, "pipe");
        // For Fifo the pipe takes the save file's own place. For LinkToFifo it lies beside it and
        // the save path links to it, so a check that looked only at the link itself would miss it.
        if (kind != NotAFile.LinkToZero) Assert.Equal(0, MakeFifo(kind == NotAFile.Fifo ? SavePath : fifo, 0x180));
        if (kind == NotAFile.LinkToZero) File.CreateSymbolicLink(SavePath, "/dev/zero");
        if (kind == NotAFile.LinkToFifo) File.CreateSymbolicLink(SavePath, fifo);

        var store = new SaveStore(SavePath, _log);
        Assert.False(store.KeyExists("Cash"));
        store.Save("Cash", 1);
        // The value is kept in memory although it cannot reach the disk, so the game can play on;
        // the failed save is logged as one error.
        Assert.Equal(1, store.Load("Cash", 0));
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "is not a regular file"));
        Assert.Equal(1, _sink.Count(LogLevel.Error, "left untouched"));
        // LinkTarget is null for a path that is no link. A link must still point where it did,
        // which shows that saving did not put a regular file in its place.
        Assert.Equal(kind == NotAFile.Fifo ? null : kind == NotAFile.LinkToZero ? "/dev/zero" : fifo, new FileInfo(SavePath).LinkTarget);
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));

        // The preferences get the same refusal on the same path. The sink still holds the save
        // store's warning, so the count goes from 1 to 2.
        var prefs = new PreferenceStore(SavePath, _log);
        prefs.SetFloat("MusicVolume", 1f);
        prefs.Save();
        Assert.Equal(2, _sink.Count(LogLevel.Warning, "is not a regular file"));
    }

    // Seeded mutations of real store files: bit flips, cuts, lone surrogates, bytes that are not UTF-8, names
    // given twice, deep nesting, huge numbers, values of the wrong kind. For each, loading throws nothing, the
    // original bytes are still on disk (in place or as the copy set aside), and what the store would write
    // reads back cleanly as the very same bytes.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ten_thousand_mutated_files_never_escape_the_loader_and_never_lose_the_original(bool preferences)
    {
        byte[][] bases = preferences ? PreferenceBases() : SaveBases();
        // A file system in memory where the machine has one: tens of thousands of files then take seconds.
        string dir = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", Path.GetFileName(_dir)) : Path.Combine(_dir, "fuzz");
        Directory.CreateDirectory(dir);
        // Fixed seeds give the same cases on each run, so a reported case number can be found
        // again; the failure text also carries the bytes in hex.
        var rng = new System.Random(preferences ? 2 : 1);
        var failures = new List<string>();
        int setAside = 0, copied = 0;
        try
        {
            for (int i = 0; i < 10_000 && failures.Count < 10; i++)
            {
                byte[] original = StoreFuzz.Mutate(bases[rng.Next(bases.Length)], rng);
                string? failure;
                try
                {
                    failure = Check(preferences, dir, i, original, ref setAside, ref copied);
                }
                catch (Exception e)
                {
                    // An exception that gets out of a store is itself a failure of the case, and
                    // catching it here lets the remaining cases run.
                    failure = $"{e.GetType().Name}: {e.Message}";
                }
                if (failure is not null) failures.Add($"case {i}: {failure}\n  {Convert.ToHexString(original)}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        // Comes before the counts below, because ten failures end the loop early and would leave
        // those counts too low to mean anything.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The mutations reach every path: files set aside whole, and files read with members left out.
        Assert.InRange(setAside, 1000, 9000);
        Assert.InRange(copied, 100, 9000);
    }

    /// <summary>
    /// Returns null when the case holds, or else the reason it failed. The two counters tell the
    /// caller which way the damaged file went.
    /// </summary>
    private string? Check(bool preferences, string root, int i, byte[] original, ref int setAside, ref int copied)
    {
        // A few cases to a folder: each store looks through its folder for leftovers when it starts.
        string dir = Path.Combine(root, (i / 32).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Case 70 goes to folder 70 / 32 = 2. Creating a folder that already exists does nothing,
        // so later cases of the same group can share it.
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, $"case-{i}.json");
        string aside = Path.Combine(dir, $"case-{i}.corrupt-1.json");
        File.WriteAllBytes(path, original);
        // Opening the store is what copies the file or sets it aside, so this has to run before
        // the disk is looked at.
        byte[] written = Pending(preferences, path, _log);
        bool inPlace = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(original);
        bool asCopy = File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(original);
        if (!inPlace && !asCopy) return "the original is lost";
        // The original is known to survive somewhere by now. If it is not in place, the corrupt
        // copy is the whole file moved away; if both exist, the file was read with members left
        // out.
        if (!inPlace)
        {
            setAside++;
            return null;   // set aside whole: the store starts empty
        }
        if (asCopy) copied++;

        // What this store writes, another reads without a word and would write again unchanged.
        string next = Path.Combine(dir, $"case-{i}.next.json");
        File.WriteAllBytes(next, written);
        // A log of its own, because _log also holds the warnings about the mutated file. Here a
        // single entry of any kind fails the case.
        var quiet = new CapturingSink();
        var log = new Log(LogLevel.Info);
        log.AddSink(quiet);
        byte[] rewritten = Pending(preferences, next, log);
        if (quiet.Entries.Count > 0) return "its rewrite does not read cleanly: " + quiet.Entries[0].Message;
        if (!rewritten.AsSpan().SequenceEqual(written)) return "its rewrite reads back differently";
        return null;
    }

    /// <summary>
    /// Takes the text the store would write without saving it, so the file under test stays as
    /// loading left it.
    /// </summary>
    private static byte[] Pending(bool preferences, string path, Log log) => preferences
        ? new PreferenceStore(path, log).PendingText().ToArray()
        : new SaveStore(path, log).PendingText().ToArray();

    /// <summary>
    /// Gives two shapes to mutate: a file with long and vec members that the store has rewritten
    /// with values of its own types, and a compact one written by hand with escapes the store did
    /// not choose. Save has written the file by the time it returns, so it can be read back at
    /// once.
    /// </summary>
    private byte[][] SaveBases()
    {
        string path = Path.Combine(_dir, "base-save.json");
        File.WriteAllText(path, """{"Later": {"__type": "long", "value": 12345678901}, "Tree": {"__type": "vec", "value": {"a": [1, 2.5, {"b": null}], "é": "\u00e9"}}}""");
        var store = new SaveStore(path, _log);
        store.Save("Cash", 1234);
        store.Save("HighScore", 98765);
        store.Save("BikeNameID", "Starter \"R1\" ünï 🏍\t");
        store.Save("StarterLockStatus", true);
        store.Save("Volume", 0.2f);
        store.Save("Odd", float.NegativeInfinity);
        byte[] written = File.ReadAllBytes(path);
        byte[] compact = Utf8($$"""{{{Cash}}, "Name" : {"__type" : "string", "value" : "caf\u00e9 \/ \ud83c\udfcd"}, "On" : {"__type" : "bool", "value" : false}, {{HighScore}}}""");
        return [written, compact];
    }

    /// <summary>
    /// The second text holds numbers at the edges: 1e400 is beyond the range of a double, -0.0 has
    /// a sign to lose, and "Infinity" is a string and not a number.
    /// </summary>
    private static byte[][] PreferenceBases() =>
    [
        Utf8("{\n\t\"MusicVolume\" : 0.2,\n\t\"SFXVolume\" : 1,\n\t\"Name\" : \"rider ü\",\n\t\"Tree\" : {\n\t\t\"x\" : [\n\t\t\t1,\n\t\t\t{}\n\t\t]\n\t}\n}\n"),
        Utf8("""{"MusicVolume": 1E-07, "Big": 1e400, "Neg": -0.0, "Inf": "Infinity", "List": [true, null, "\u00e9"]}"""),
    ];

    // The exact fixture a player's file had, read through the game's own save file in the data folder.
    [Fact]
    public void The_game_save_file_keeps_cash_and_high_score_past_a_bad_bike_name()
    {
        using var host = new HeadlessHost(new EngineOptions { DataPath = _dir });
        // Written only after the host is built, and still expected to be found, so the save file
        // has to be read on first use and not when the host starts.
        File.WriteAllText(SavePath, $$"""{{{Cash}}, "BikeNameID" : {"__type" : "string", "value" : "Red\ud800line"}, {{HighScore}}}""");
        using (host.Enter())
        {
            // The bad name was left out while loading, so the caller's default comes back. The
            // save that follows rewrites the file, and Cash and HighScore have to come through it.
            Assert.Equal("Starter", SaveFile.Load("BikeNameID", "Starter"));
            SaveFile.Save("BikeNameID", "Blue");
        }
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        Assert.Equal(500, doc.RootElement.GetProperty("Cash").GetProperty("value").GetInt32());
        Assert.Equal(900, doc.RootElement.GetProperty("HighScore").GetProperty("value").GetInt32());
        Assert.Equal("Blue", doc.RootElement.GetProperty("BikeNameID").GetProperty("value").GetString());
    }
}
