using Quorvane.Game.Persistence;

namespace Quorvane.Game.Services.Platform;

/// <summary>
/// Sets up the games client the game talks to. On the desktop that is the <see cref="LocalGamesService"/> in the
/// folder beside the game's data; tests put their own service in through <see cref="ClientFactory"/>.
/// </summary>
public static class PlayGamesPlatform
{
    private static GamesClientConfiguration? _configuration;

    /// <summary>Makes the client for a configuration when it is activated.</summary>
    public static Func<GamesClientConfiguration, IGamesServicesClient> ClientFactory { get; set; } = DesktopClient;

    /// <summary>The active client, once <see cref="Activate"/> has run.</summary>
    public static IGamesServicesClient? Instance { get; private set; }

    /// <summary>Keeps the configuration the next activation uses.</summary>
    public static void InitializeInstance(GamesClientConfiguration configuration) => _configuration = configuration;

    /// <summary>Makes the configured client the active one; without a configuration, nothing is enabled.</summary>
    public static IGamesServicesClient Activate()
    {
        Instance = ClientFactory(_configuration ?? new GamesClientConfiguration(false, [], []));
        return Instance;
    }

    /// <summary>No client and the desktop factory again (tests).</summary>
    public static void Reset()
    {
        Instance = null;
        _configuration = null;
        ClientFactory = DesktopClient;
    }

    private static IGamesServicesClient DesktopClient(GamesClientConfiguration configuration) =>
        new LocalGamesService(LocalGamesService.DirectoryBeside(StoragePaths.DataDirectory), configuration);
}
