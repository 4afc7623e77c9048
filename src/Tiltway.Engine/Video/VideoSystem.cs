namespace Tiltway.Engine;

// The enabled video players of an engine, in the order they were enabled: what the backend draws
// full-screen under the UI (later ones over earlier ones), each when it has a frame to show.
internal sealed class VideoSystem
{
    private static readonly int s_slot = PerEngineIds.Next();
    private readonly List<VideoPlayer> _players = new();

    public static VideoSystem Of(World engine)
    {
        if (engine.GetStatic(s_slot) is VideoSystem existing) return existing;
        var made = new VideoSystem();
        engine.SetStatic(s_slot, made);
        return made;
    }

    public IReadOnlyList<VideoPlayer> Players => _players;

    public void Add(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    public void Remove(VideoPlayer player) => _players.Remove(player);
}
