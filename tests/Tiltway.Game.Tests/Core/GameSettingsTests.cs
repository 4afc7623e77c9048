/*
 * Checks how GameSettings.Load combines its defaults, a JSON file and environment variables, and
 * how it reports bad input. The environment lookup and the warning sink are passed in as
 * delegates, so the tests never depend on the machine's real variables and can count the warnings.
 */
namespace Tiltway.Game.Tests.Core;

public class GameSettingsTests
{
    [Fact]
    public void TheFileOverridesTheDefaultsAndTheEnvironmentOverridesTheFile()
    {
        string dir = Directory.CreateTempSubdirectory("tiltway-settings-").FullName;
        try
        {
            string path = Path.Combine(dir, GameSettings.FileName);
            // One file covers four cases: a value that is used, one the environment replaces, an
            // unknown key, and a number where a string belongs. The last two each give a warning,
            // and StoreHost keeps its default.
            File.WriteAllText(path, """{"VersionUrl": "https://a.example/v.txt", "BackendTitleId": "FILE", "Nope": "x", "StoreHost": 3}""");
            var env = new Dictionary<string, string> { ["TILTWAY_BACKEND_TITLE_ID"] = "ENV" };
            var warnings = new List<string>();

            // A name missing from the dictionary yields null, which leaves the file's value or the
            // default in force.
            GameSettings s = GameSettings.Load(path, n => env.GetValueOrDefault(n), warnings.Add);

            Assert.Equal("https://a.example/v.txt", s.VersionUrl);
            Assert.Equal("ENV", s.BackendTitleId);
            Assert.Equal(GameSettings.Default.StoreHost, s.StoreHost);
            Assert.Equal(2, warnings.Count);
            Assert.Contains(warnings, w => w.Contains("\"Nope\""));
            Assert.Contains(warnings, w => w.Contains("\"StoreHost\" is not a string"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON whose root is an array and not
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void ABrokenFileLeavesTheDefaultsWithOneWarning(string text)
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, text);
            var warnings = new List<string>();
            GameSettings s = GameSettings.Load(path, _ => null, warnings.Add);
            Assert.Equal(GameSettings.Default, s);
            Assert.Single(warnings);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The variable's name is the prefix TILTWAY_ and the setting in capitals, with an underscore
    /// before each inner capital letter.
    /// </summary>
    [Theory]
    [InlineData("VersionUrl", "TILTWAY_VERSION_URL")]
    [InlineData("AppOpenAdUnitId", "TILTWAY_APP_OPEN_AD_UNIT_ID")]
    [InlineData("BackendTitleId", "TILTWAY_BACKEND_TITLE_ID")]
    public void EnvironmentNames(string setting, string variable) => Assert.Equal(variable, GameSettings.EnvironmentName(setting));
}
