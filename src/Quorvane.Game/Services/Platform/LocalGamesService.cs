using Quorvane.Engine;
using SQLite;

namespace Quorvane.Game.Services.Platform;

/// <summary>
/// The games service of the desktop: accounts, leaderboards, player profiles, achievements and saved games kept in
/// its own SQLite file, answering every call on a later frame of the main thread as the online service would.
/// </summary>
/// <remarks>
/// The first sign-in asks the player through a <see cref="SignInPrompt"/>; accepting makes (or renames) the account of
/// this operating-system user and remembers it as signed in, so later runs sign in without asking. Declining is
/// remembered for this run only. A file that cannot be used is reported once and the service answers every call
/// as failed from then on: the game goes on offline.
/// </remarks>
public sealed partial class LocalGamesService : IGamesServicesClient, ISavedGameClient
{
    /// <summary>The folder name beside the game's data folder.</summary>
    public const string FolderName = "games-service";

    /// <summary>The service's database file.</summary>
    public const string FileName = "games-service.db";

    /// <summary>Frames between a call and its answer unless set otherwise.</summary>
    public const int DefaultAnswerDelayFrames = 3;

    /// <summary>Entries in a leaderboard page.</summary>
    public const int ScorePageSize = 25;

    private readonly GamesServiceDatabase _database;
    private readonly GamesClientConfiguration _configuration;
    private readonly string _osUser;
    private readonly Dictionary<GamesCall, SavedGameRequestStatus> _failures = new();
    private readonly HashSet<GamesCall> _throwing = new();
    private readonly List<Action<bool>> _waitingForPrompt = new();
    private GamesServiceDatabase.AccountRow? _account;
    private bool _declinedThisRun;
    private bool _offline;

    public LocalGamesService(string directory, GamesClientConfiguration configuration, string? osUser = null)
    {
        _database = new GamesServiceDatabase(Path.Combine(directory, FileName));
        _configuration = configuration;
        _osUser = string.IsNullOrWhiteSpace(osUser) ? Environment.UserName : osUser;
    }

    /// <summary>The service's folder beside a data folder, so two profile folders side by side share it.</summary>
    public static string DirectoryBeside(string dataDirectory)
    {
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory)));
        return Path.Combine(parent ?? dataDirectory, FolderName);
    }

    /// <summary>The database file this service keeps.</summary>
    public string DatabasePath => _database.Path;

    /// <summary>Frames between a call and its answer (at least one).</summary>
    public int AnswerDelayFrames { get; set; } = DefaultAnswerDelayFrames;

    /// <summary>The prompt waiting for the player, if one is open.</summary>
    public SignInPrompt? OpenPrompt { get; private set; }

    /// <summary>True once the file proved unusable; every call then fails.</summary>
    public bool IsOffline => _offline;

    /// <summary>Test switch: the read of a saved game answers success without any bytes.</summary>
    public bool AnswerNoBytes { get; set; }

    public bool IsAuthenticated { get; private set; }

    public string? LocalUserName => IsAuthenticated ? _account?.Name : null;

    public string? LocalUserId => IsAuthenticated ? _account?.PlayerId : null;

    public ISavedGameClient SavedGame => this;

    /// <summary>Test switch: every later <paramref name="call"/> fails with <paramref name="status"/>.</summary>
    public void FailWith(GamesCall call, SavedGameRequestStatus status) => _failures[call] = status;

    /// <summary>Test switch: every later <paramref name="call"/> throws at once, as a broken client would.</summary>
    public void ThrowOn(GamesCall call) => _throwing.Add(call);

    /// <summary>Back to a healthy service.</summary>
    public void ClearFailures()
    {
        _failures.Clear();
        _throwing.Clear();
        AnswerNoBytes = false;
    }

    /// <summary>Forgets the sign-in, here and in the file, so the next sign-in asks again.</summary>
    public void SignOut()
    {
        if (_account is { } account)
        {
            Store(() => _database.SignOut(account.PlayerId));
        }

        IsAuthenticated = false;
    }

    public void Authenticate(Action<bool> answer)
    {
        if (Failing(GamesCall.SignIn, out _) || _offline || _declinedThisRun)
        {
            Answer(() => answer(false));
            return;
        }

        if (IsAuthenticated)
        {
            Answer(() => answer(true));
            return;
        }

        var remembered = Load(() => _database.FindAccount(_osUser), null);
        if (_offline)
        {
            Answer(() => answer(false));
            return;
        }

        if (remembered is { SignedIn: true })
        {
            _account = remembered;
            IsAuthenticated = true;
            Answer(() => answer(true));
            return;
        }

        _waitingForPrompt.Add(answer);
        if (OpenPrompt is null)
        {
            OpenPrompt = new SignInPrompt(remembered?.Name ?? _osUser, OnPromptAnswered);
            PlatformViews.ShowSignInPrompt?.Invoke(OpenPrompt);
        }
    }

    private void OnPromptAnswered(string? name)
    {
        OpenPrompt = null;
        var signedIn = name is not null && SignIn(name);
        _declinedThisRun = name is null;
        var waiting = _waitingForPrompt.ToArray();
        _waitingForPrompt.Clear();
        foreach (var answer in waiting)
        {
            Answer(() => answer(signedIn));
        }
    }

    private bool SignIn(string name)
    {
        var account = Load(() =>
        {
            if (_database.FindAccount(_osUser) is { } existing)
            {
                _database.SignIn(existing.PlayerId, name);
                return _database.FindAccount(_osUser);
            }

            return _database.CreateAccount(_osUser, "local-" + Guid.NewGuid().ToString("N")[..12], name);
        }, null);
        _account = account;
        IsAuthenticated = account is not null;
        return IsAuthenticated;
    }

    /// <summary>True when the test switch fails this call; a throwing call throws here, before anything is queued.</summary>
    private bool Failing(GamesCall call, out SavedGameRequestStatus status)
    {
        if (_throwing.Contains(call))
        {
            throw new InvalidOperationException($"The games service refused the call {call}.");
        }

        if (_offline)
        {
            status = SavedGameRequestStatus.InternalError;
            return true;
        }

        return _failures.TryGetValue(call, out status);
    }

    private void Answer(Action answer) => AnswerPump.Current.Post(AnswerDelayFrames, answer);

    private T Load<T>(Func<T> read, T fallback)
    {
        if (_offline)
        {
            return fallback;
        }

        try
        {
            return read();
        }
        catch (SQLiteException e)
        {
            GoOffline(e);
            return fallback;
        }
    }

    private bool Store(Action write) => Load(() =>
    {
        write();
        return true;
    }, false);

    private void GoOffline(SQLiteException e)
    {
        _offline = true;
        IsAuthenticated = false;
        Log.Error($"Games service database '{_database.Path}' cannot be used: {e.Message}. The game goes on offline.");
    }
}
