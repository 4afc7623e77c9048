namespace Tiltway.Engine.Tests.Storage;

public sealed class AtomicFileWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Both ways of writing: straight through the C library (Linux) and the runtime's.
    public static TheoryData<bool> Ways => new() { true, false };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Writes_replace_the_file_leave_nothing_behind_and_remake_a_folder_that_went_away(bool direct)
    {
        string file = Path.Combine(_dir, "sub", "data.json");
        var writer = new AtomicFileWriter(file, direct ? LibcFileReplacer.ForThisSystem : null);
        writer.Write("one"u8);
        writer.Write("second"u8);
        Assert.Equal("second"u8.ToArray(), File.ReadAllBytes(file));

        Directory.Delete(Path.Combine(_dir, "sub"), recursive: true);
        writer.Write("third"u8);
        Assert.Equal("third"u8.ToArray(), File.ReadAllBytes(file));
        Assert.Equal([file], Directory.GetFiles(Path.Combine(_dir, "sub")));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_write_that_cannot_replace_the_file_throws_and_leaves_the_old_one_and_no_temporary_file(bool direct)
    {
        string file = Path.Combine(_dir, "data.json");
        Directory.CreateDirectory(file);   // a folder where the file should be: the move fails
        var writer = new AtomicFileWriter(file, direct ? LibcFileReplacer.ForThisSystem : null);
        Assert.ThrowsAny<IOException>(() => writer.Write("new"u8));
        Assert.True(Directory.Exists(file));
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_leftover_at_the_temporary_name_is_replaced_and_a_link_there_is_not_followed(bool direct)
    {
        string file = Path.Combine(_dir, "data.json");
        var writer = new AtomicFileWriter(file, direct ? LibcFileReplacer.ForThisSystem : null);
        File.WriteAllText(writer.TemporaryPath, "a longer leftover of an earlier write");
        writer.Write("new"u8);
        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(file));

        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(writer.TemporaryPath, victim);
        writer.Write("newer"u8);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal("newer"u8.ToArray(), File.ReadAllBytes(file));
        Assert.False(new FileInfo(file).Attributes.HasFlag(FileAttributes.ReparsePoint));
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    // A process killed mid-write leaves its temporary file; only names of that very pattern are removed.
    [Fact]
    public void Leftover_temporary_files_of_the_file_are_removed_and_nothing_else()
    {
        string file = Path.Combine(_dir, "SaveFile.json");
        File.WriteAllText(file, "kept");
        string[] leftovers = [".SaveFile.json.0123abcd.tmp", ".SaveFile.json.ffffffff.tmp", ".SaveFile.json.00000000.tmp"];
        string[] others =
        [
            ".SaveFile.json.0123ABCD.tmp", ".SaveFile.json.0123abc.tmp", ".SaveFile.json.0123abcde.tmp", ".SaveFile.json.0123abcd.tmp.bak",
            "SaveFile.json.0123abcd.tmp", ".preferences.json.0123abcd.tmp", ".SaveFile.jsonx.0123abcd.tmp", "SaveFile.corrupt-1.json",
        ];
        foreach (string name in leftovers) File.WriteAllText(Path.Combine(_dir, name), "half a write");
        foreach (string name in others) File.WriteAllText(Path.Combine(_dir, name), "someone else's");
        Directory.CreateDirectory(Path.Combine(_dir, "sub"));
        File.WriteAllText(Path.Combine(_dir, "sub", leftovers[0]), "another folder's");

        var writer = new AtomicFileWriter(file);
        Assert.Equal(leftovers.Length, writer.RemoveLeftovers());
        string[] left = Array.ConvertAll(Directory.GetFiles(_dir), f => Path.GetFileName(f)!);
        string[] expected = [.. others, "SaveFile.json"];
        Array.Sort(left, StringComparer.Ordinal);
        Array.Sort(expected, StringComparer.Ordinal);
        Assert.Equal(expected, left);
        Assert.True(File.Exists(Path.Combine(_dir, "sub", leftovers[0])));
        Assert.Equal(0, new AtomicFileWriter(Path.Combine(_dir, "gone", "data.json")).RemoveLeftovers());
    }

    // The engine's file replacer is what a backend swaps in: the save file and the preferences must
    // write through it, and one that fails must cost nothing but the runtime's way.
    [Fact]
    public void The_engine_stores_write_through_its_file_replacer_and_fall_back_when_it_fails()
    {
        var replacer = new FailingReplacer();
        var engine = new World(new EngineOptions { DataPath = _dir, Clock = new FixedClock(), FileReplacer = replacer });
        using (engine.Enter())
        {
            SaveFile.Save("Cash", 3);
            Preferences.SetFloat("MusicVolume", 0.5f);
            Preferences.Save();
        }
        Assert.Equal([Path.Combine(_dir, "SaveFile.json"), Path.Combine(_dir, Preferences.FileName)], replacer.Targets);
        Assert.Contains("\"value\" : 3", File.ReadAllText(Path.Combine(_dir, "SaveFile.json")));
        Assert.Equal("{\n\t\"MusicVolume\" : 0.5\n}\n", File.ReadAllText(Path.Combine(_dir, Preferences.FileName)));
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    private sealed class FailingReplacer : IFileReplacer
    {
        public List<string> Targets { get; } = new();

        public byte[]? EncodePath(string path) => System.Text.Encoding.UTF8.GetBytes(path);

        public bool Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes)
        {
            Targets.Add(System.Text.Encoding.UTF8.GetString(target));
            return false;
        }
    }
}
