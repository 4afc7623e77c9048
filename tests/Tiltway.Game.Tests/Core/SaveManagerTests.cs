/*
 * Checks what SaveManager reads from and writes to the save file, comparing the data assets and
 * the exact file text. SaveScene writes the given text, if any, before it loads a scene with the
 * manager, so the stored values are already in the assets when its constructor returns. Member and
 * File_ build text in the file's layout, both as input and as the expected result. Tests then save
 * through SaveBikeData or by quitting the host.
 */
namespace Tiltway.Game.Tests.Core;

public class SaveManagerTests
{
    // A scene holding only the save service, over a save file written beforehand (or none).
    private sealed class SaveScene : IDisposable
    {
        public readonly HeadlessHost Host = new(new EngineOptions { Seed = 1 });
        /// <summary>
        /// Starting values that no test expects, so a field that loading failed to set would show.
        /// </summary>
        public readonly PlayerDataSO Data = new() { Cash = 99, HighScore = 99, SelectedBikeNameID = "stale" };
        public readonly List<BikeModelSO> Bikes = [new() { NameID = "Starter" }, new() { NameID = "Racer" }, new() { NameID = "Chopper" }];
        public SaveManager Save = null!;

        public SaveScene(string? fileText = null)
        {
            // Has to come before the load, which is when the manager reads the file.
            if (fileText is not null) File.WriteAllText(FilePath, fileText);
            Host.Load("Menu", _ =>
            {
                Save = new GameObject("Save").AddComponent<SaveManager>();
                Save.playerDataSO = Data;
                Save.bikeModelSOs = Bikes;
            });
        }

        public string FilePath => Path.Combine(Host.DataPath, "SaveFile.json");
        public string FileText => File.ReadAllText(FilePath);
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The value goes in as it stands, so a text must bring its own quotes: "\"Racer\"" for a
    /// string, but 12 for an int.
    /// </summary>
    private static string Member(string key, string type, string value) =>
        $"\t\"{key}\" : {{\n\t\t\"__type\" : \"{type}\",\n\t\t\"value\" : {value}\n\t}}";

    /// <summary>
    /// Members keep the order given, and since the result is compared as text, that order is part
    /// of what a test checks.
    /// </summary>
    private static string File_(params string[] members) => "{\n" + string.Join(",\n", members) + "\n}\n";

    [Fact]
    public void A_first_launch_loads_the_starter_bike_owned_and_selected_by_name_and_writes_nothing()
    {
        using var s = new SaveScene();
        Assert.Equal((0, 0, "Starter"), (s.Data.Cash, s.Data.HighScore, s.Data.SelectedBikeNameID));
        Assert.Equal([true, false, false], s.Bikes.ConvertAll(b => b.IsUnLock));
        // The starter is selected through SelectedBikeNameID alone; its own flag stays false.
        Assert.Equal([false, false, false], s.Bikes.ConvertAll(b => b.IsSelected));
        Assert.False(File.Exists(s.FilePath));
    }

    [Fact]
    public void Stored_progress_loads_as_saved_with_the_starter_bike_always_owned_and_an_empty_selection_kept()
    {
        // A LockStatus of true loads as IsUnLock true, so it means owned. The starter's false is
        // overruled on loading, while the empty bike name is a stored value and is not replaced by
        // the starter's.
        using var s = new SaveScene(File_(
            Member("Cash", "int", "12"),
            Member("HighScore", "int", "340"),
            Member("BikeNameID", "string", "\"\""),
            Member("StarterLockStatus", "bool", "false"),
            Member("RacerLockStatus", "bool", "true"),
            Member("RacerIsSelected", "bool", "true")));
        // Chopper came after the file was written: it has no keys and loads locked.
        Assert.Equal((12, 340, ""), (s.Data.Cash, s.Data.HighScore, s.Data.SelectedBikeNameID));
        Assert.Equal([true, true, false], s.Bikes.ConvertAll(b => b.IsUnLock));
        Assert.Equal([false, true, false], s.Bikes.ConvertAll(b => b.IsSelected));

        using (s.Host.Enter()) s.Save.SaveBikeData();
        // Keys already in the file keep their places and take new values, as StarterLockStatus
        // does by turning true. Missing keys follow at the end in bike order, which puts
        // StarterIsSelected after the Racer's keys.
        Assert.Equal(File_(
            Member("Cash", "int", "12"),
            Member("HighScore", "int", "340"),
            Member("BikeNameID", "string", "\"\""),
            Member("StarterLockStatus", "bool", "true"),
            Member("RacerLockStatus", "bool", "true"),
            Member("RacerIsSelected", "bool", "true"),
            Member("StarterIsSelected", "bool", "false"),
            Member("ChopperLockStatus", "bool", "false"),
            Member("ChopperIsSelected", "bool", "false")), s.FileText);
    }

    [Fact]
    public void The_quit_hook_saves_everything_then_blanks_the_assets_and_keeps_its_instance()
    {
        using var s = new SaveScene();
        using (s.Host.Enter())
        {
            s.Data.Cash = 7;
            s.Data.HighScore = 21;
            s.Data.SelectedBikeNameID = "Racer";
            s.Bikes[1].IsUnLock = true;
            s.Bikes[1].IsSelected = true;
        }
        // Saving has to come before blanking: in the other order the file would hold 0, 0 and an
        // empty name instead of 7, 21 and Racer.
        s.Host.Quit();

        Assert.Equal((0, 0, ""), (s.Data.Cash, s.Data.HighScore, s.Data.SelectedBikeNameID));
        Assert.All(s.Bikes, b => Assert.False(b.IsUnLock || b.IsSelected));
        Assert.Equal(["Starter", "Racer", "Chopper"], s.Bikes.ConvertAll(b => b.NameID));
        using (s.Host.Enter()) Assert.Same(s.Save, SaveManager.Instance);
        // With no earlier file the keys stand in the order of writing: the three player values,
        // then two per bike. The starter is owned because loading made it so.
        Assert.Equal(File_(
            Member("Cash", "int", "7"),
            Member("HighScore", "int", "21"),
            Member("BikeNameID", "string", "\"Racer\""),
            Member("StarterLockStatus", "bool", "true"),
            Member("StarterIsSelected", "bool", "false"),
            Member("RacerLockStatus", "bool", "true"),
            Member("RacerIsSelected", "bool", "true"),
            Member("ChopperLockStatus", "bool", "false"),
            Member("ChopperIsSelected", "bool", "false")), s.FileText);
    }

    [Fact]
    public void A_selection_stored_under_another_type_loads_the_starter_bike_with_a_warning()
    {
        // The key exists but holds an int where a string is wanted, so it is treated like a
        // missing selection, except that a warning names the key.
        using var s = new SaveScene(File_(Member("BikeNameID", "int", "3")));
        Assert.Equal("Starter", s.Data.SelectedBikeNameID);
        Assert.Equal(1, s.Host.Log.Count(LogLevel.Warning, "\"BikeNameID\""));
    }
}
