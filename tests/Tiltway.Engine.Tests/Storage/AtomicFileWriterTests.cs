using System.Diagnostics;
using System.Runtime.InteropServices;
using Tiltway.TestSupport;

namespace Tiltway.Engine.Tests.Storage;

public sealed class AtomicFileWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tiltway-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileWriterTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Both ways of writing: straight through the C library (Linux) and the runtime's.
    public static TheoryData<bool> Ways => new() { true, false };

    /// <summary>A temporary name of the file's pattern as a process that has ended (not this one) made it.</summary>
    internal static string KilledTemporary(string file, string count) =>
        Path.Combine(Path.GetDirectoryName(file)!, "." + Path.GetFileName(file) + "." + OtherMark + count + ".tmp");

    private static string OtherMark => AtomicFileWriter.ProcessMark == "0123" ? "4567" : "0123";

    [Theory]
    [MemberData(nameof(Ways))]
    public void Writes_replace_the_file_remake_a_folder_that_went_away_and_leave_nothing_once_closed(bool direct)
    {
        string file = Path.Combine(_dir, "sub", "data.json");
        var writer = new AtomicFileWriter(file, direct ? LibcFileReplacer.ForThisSystem : null);
        writer.Write("one"u8);
        writer.Write("second"u8);
        Assert.Equal("second"u8.ToArray(), File.ReadAllBytes(file));

        Directory.Delete(Path.Combine(_dir, "sub"), recursive: true);
        writer.Write("third"u8);
        writer.Write("fourth"u8);
        Assert.Equal("fourth"u8.ToArray(), File.ReadAllBytes(file));
        writer.Close();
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

    // Made anew or written in place, a temporary file is never opened through a link.
    [Theory]
    [MemberData(nameof(Ways))]
    public void A_leftover_at_a_temporary_name_is_replaced_and_a_link_there_is_not_followed(bool direct)
    {
        string file = Path.Combine(_dir, "data.json");
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep");
        var writer = new AtomicFileWriter(file, direct ? LibcFileReplacer.ForThisSystem : null);
        File.WriteAllText(writer.TemporaryPath, "a longer leftover of an earlier write");
        writer.Write("new"u8);
        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(file));

        File.CreateSymbolicLink(writer.TemporaryPath, victim);
        writer.Write("newer"u8);
        // Flushed, the old file kept as a spare is written in place next: a link put in its stead is not.
        writer.Flush();
        for (int i = 0; i <= AtomicFileWriter.Slots; i++)
        {
            string spare = writer.SparePath(i);
            if (!File.Exists(spare)) continue;
            File.Delete(spare);
            File.CreateSymbolicLink(spare, victim);
        }
        writer.Write("newest"u8);
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal("newest"u8.ToArray(), File.ReadAllBytes(file));
        Assert.False(new FileInfo(file).Attributes.HasFlag(FileAttributes.ReparsePoint));
        writer.Close();
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    // A process killed mid-write leaves its temporary files; only names of that very pattern are removed,
    // and not those of live writers of this process.
    [Fact]
    public void Leftover_temporary_files_of_other_processes_are_removed_and_nothing_else()
    {
        string file = Path.Combine(_dir, "SaveFile.json");
        File.WriteAllText(file, "kept");
        var live = new AtomicFileWriter(file);
        live.Write("live"u8);
        live.Write("with a spare"u8);
        string[] leftovers = [KilledTemporary(file, "abcd"), KilledTemporary(file, "ffff"), KilledTemporary(file, "0000")];
        string mark = OtherMark;
        string[] others =
        [
            $".SaveFile.json.{mark}ABCD.tmp", $".SaveFile.json.{mark}abc.tmp", $".SaveFile.json.{mark}abcde.tmp", $".SaveFile.json.{mark}abcd.tmp.bak",
            $"SaveFile.json.{mark}abcd.tmp", $".preferences.json.{mark}abcd.tmp", $".SaveFile.jsonx.{mark}abcd.tmp", "SaveFile.corrupt-1.json",
        ];
        foreach (string path in leftovers) File.WriteAllText(path, "half a write");
        foreach (string name in others) File.WriteAllText(Path.Combine(_dir, name), "someone else's");
        Directory.CreateDirectory(Path.Combine(_dir, "sub"));
        File.WriteAllText(Path.Combine(_dir, "sub", Path.GetFileName(leftovers[0])), "another folder's");
        string[] spares = Array.FindAll(Directory.GetFiles(_dir), f => Path.GetFileName(f).StartsWith(".SaveFile.json." + AtomicFileWriter.ProcessMark, StringComparison.Ordinal));
        Assert.NotEmpty(spares);

        Assert.Equal(leftovers.Length, new AtomicFileWriter(file).RemoveLeftovers());
        string[] left = Array.ConvertAll(Directory.GetFiles(_dir), f => Path.GetFileName(f)!);
        string[] expected = [.. others, .. Array.ConvertAll(spares, f => Path.GetFileName(f)!), "SaveFile.json"];
        Array.Sort(left, StringComparer.Ordinal);
        Array.Sort(expected, StringComparer.Ordinal);
        Assert.Equal(expected, left);
        Assert.True(File.Exists(Path.Combine(_dir, "sub", Path.GetFileName(leftovers[0]))));
        Assert.Equal(0, new AtomicFileWriter(Path.Combine(_dir, "gone", "data.json")).RemoveLeftovers());
    }

    // The old file kept under a temporary name is written in place only once a flush has put the new
    // name on disk: before that, a power cut could bring the old file back as the file, so it stays whole.
    [Fact]
    public void A_spare_is_written_in_place_only_once_the_flush_has_taken_the_file_s_name_from_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        string file = Path.Combine(_dir, "SaveFile.json");
        var writer = new AtomicFileWriter(file, LibcFileReplacer.ForThisSystem);
        writer.Write("1"u8);
        ulong first = Inode(file);
        writer.Write("2"u8);
        string spare = Array.Find(Spares(writer), p => Inode(p) == first)!;
        Assert.Equal("1", File.ReadAllText(spare));   // the old file, exchanged with the new one

        writer.Write("3"u8);   // not flushed yet: a new file, and the old one untouched
        Assert.Equal("1", File.ReadAllText(spare));
        Assert.Equal(first, Inode(spare));
        Assert.NotEqual(first, Inode(file));

        writer.Flush();   // and the old files emptied, to be written into
        Assert.Equal(["", "", "3"], SortedTexts(writer, file));
        writer.Write("4"u8);
        Assert.Equal(first, Inode(file));
        Assert.Equal("4", File.ReadAllText(file));
        Assert.Equal(["", "3", "4"], SortedTexts(writer, file));

        // Many more writes than names between two flushes: the temporary files stay as many as the names.
        for (int i = 0; i < 3 * AtomicFileWriter.Slots; i++) writer.Write([(byte)('a' + i)]);
        Assert.Equal([(byte)('a' + 3 * AtomicFileWriter.Slots - 1)], File.ReadAllBytes(file));
        Assert.InRange(Spares(writer).Length, 1, AtomicFileWriter.Slots + 1);
        writer.Close();
        Assert.Equal([file], Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_write_is_flushed_to_disk_in_the_background_file_then_folder()
    {
        var replacer = new RecordingReplacer();
        string file = Path.Combine(_dir, "SaveFile.json");
        var writer = new AtomicFileWriter(file, replacer);
        writer.Write("a"u8);
        writer.Write("b"u8);
        var waited = Stopwatch.StartNew();
        while (replacer.Flushed().Length < 2)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "The background flush did not come.");
            Thread.Sleep(10);
        }
        Assert.Equal([file, _dir], replacer.Flushed()[..2]);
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

    // A C library found lacking a call (statx or ftruncate64 on musl or an old glibc) is given up for the run,
    // between two writes or inside a flush: writes and flushes go on the runtime's way, the old files its
    // exchanges left go at the next flush, and closing leaves nothing behind.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replacer_that_goes_away_leaves_writes_and_flushes_to_the_runtime(bool insideAFlush)
    {
        string file = Path.Combine(_dir, "SaveFile.json");
        var replacer = new VanishingReplacer();
        var writer = new AtomicFileWriter(file, replacer);
        for (int i = 0; i < 4; i++) writer.Write("direct"u8);
        writer.Flush();   // the old files emptied to be written into
        writer.Write("held"u8);   // and one more waiting for its flush
        if (insideAFlush) replacer.GoneAtNextFlush = true;
        else replacer.Gone = true;

        writer.Flush();
        writer.Write("first"u8);
        writer.Flush();
        writer.Write("second"u8);
        writer.Flush();

        Assert.True(replacer.Gone);
        Assert.Equal("second", File.ReadAllText(file));
        writer.Close();
        Assert.Equal([file], Directory.GetFiles(_dir));
    }

    private static string[] Spares(AtomicFileWriter writer)
    {
        var found = new List<string>();
        for (int i = 0; i <= AtomicFileWriter.Slots; i++)
            if (File.Exists(writer.SparePath(i))) found.Add(writer.SparePath(i));
        return [.. found];
    }

    private static string[] SortedTexts(AtomicFileWriter writer, string file)
    {
        string[] texts = [.. Array.ConvertAll(Spares(writer), File.ReadAllText), File.ReadAllText(file)];
        Array.Sort(texts, StringComparer.Ordinal);
        return texts;
    }

    // stx_ino is the 64 bits at 32 of statx's buffer on every Linux architecture.
    internal static ulong Inode(string path)
    {
        byte[] buffer = new byte[256];
        Assert.Equal(0, statx(-100, path, 0x100, 0x100, buffer));
        return BitConverter.ToUInt64(buffer, 32);
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    // The system's replacer until it goes, at once or at its next flush, as the C library's does when a call is missing.
    private sealed class VanishingReplacer : IFileReplacer
    {
        private readonly IFileReplacer _inner = LibcFileReplacer.ForThisSystem!;

        public volatile bool Gone;
        public volatile bool GoneAtNextFlush;

        public bool Available => !Gone;

        public byte[]? EncodePath(string path) => _inner.EncodePath(path);

        public FileReplacement Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes, bool reuse) =>
            Gone ? FileReplacement.Failed : _inner.Replace(temporary, target, bytes, reuse);

        public bool Flush(byte[] path)
        {
            if (GoneAtNextFlush) Gone = true;
            return !Gone && _inner.Flush(path);
        }

        public bool Truncate(byte[] path) => !Gone && _inner.Truncate(path);

        public bool Remove(byte[] path) => !Gone && _inner.Remove(path);
    }

    private sealed class FailingReplacer : IFileReplacer
    {
        public List<string> Targets { get; } = new();

        public byte[]? EncodePath(string path) => System.Text.Encoding.UTF8.GetBytes(path);

        public bool Available => true;

        public FileReplacement Replace(byte[] temporary, byte[] target, ReadOnlySpan<byte> bytes, bool reuse)
        {
            Targets.Add(System.Text.Encoding.UTF8.GetString(target));
            return FileReplacement.Failed;
        }

        public bool Flush(byte[] path) => false;

        public bool Truncate(byte[] path) => false;

        public bool Remove(byte[] path) => false;
    }
}
