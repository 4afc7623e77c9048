/*
 * Exercises the preference store through the static Preferences calls, which act on the engine
 * whose host was entered, and through the text or bytes of preferences.json in that host's data
 * folder. A test makes a HeadlessHost, puts any starting file in place before its first
 * Preferences call, works inside Enter() and then compares the file. Changes stay in memory until
 * Preferences.Save, so each check of changed file content comes after a Save. A second host on the
 * same DataPath plays a later run of the game.
 */
using System.Text;

namespace Tiltway.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Floats_are_kept_in_memory_until_Save_writes_the_file_and_a_new_run_reads_them_back()
    {
        using var host = new HeadlessHost();
        string file = Path.Combine(host.DataPath, "preferences.json");
        using (host.Enter())
        {
            Assert.False(Preferences.HasKey("MusicVolume"));
            Assert.Equal(0.2f, Preferences.GetFloat("MusicVolume", 0.2f));
            Preferences.SetFloat("MusicVolume", 0.2f);
            Preferences.SetFloat("SFXVolume", 1f);
            Assert.True(Preferences.HasKey("SFXVolume"));
            Assert.False(File.Exists(file));
            Preferences.Save();
            // Set after the Save, so neither the file nor the next host shows it: both still have
            // 0.2.
            Preferences.SetFloat("MusicVolume", 0.35f);
        }
        Assert.Equal("{\n\t\"MusicVolume\" : 0.2,\n\t\"SFXVolume\" : 1\n}\n", File.ReadAllText(file));

        using var next = new HeadlessHost(new EngineOptions { DataPath = host.DataPath });
        using (next.Enter())
        {
            // The default, 0.5, differs from the stored 0.2, so only a value read from the file
            // passes.
            Assert.Equal(0.2f, Preferences.GetFloat("MusicVolume", 0.5f));
            Assert.Equal(1f, Preferences.GetFloat("SFXVolume"));
            Preferences.DeleteAll();
            Preferences.Save();
            Assert.False(Preferences.HasKey("SFXVolume"));
        }
        Assert.Equal("{\n}\n", File.ReadAllText(file));
    }

    [Fact]
    public void A_corrupt_preferences_file_is_set_aside_unchanged_and_members_that_are_not_numbers_survive()
    {
        using var host = new HeadlessHost();
        string file = Path.Combine(host.DataPath, "preferences.json");
        // The text ends after a comma, so it is not whole JSON and even the readable MusicVolume
        // of 0.5 is not used: the load below gives its default.
        File.WriteAllText(file, "{\"MusicVolume\": 0.5,");
        using (host.Enter())
        {
            Assert.Equal(0.2f, Preferences.GetFloat("MusicVolume", 0.2f));
            Assert.Equal("{\"MusicVolume\": 0.5,", File.ReadAllText(Path.Combine(host.DataPath, "preferences.corrupt-1.json")));
            Assert.Equal(1, host.Log.Count(LogLevel.Warning, "set aside as preferences.corrupt-1.json"));
        }

        using var other = new HeadlessHost();
        string otherFile = Path.Combine(other.DataPath, "preferences.json");
        File.WriteAllText(otherFile, "{\"Name\": \"rider\", \"SFXVolume\": 0}");
        using (other.Enter())
        {
            // A stored 0 is a value and not an absence, so the default of 1 must not come back.
            Assert.Equal(0f, Preferences.GetFloat("SFXVolume", 1f));
            Assert.Equal(3f, Preferences.GetFloat("Name", 3f));
            Assert.Equal(1, other.Log.Count(LogLevel.Warning, "\"Name\" is not a number"));
            Preferences.SetFloat("SFXVolume", 0.5f);
            Preferences.Save();
        }
        // Name keeps its place and its string value through the Save, though GetFloat could only
        // answer its default for it.
        Assert.Equal("{\n\t\"Name\" : \"rider\",\n\t\"SFXVolume\" : 0.5\n}\n", File.ReadAllText(otherFile));
    }

    // Down to the byte what the preferences file has always held.
    [Fact]
    public void The_bytes_written_are_exact_for_floats_and_for_members_kept_as_read()
    {
        using var host = new HeadlessHost();
        string file = Path.Combine(host.DataPath, "preferences.json");
        File.WriteAllText(file, """{"Name": "rider", "Tree": {"x": [1, {}, []], "y\u0001": "\u00e9"}, "Big": 1e400, "Neg": -0.0, "MusicVolume": 0.2}""");
        using (host.Enter())
        {
            Preferences.SetFloat("MusicVolume", 1f);
            Preferences.SetFloat("a", 1f / 3f);
            Preferences.SetFloat("b", 1e-7f);
            Preferences.SetFloat("c", float.MaxValue);
            Preferences.SetFloat("d", float.NegativeInfinity);
            Preferences.SetFloat("k\"e\\y\u0001ü", 0.5f);
            Preferences.Save();
        }
        // MusicVolume is replaced in its old place and new keys follow in the order they were set.
        // Infinity is a string, as JSON has no number for it.
        byte[] expected = Encoding.UTF8.GetBytes(
            "{\n\t\"Name\" : \"rider\",\n\t\"Tree\" : {\n\t\t\"x\" : [\n\t\t\t1,\n\t\t\t{},\n\t\t\t[]\n\t\t],\n\t\t\"y\\u0001\" : \"\\u00e9\"\n\t},\n" +
            "\t\"Big\" : 1e400,\n\t\"Neg\" : -0,\n\t\"MusicVolume\" : 1,\n\t\"a\" : 0.33333334,\n\t\"b\" : 1E-07,\n" +
            "\t\"c\" : 3.4028235E+38,\n\t\"d\" : \"-Infinity\",\n\t\"k\\\"e\\\\y\\u0001ü\" : 0.5\n}\n");
        Assert.Equal(expected, File.ReadAllBytes(file));
    }
}
