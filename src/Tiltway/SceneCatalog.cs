using Tiltway.Engine;

namespace Tiltway;

/// <summary>The scene list in build order: the first scene is the one the game opens on.</summary>
internal sealed class SceneCatalog
{
    private readonly List<(string Name, SceneBuilder Builder)> _scenes = new();

    public IReadOnlyList<(string Name, SceneBuilder Builder)> Scenes => _scenes;

    /// <summary>Adds a scene; this method is the registration callback handed to the game's content.</summary>
    public void Add(string name, SceneBuilder builder)
    {
        foreach ((string n, _) in _scenes)
            if (n == name) throw new InvalidOperationException($"The scene {name} is registered twice.");
        _scenes.Add((name, builder));
    }

    public bool Contains(string name)
    {
        foreach ((string n, _) in _scenes) if (n == name) return true;
        return false;
    }

    public string Names()
    {
        var names = new List<string>();
        foreach ((string n, _) in _scenes) names.Add(n);
        return string.Join(", ", names);
    }

    /// <summary>Every scene the executable knows, first scene first.</summary>
    public static SceneCatalog Build()
    {
        var catalog = new SceneCatalog();
        Tiltway.Game.Content.Scenes.RegisterAll(catalog.Add);
        return catalog;
    }
}
