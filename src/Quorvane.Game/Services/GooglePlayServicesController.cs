using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// The one channel to the games service for the whole run. A caller fills a <see cref="GooglePlayDto"/> and hands it
/// to <see cref="RunPlayCommand(GooglePlayDto)"/>; the channel gates it on the profile's connection flag, signs the
/// player in when needed, dispatches it to the client and answers through its result events.
/// </summary>
/// <remarks>
/// Lives on the same object as the cloud-save manager, made in the first scene that holds it and kept across scene
/// loads; a copy in a scene loaded later removes itself. Everything runs on the main thread.
/// </remarks>
public sealed partial class GooglePlayServicesController : Behaviour
{
    private const string WrongMethod = "Hatali Method";

    /// <summary>The one channel of the run.</summary>
    public static GooglePlayServicesController? instance;

    private LeaderboardScoreDataEvent? myleaderboardScoreDataEvent;

    /// <summary>The stored flags, given by the main menu; the gate looks for the player's id among them.</summary>
    public IEnumerable<ValueLabel>? valueLabels;

    private AchievementDataEvent? myAchievementDataEvent;
    private ConnectDataDataEvent? myConnectDataDataEvent;

    /// <summary>The cloud-save manager on this object.</summary>
    public IPlayCloudDataManager? playCloudDataManagerBytes;

    /// <summary>Cleared at start-up; nothing sets it.</summary>
    public bool HasTest;

    public LeaderboardScoreDataEvent leaderboardScoreDataEvent => myleaderboardScoreDataEvent ??= new LeaderboardScoreDataEvent();

    public AchievementDataEvent achievementDataEvent => myAchievementDataEvent ??= new AchievementDataEvent();

    public ConnectDataDataEvent ConnectDataDataEvent => myConnectDataDataEvent ??= new ConnectDataDataEvent();

    /// <summary>The active games client, set up on first need if the start-up has not run yet.</summary>
    private IGamesServicesClient Social => PlayGamesPlatform.Instance ?? ActivateClient();

    /// <summary>Sends a command that has no result.</summary>
    /// <exception cref="InvalidOperationException">"Hatali Method": the kind needs a listener.</exception>
    public void RunPlayCommand(GooglePlayDto googlePlayDto)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        if (googlePlayDto.RequesType is EnumRequesType.ShowLeaderboardUI or EnumRequesType.ShowAchievementsUI
            or EnumRequesType.LoadData or EnumRequesType.ConnectGooglePlay)
        {
            throw new InvalidOperationException(WrongMethod);
        }

        goAuth(googlePlayDto);
    }

    /// <summary>Loads a leaderboard; the listener hears every later answer of the leaderboard event.</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto, Action<List<LeaderboardScoreDTO>> listener) =>
        RunWithListener(googlePlayDto, listener, EnumRequesType.ShowLeaderboardUI, () => leaderboardScoreDataEvent.AddListener(listener));

    /// <summary>Loads the achievements; the listener hears every later answer of the achievements event.</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto, Action<List<AchievementDto>> listener) =>
        RunWithListener(googlePlayDto, listener, EnumRequesType.ShowAchievementsUI, () => achievementDataEvent.AddListener(listener));

    /// <summary>A cloud-save load or a connect; the listener goes on the cloud-save or the connection event.</summary>
    public void RunPlayCommand(GooglePlayDto googlePlayDto, Action<GooglePlayDto> listener)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        ArgumentNullException.ThrowIfNull(listener);
        switch (googlePlayDto.RequesType)
        {
            case EnumRequesType.LoadData:
                Manager.ClouldDataLoadEvent.AddListener(listener);
                break;
            case EnumRequesType.ConnectGooglePlay:
                ConnectDataDataEvent.AddListener(listener);
                break;
            case EnumRequesType.ShowLeaderboardUI or EnumRequesType.ShowAchievementsUI:
                throw new ArgumentException($"{googlePlayDto.RequesType} answers with a list, not a command record.", nameof(listener));
        }

        goAuth(googlePlayDto);
    }

    /// <summary>Sets up the games client: saved games on, the game's catalogue, made the active client.</summary>
    public void Authenticate() => ActivateClient();

    /// <summary>Asks the cloud-save manager to write the progress.</summary>
    public void GamesaveData()
    {
        Log.Info("Kayıt Yapılıyor");
        Manager.SaveData();
    }

    /// <summary>Asks the cloud-save manager to restore the progress, answering on <paramref name="googlePlayDto"/>.</summary>
    public void GameLoadData(GooglePlayDto googlePlayDto)
    {
        Log.Info("Kayıt Gelişyor");
        Manager.LoadData(googlePlayDto);
    }

    protected override void Awake()
    {
        playCloudDataManagerBytes = GetComponent<PlayCloudDataManagerBytes>();
        if (instance is not null && instance != this && instance.IsAlive)
        {
            Destroy(SceneObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        // A copy that removed itself must not set up a second client over the one in use.
        if (instance != this)
        {
            return;
        }

        HasTest = false;
        if (playCloudDataManagerBytes is not null)
        {
            playCloudDataManagerBytes.HasTest = false;
        }

        // The first scene's own start may have sent a command (and set up the client) before this one started:
        // a second client would drop that command's sign-in and its answer.
        if (PlayGamesPlatform.Instance is null)
        {
            Authenticate();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IPlayCloudDataManager Manager => playCloudDataManagerBytes
        ?? throw new InvalidOperationException("The play-games channel has no cloud-save manager on its object.");

    private static IGamesServicesClient ActivateClient()
    {
        PlayGamesPlatform.InitializeInstance(new GamesClientConfiguration(true, GPGSIds.Leaderboards, GPGSIds.Achievements));
        return PlayGamesPlatform.Activate();
    }

    private void RunWithListener<T>(GooglePlayDto googlePlayDto, Action<T> listener, EnumRequesType kind, Action add)
    {
        ArgumentNullException.ThrowIfNull(googlePlayDto);
        ArgumentNullException.ThrowIfNull(listener);
        if (googlePlayDto.RequesType == kind)
        {
            add();
        }
        else if (googlePlayDto.RequesType is EnumRequesType.ShowLeaderboardUI or EnumRequesType.ShowAchievementsUI
                 or EnumRequesType.LoadData or EnumRequesType.ConnectGooglePlay)
        {
            throw new ArgumentException($"{googlePlayDto.RequesType} does not answer with a {typeof(T).Name}.", nameof(listener));
        }

        goAuth(googlePlayDto);
    }
}
