/*
 * Exercises SaveStore, which keeps each key's value with a type name in one JSON file and writes
 * that file at every Save. Each test has its own temporary folder and a sink that catches what the
 * store logs. Open makes another store on the same path, which plays a restart: what it loads has
 * to come from the file. Tests of damaged or foreign content write the file first, then open a
 * store and check the loaded values, the warnings and the files left in the folder. The tests of
 * whole engines go through the static SaveFile instead, which acts on the engine entered at that
 * moment.
 */
using System.Linq;
using System.Text;
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the tests of one collection one after another. The class belongs to this one because
/// a test below counts allocated bytes.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, which Dispose
    /// removes with all the test left in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-save-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingSink _sink = new();
    private readonly Log _log;

    public SaveStoreTests()
    {
        Directory.CreateDirectory(_dir);
        _log = new Log(LogLevel.Info);
        _log.AddSink(_sink);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "SaveFile.json");

    /// <summary>
    /// Stores from two calls share only the file. The earlier one need not be closed first, since a
    /// save is in the file when it returns.
    /// </summary>
    private SaveStore Open() => new(FilePath, _log);

    [Fact]
    public void The_file_has_the_exact_layout_and_a_save_replaces_one_key_in_place()
    {
        SaveStore store = Open();
        store.Save("Cash", 1);
        store.Save("HighScore", 0);
        store.Save("BikeNameID", "Starter \"R1\"");
        store.Save("StarterLockStatus", true);
        store.Save("Volume", 0.2f);
        // The second save of Cash comes after four other keys, yet Cash must stay first, now with
        // 5: a key keeps the place of its first save.
        store.Save("Cash", 5);

        const string expected =
            "{\n" +
            "\t\"Cash\" : {\n" +
            "\t\t\"__type\" : \"int\",\n" +
            "\t\t\"value\" : 5\n" +
            "\t},\n" +
            "\t\"HighScore\" : {\n" +
            "\t\t\"__type\" : \"int\",\n" +
            "\t\t\"value\" : 0\n" +
            "\t},\n" +
            "\t\"BikeNameID\" : {\n" +
            "\t\t\"__type\" : \"string\",\n" +
            "\t\t\"value\" : \"Starter \\\"R1\\\"\"\n" +
            "\t},\n" +
            "\t\"StarterLockStatus\" : {\n" +
            "\t\t\"__type\" : \"bool\",\n" +
            "\t\t\"value\" : true\n" +
            "\t},\n" +
            "\t\"Volume\" : {\n" +
            "\t\t\"__type\" : \"float\",\n" +
            "\t\t\"value\" : 0.2\n" +
            "\t}\n" +
            "}\n";
        Assert.Equal(expected, File.ReadAllText(FilePath));
        Assert.InRange(Directory.GetFiles(_dir, "*.tmp").Length, 1, AtomicFileWriter.Slots + 1);   // the old files kept to be written over
        // The file is already complete before Close, which only has to remove the temporary files.
        store.Close();
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Equal(expected, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        float[] floats = [0.1f, 1f / 3f, 1e-7f, float.MaxValue, -0f, float.Epsilon, float.NaN, float.NegativeInfinity];
        string?[] strings = ["", "tab\tnew\nline \\ \u0001", "ünïcødé 🏍", null];
        SaveStore store = Open();
        store.Save("min", int.MinValue);
        store.Save("max", int.MaxValue);
        store.Save("no", false);
        for (int i = 0; i < floats.Length; i++) store.Save("f" + i, floats[i]);
        for (int i = 0; i < strings.Length; i++) store.Save("s" + i, strings[i]);

        SaveStore again = Open();
        Assert.Equal(int.MinValue, again.Load("min", 0));
        Assert.Equal(int.MaxValue, again.Load("max", 0));
        Assert.False(again.Load("no", true));
        // Compares bits because 0 and -0 are equal as floats, so a lost sign would go unseen. The
        // default, 5, is none of the saved values.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(again.Load("f" + i, 5f)));
        // The last string is null: a saved null must load as null and not as the default.
        for (int i = 0; i < strings.Length; i++) Assert.Equal(strings[i], again.Load<string?>("s" + i, "default"));
        Assert.False(again.KeyExists("absent"));
        // A missing key gives the default without a warning, as the empty sink on the next line
        // shows.
        Assert.Equal(42, again.Load("absent", 42));
        Assert.Empty(_sink.Entries);
    }

    // The writer's output for every kind of value it meets, down to the byte: these are the bytes the
    // save file has always held, and a player's file must read the same after an update.
    [Fact]
    public void The_bytes_written_are_exact_for_every_kind_of_value_and_for_members_kept_as_read()
    {
        File.WriteAllText(FilePath, """
            {
              "Later": { "__type": "long", "value": 12345678901 },
              "Lots": { "__type": "int", "value": "lots" },
              "Huge": { "__type": "float", "value": 1e400 },
              "Tree": { "__type": "vec", "value": {"a": [1, 2.50, -0, {"b": null, "t": true}], "c": {}, "d": [], "e": "\u00e9\n", "k\"ey": 1E+2} },
              "Spelled": { "__type": "float", "value": 1.50 },
              "Raw": { "__type": "string", "value": "caf\u00e9 \/ é" },
              "Cash": { "__type": "int", "value": 3 }
            }
            """);
        (int Value, string Json)[] ints = [(0, "0"), (7, "7"), (-1, "-1"), (1000000, "1000000"), (int.MinValue, "-2147483648"), (int.MaxValue, "2147483647")];
        (float Value, string Json)[] floats =
        [
            (0f, "0"), (-0f, "-0"), (0.1f, "0.1"), (0.2f, "0.2"), (1f / 3f, "0.33333334"), (-2.75f, "-2.75"), (100f, "100"),
            (16777216f, "16777216"), (1e7f, "10000000"), (123456.79f, "123456.79"), (1e20f, "1E+20"), (1e-7f, "1E-07"),
            (float.Epsilon, "1E-45"), (1.17549435e-38f, "1.1754944E-38"), (float.MaxValue, "3.4028235E+38"), (-float.MaxValue, "-3.4028235E+38"),
            (float.NaN, "\"NaN\""), (float.PositiveInfinity, "\"Infinity\""), (float.NegativeInfinity, "\"-Infinity\""),
        ];
        (string? Value, string Json)[] strings =
        [
            ("", "\"\""), ("plain", "\"plain\""), ("quote \" backslash \\ slash /", "\"quote \\\" backslash \\\\ slash /\""),
            ("\n\r\t\b\f", "\"\\n\\r\\t\\b\\f\""), ("\u0000\u0001\u001f\u007f\u0080", "\"\\u0000\\u0001\\u001f\u007f\u0080\""),
            ("ünïcødé 日本 🏍", "\"ünïcødé 日本 🏍\""),
            // A lone surrogate cannot be written as UTF-8: it becomes the replacement character.
            ("lone \ud83c high", "\"lone \ufffd high\""), ("lone \udc00 low", "\"lone \ufffd low\""), ("end \ud83c", "\"end \ufffd\""),
            (null, "null"),
        ];
        // Keys are escaped by the same rules as string values: the quote, backslash, tab and
        // control character become escapes, while ü stays as UTF-8.
        const string oddKey = "k\"e\\y\t\u0001ü";

        SaveStore store = Open();
        // Cash is the last member of the file read, so its new value goes there, before all the
        // keys added below.
        store.Save("Cash", 5);
        for (int i = 0; i < ints.Length; i++) store.Save("i" + i, ints[i].Value);
        store.Save("yes", true);
        store.Save("no", false);
        for (int i = 0; i < floats.Length; i++) store.Save("f" + i, floats[i].Value);
        for (int i = 0; i < strings.Length; i++) store.Save("s" + i, strings[i].Value);
        store.Save(oddKey, 1);

        // Expects the key already quoted and escaped, and inserts the JSON as given, so the
        // expected text never passes through the writer under test.
        static string Member(string quotedKey, string type, string json) =>
            $"\t{quotedKey} : {{\n\t\t\"__type\" : \"{type}\",\n\t\t\"value\" : {json}\n\t}}";
        // The order matters: first the members of the file as read, then new keys in the order of
        // the saves above. A save added there needs its member at the same place here.
        var members = new List<string>
        {
            Member("\"Later\"", "long", "12345678901"),
            Member("\"Lots\"", "int", "\"lots\""),
            Member("\"Huge\"", "float", "1e400"),
            Member("\"Tree\"", "vec",
                "{\n\t\t\t\"a\" : [\n\t\t\t\t1,\n\t\t\t\t2.50,\n\t\t\t\t-0,\n\t\t\t\t{\n\t\t\t\t\t\"b\" : null,\n\t\t\t\t\t\"t\" : true\n\t\t\t\t}\n\t\t\t],\n" +
                "\t\t\t\"c\" : {},\n\t\t\t\"d\" : [],\n\t\t\t\"e\" : \"\\u00e9\\n\",\n\t\t\t\"k\\\"ey\" : 1E+2\n\t\t}"),
            Member("\"Spelled\"", "float", "1.5"),
            Member("\"Raw\"", "string", "\"café / é\""),
            Member("\"Cash\"", "int", "5"),
        };
        for (int i = 0; i < ints.Length; i++) members.Add(Member($"\"i{i}\"", "int", ints[i].Json));
        members.Add(Member("\"yes\"", "bool", "true"));
        members.Add(Member("\"no\"", "bool", "false"));
        for (int i = 0; i < floats.Length; i++) members.Add(Member($"\"f{i}\"", "float", floats[i].Json));
        for (int i = 0; i < strings.Length; i++) members.Add(Member($"\"s{i}\"", "string", strings[i].Json));
        members.Add(Member("\"k\\\"e\\\\y\\t\\u0001ü\"", "int", "1"));
        byte[] expected = Encoding.UTF8.GetBytes("{\n" + string.Join(",\n", members) + "\n}\n");
        // Compares bytes because File.ReadAllText would drop a byte order mark and replace invalid
        // UTF-8, hiding both.
        Assert.Equal(expected, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_value_of_another_type_loads_the_default_with_a_warning_and_is_kept_in_the_file()
    {
        // Three kinds of mismatch: a known type other than the one asked for, the right type name
        // with an unfitting value, and a type the store does not load.
        File.WriteAllText(FilePath, """
            {
              "Cash": { "__type": "bool", "value": true },
              "HighScore": { "__type": "int", "value": "lots" },
              "Later": { "__type": "long", "value": 12345678901 }
            }
            """);
        SaveStore store = Open();
        Assert.Equal(7, store.Load("Cash", 7));
        Assert.Equal(3, store.Load("HighScore", 3));
        Assert.Equal(0, store.Load("Later", 0));
        Assert.True(store.KeyExists("Later"));
        // Asked for with its own type, Cash loads and adds no warning: the three counted next come
        // from the three loads above.
        Assert.True(store.Load("Cash", false));
        Assert.Equal(3, _sink.Count(LogLevel.Warning, "the default is used"));
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "\"Cash\" is of type \"bool\", not \"int\""));

        // A later save rewrites the file but keeps what this build does not understand.
        store.Save("Coins", 1);
        string text = File.ReadAllText(FilePath);
        Assert.Contains("\t\"Later\" : {\n\t\t\"__type\" : \"long\",\n\t\t\"value\" : 12345678901\n\t}", text);
        Assert.Contains("\t\t\"value\" : \"lots\"\n", text);
        // A mismatch of types is not a damaged file, so no copy is set aside.
        Assert.Empty(Directory.GetFiles(_dir, "*corrupt*"));
    }

    [Fact]
    public void A_file_that_does_not_parse_is_set_aside_unchanged_under_a_new_name_and_the_store_starts_empty()
    {
        // Cut off inside a value and followed by bytes that are not text. 0xFF is not valid UTF-8,
        // so only a byte comparison can show that the file was kept unchanged.
        byte[] garbage = [.. "{\"Cash\" : {\"__type\" : \"int\", \"value\" : 12"u8, 0xFF, 0x00];
        File.WriteAllBytes(FilePath, garbage);
        SaveStore store = Open();
        Assert.False(store.KeyExists("Cash"));
        string aside = Path.Combine(_dir, "SaveFile.corrupt-1.json");
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // The bad file is moved and not copied, so its path is free until the next save makes a
        // new file there.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "set aside as SaveFile.corrupt-1.json"));

        store.Save("Cash", 2);
        Assert.Equal(2, Open().Load("Cash", 0));

        // A second bad file never replaces the first one set aside.
        File.WriteAllText(FilePath, "[1, 2]");
        // An array is valid JSON but holds no members by key, so it is set aside too. The number 1
        // is taken, so this file gets 2.
        Assert.Equal(0, Open().Load("Cash", 0));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Equal("[1, 2]", File.ReadAllText(Path.Combine(_dir, "SaveFile.corrupt-2.json")));
    }

    [Fact]
    public void Members_that_are_not_typed_values_are_left_out_after_a_copy_of_the_file_is_kept()
    {
        // Odd has no type and value, so it is dropped. Extra still loads as 1, but its note cannot
        // be kept. These two make the count of 2 in the warning, and Cash is not among them.
        const string original = """{"Cash": {"__type": "int", "value": 9}, "Odd": 5, "Extra": {"__type": "int", "value": 1, "note": "x"}}""";
        File.WriteAllText(FilePath, original);
        SaveStore store = Open();
        Assert.Equal(9, store.Load("Cash", 0));
        Assert.Equal(1, store.Load("Extra", 0));
        Assert.False(store.KeyExists("Odd"));
        Assert.Equal(original, File.ReadAllText(Path.Combine(_dir, "SaveFile.corrupt-1.json")));
        Assert.Equal(1, _sink.Count(LogLevel.Warning, "2 member(s) that cannot be kept as read (not plain typed values"));
    }

    [Fact]
    public void The_engine_save_file_lives_in_the_data_folder_under_its_setting_and_is_per_engine()
    {
        // Only the first engine names its save file; the second gets the default name,
        // SaveFile.json.
        var a = new World(new EngineOptions { DataPath = Path.Combine(_dir, "a"), SaveFileName = "progress.json", Clock = new FixedClock() });
        var b = new World(new EngineOptions { DataPath = Path.Combine(_dir, "b"), Clock = new FixedClock() });
        using (a.Enter()) SaveFile.Save("Cash", 3);
        using (b.Enter())
        {
            Assert.False(SaveFile.KeyExists("Cash"));
            SaveFile.Save("Cash", 4);
            Assert.Equal(Path.Combine(_dir, "b", "SaveFile.json"), SaveFile.path);
        }
        // Entered again after the other engine saved 4 under the same key, the first still has its
        // own 3.
        using (a.Enter()) Assert.Equal(3, SaveFile.Load("Cash", 0));
        Assert.True(File.Exists(Path.Combine(_dir, "a", "progress.json")));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_next_save_writes_it_too()
    {
        Directory.CreateDirectory(FilePath);   // a folder in the file's place
        SaveStore store = Open();
        store.Save("Cash", 8);
        Assert.Equal(1, _sink.Count(LogLevel.Error, "could not be written"));
        Assert.Equal(8, store.Load("Cash", 0));
        // GetFiles does not list folders, so an empty result means the failed save left no
        // temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir));

        Directory.Delete(FilePath);
        // A save writes the whole store and not just its own key, so the 8 that failed before
        // reaches the file along with HighScore.
        store.Save("HighScore", 2);
        SaveStore again = Open();
        Assert.Equal(8, again.Load("Cash", 0));
        Assert.Equal(2, again.Load("HighScore", 0));
    }

    // The host has found the folder not writable and said so once: the player's saved progress is still
    // read, and what is earned now lives in memory, without an error at every coin.
    [Fact]
    public void With_a_read_only_data_folder_the_stores_read_their_files_and_keep_changes_in_memory_silently()
    {
        // A first save has no old file to keep as a temporary one, so the listing at the end can
        // expect exactly two names.
        Open().Save("Cash", 5);
        File.WriteAllText(Path.Combine(_dir, Preferences.FileName), "{ \"MusicVolume\" : 0.5 }");
        byte[] saved = File.ReadAllBytes(FilePath);

        // Only the option says read-only; the folder itself can be written. A store that ignored
        // the option would therefore succeed, and the comparisons after this block would show it.
        using (var host = new HeadlessHost(new EngineOptions { DataPath = _dir, DataReadOnly = true }))
        using (host.Enter())
        {
            Assert.Equal(5, SaveFile.Load("Cash", 0));
            for (int coin = 6; coin <= 25; coin++) SaveFile.Save("Cash", coin);
            Assert.Equal(25, SaveFile.Load("Cash", 0));
            Assert.Equal(0.5f, Preferences.GetFloat("MusicVolume"));
            Preferences.SetFloat("MusicVolume", 0.1f);
            Preferences.Save();
            Assert.Equal(0.1f, Preferences.GetFloat("MusicVolume"));
            // The identifier must still be a valid Guid when it cannot be stored, and the final
            // listing shows that asking for it made no file.
            Assert.True(Guid.TryParse(SystemInfo.deviceUniqueIdentifier, out _));
            Assert.Empty(host.Log.Entries);
        }
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        Assert.Equal("{ \"MusicVolume\" : 0.5 }", File.ReadAllText(Path.Combine(_dir, Preferences.FileName)));
        // Ordinal order puts capital letters before small ones, hence SaveFile.json first.
        Assert.Equal(["SaveFile.json", "preferences.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    // The game saves at every coin, while it plays. Once its buffer has grown to the file's size a save
    // builds no text and boxes nothing; on Linux it writes through the C library, elsewhere the runtime
    // makes a handle object at every open.
    [Fact]
    public void A_warm_save_allocates_nothing_on_Linux_and_only_the_file_handle_elsewhere()
    {
        SaveStore store = Open();
        store.Save("BikeNameID", "Starter");
        store.Save("Volume", 0.5f);
        store.Save("StarterLockStatus", true);
        // Repeated saves let the buffer grow and the one-time costs pass before the measurement.
        for (int i = 0; i < 5; i++) store.Save("Cash", i);
        long handle = OperatingSystem.IsLinux() ? 0 : HandleBytes();
        // The file grows by 7 bytes over the warm one: 123456 for 4 adds five, 0.25 for 0.5 and
        // false for true add one each. That growth must not allocate either. BikeNameID is saved
        // unchanged and still counts as a full save.
        long bytes = Allocations.Of(() =>
        {
            store.Save("Cash", 123456);
            store.Save("Volume", 0.25f);
            store.Save("StarterLockStatus", false);
            store.Save("BikeNameID", "Starter");
        });
        // Each of the four saves may cost one handle and nothing more; on Linux the allowance is
        // 0.
        Assert.Equal(4 * handle, bytes);
        // Bounds the allowance itself, so that an inflated probe cannot hide allocations made by
        // the saves.
        Assert.InRange(handle, 0, 128);
        SaveStore again = new(FilePath, _log);
        Assert.Equal(123456, again.Load("Cash", 0));
        Assert.Equal(0.25f, again.Load("Volume", 0f));
        Assert.Empty(_sink.Entries);
    }

    // What opening and closing a new file costs the runtime, measured the same way.
    private long HandleBytes()
    {
        string probe = Path.Combine(_dir, "probe");
        long bytes = 0;
        // Only the last round's figure is returned; the earlier ones absorb what the runtime
        // allocates on first use.
        for (int i = 0; i < 4; i++)
        {
            // CreateNew fails if the file exists, so the probe is deleted after each round,
            // outside the measured call.
            bytes = Allocations.Of(() => File.OpenHandle(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose());
            File.Delete(probe);
        }
        return bytes;
    }
}
