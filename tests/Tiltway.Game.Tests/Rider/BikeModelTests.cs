/*
 * Checks which bike models are left active for the bike name selected in the player data. Scene
 * builds a bike with one child model per name, and Shown turns the models' active flags into a
 * string that the tests compare. The switch does its work when it is enabled, so a changed
 * selection shows only after the component is turned off and on.
 */
using Tiltway.Game.Rider;

namespace Tiltway.Game.Tests.Rider;

public class BikeModelTests
{
    /// <summary>
    /// Returns a loaded host that the caller must dispose. Models keep the order of the names,
    /// which is also the order in which the switch visits them.
    /// </summary>
    private static (HeadlessHost Host, BikeSwitching Switch, List<GameObject> Models) Scene(string? selected, params string?[] names)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        BikeSwitching sw = null!;
        var models = new List<GameObject>();
        host.Load("S", _ =>
        {
            var data = ScriptableAsset.CreateInstance<PlayerDataSO>();
            data.SelectedBikeNameID = selected;
            var bike = new GameObject("Bike");
            sw = bike.AddComponent<BikeSwitching>();
            // The data and the list are filled after AddComponent, so the tests rely on the switch
            // first running after these assignments.
            sw.playerDataSO = data;
            foreach (string? name in names)
            {
                var model = new GameObject("Model " + name, bike.transform);
                BikeInfo info = model.AddComponent<BikeInfo>();
                // This name is a marker: the model gets its BikeInfo but no record, which makes
                // reading the record's name fail.
                if (name != "(no record)")
                {
                    var record = ScriptableAsset.CreateInstance<BikeModelSO>();
                    record.NameID = name;
                    info.bikeInfoSO = record;
                }
                sw.bikeInfos.Add(info);
                models.Add(model);
            }
        });
        return (host, sw, models);
    }

    /// <summary>
    /// Gives one digit per model in creation order, 1 for active: "101" means that only the second
    /// of three is hidden.
    /// </summary>
    private static string Shown(HeadlessHost host, List<GameObject> models)
    {
        using (host.Enter()) return string.Concat(models.ConvertAll(m => m.activeSelf ? "1" : "0"));
    }

    [Theory]
    [InlineData("Racer", "101", "Racer", "Cruiser", "Racer")]  // two models of the selected bike: both shown
    [InlineData("Racer", "000", "Cruiser", "Chopper", "Dirt")]   // no match: none shown
    [InlineData("Racer", "01", "racer", "Racer")]                // exact, case-sensitive
    [InlineData("", "10", "", "Racer")]
    public void The_models_of_the_selected_bike_are_shown(string selected, string shown, params string[] names)
    {
        (HeadlessHost host, _, List<GameObject> models) = Scene(selected, names);
        using (host) Assert.Equal(shown, Shown(host, models));
    }

    [Fact]
    public void The_switch_runs_again_at_each_enable()
    {
        (HeadlessHost host, BikeSwitching sw, List<GameObject> models) = Scene("Racer", "Racer", "Cruiser");
        using (host)
        {
            using (host.Enter())
            {
                sw.playerDataSO.SelectedBikeNameID = "Cruiser";
                sw.enabled = false;
            }
            // Neither the new name nor the disabling touches the models, so the old choice still
            // stands.
            Assert.Equal("10", Shown(host, models));
            using (host.Enter()) sw.enabled = true;
            Assert.Equal("01", Shown(host, models));
        }
    }

    [Fact]
    public void A_model_without_a_record_ends_the_switch_there()
    {
        (HeadlessHost host, _, List<GameObject> models) = Scene("Cruiser", "Racer", "(no record)", "Racer");
        using (host)
        {
            // The first is set; the second is hidden before its record is read; the third keeps its state.
            Assert.Equal("001", Shown(host, models));
            // The failure is logged by the host and not thrown into the test. The third model, a
            // Racer, would be hidden for the selection Cruiser had the loop reached it.
            Assert.Equal(1, host.Log.Count(LogLevel.Error, "NullReferenceException"));
        }
    }
}
