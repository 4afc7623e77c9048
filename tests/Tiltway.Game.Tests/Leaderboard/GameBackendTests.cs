/*
 * Checks that GameBackend.Client, read with nothing registered, creates a real client and returns
 * that same one on the next read.
 */
using Tiltway.Game.Leaderboard;
using Tiltway.Sdk.Backend;

namespace Tiltway.Game.Tests.Leaderboard;

public class GameBackendTests
{
    [Fact]
    public void Without_a_registration_the_real_client_is_made_once_with_a_warning()
    {
        using var host = new HeadlessHost();
        using (host.Enter())
        {
            var client = Assert.IsType<PlayFabRestClient>(GameBackend.Client);
            Assert.Same(client, GameBackend.Client);
        }
        // Two reads but a single warning: it comes with the creation, not with each read.
        string warning = Assert.Single(host.Log.Messages(LogLevel.Warning));
        Assert.StartsWith("No backend client was registered for this engine", warning, StringComparison.Ordinal);
    }
}
