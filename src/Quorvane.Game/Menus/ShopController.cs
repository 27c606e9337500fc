using System.Collections;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Ads;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Services;

namespace Quorvane.Game.Menus;

/// <summary>
/// The main menu: owns the player profile (made on the first start from a cloud save, the signed-in player or a
/// typed name), shows gold, next level, total score and name, and serves the menu's buttons. The store and the
/// achievements live in the other parts of this class.
/// </summary>
public partial class ShopController : Behaviour
{
    /// <summary>Name given to a profile when the name panel is confirmed empty.</summary>
    public const string DefaultUserName = "Player1";

    /// <summary>Longest name the name panel takes, in UTF-16 units; the menu's labels have room for it.</summary>
    public const int NameCharacterLimit = 16;

    public SceneObject? LoadingPanel;
    public RectTransform? RootPath;
    public ObjectTemplate? SaleObject;
    public SceneObject? LeaderBoardPanel;
    public SceneObject? GooglePlayGamesConnectButton;
    public float x;
    public float y;
    public float z;
    public float zoom;
    public SceneObject? clone;
    public float itemWidth;
    public RawImage? ThumbnailImg;
    public InputField? NameInputField;
    public TextLabel? Gold;
    public TextLabel? Level;
    public TextLabel? TotalScore;
    public List<CharacterModel> CharacterModels = new();
    public SceneObject? FirstNamePanel;
    public TextLabel? NickName;
    public SceneObject? StartsPanelOBJ;
    public IEnumerable<GameLevel> gameLevels = [];
    public IEnumerable<Character> characters = [];
    public SceneObject? SalePanel;
    public UserInfoService? userInfoService;
    public AudioSource? audioSource;
    public int mylevel;
    public SceneObject? AchievementPanel;
    public Rewarded_Ads? rewarded_Ads;
    public SceneObject? GetCoins;

    /// <summary>The desktop's "really quit?" panel the back key opens; without one the back key quits at once.</summary>
    public SceneObject? QuitPanel;

    /// <summary>The game's page in the app store, opened by the rating panel's best answer.</summary>
    public string StorePageUrl = "https://quorvane.example/store";

    /// <summary>Opens a web address with the system; a setting so a run without a desktop (or a test) can replace it.</summary>
    public static Action<string> OpenUrl { get; set; } = SystemBrowser.Open;

    /// <summary>The next level to play: the highest stored level + 1, computed once per menu visit.</summary>
    public int GameLevel
    {
        get
        {
            if (mylevel != 0)
            {
                return mylevel;
            }

            var levels = gameLevels.ToList();
            mylevel = levels.Count == 0 ? 1 : (int)Math.Min(int.MaxValue, (long)levels.Max(l => l.Level) + 1);
            return mylevel;
        }

        set => mylevel = value;
    }

    private UserInfoService Users => userInfoService ??= new UserInfoService();

    protected override void Awake()
    {
        if (rewarded_Ads is not null)
        {
            rewarded_Ads.EarnCoin += CoinEarn;
        }
    }

    protected override void Start()
    {
        if (!LaunchOptions.Current.Verbose)
        {
            Log.Enabled = false;
        }

        userInfoService = new UserInfoService();
        audioSource ??= GetComponent<AudioSource>();
        FirstNamePanel?.SetActive(false);
        if (NameInputField is not null)
        {
            NameInputField.CharacterLimit = NameCharacterLimit;
            NameInputField.OnValueChanged.AddListener(KeepNameDrawable);
        }

        MakeThumbnails();
        RefrestGlobalUIData();
        UIStoreContentWidth(CharacterModels.Count);
    }

    protected override void OnDestroy()
    {
        if (rewarded_Ads is not null)
        {
            rewarded_Ads.EarnCoin -= CoinEarn;
        }
    }

    /// <summary>Re-reads flags, levels and profile and rebuilds what the menu shows; starts the first-start load when there is no profile.</summary>
    public void RefrestGlobalUIData()
    {
        Log.Info("RefrestGlobalUIData Çağrıldı");

        // The reads on one connection: opening one for each (and reading the schema again) cost the frame that
        // builds the menu about 0.5 ms more.
        List<ValueLabel> valueLabels = [];
        UserInfo? profile = null;
        List<Character> owned = [];
        DatabaseTransaction.Run(() =>
        {
            valueLabels = new ValueLabelService().List(new ValueLabel()).ToList();
            gameLevels = new GameLevelService().List(new GameLevel { GameTypeId = EnumGameType.MAZERACE }).ToList();
            profile = Users.Get(0);
            if (profile is not null)
            {
                owned = new CharacterService().List(new Character()).ToList();
            }
        });
        GameManager.valueLabels = valueLabels;
        try
        {
            MenuPlayChannel.Current.SetValueLabels(valueLabels);
        }
        catch (InvalidOperationException ex)
        {
            Log.Info("RefrestGlobalUIData hata " + ex.Message);
        }

        GooglePlayGamesConnectButton?.SetActive(!valueLabels.Any(v => v.Key == EnumKeyValueLabel.GoogleGamesId));
        if (profile is not null)
        {
            if (!valueLabels.Any(v => v.Key == EnumKeyValueLabel.HasShowRateGame) && GameLevel >= 21)
            {
                StartPanelOpen();
            }

            ShowProfile(profile, owned);
            return;
        }

        LoadingPanel?.SetActive(true);
        Log.Info("Load Data");
        try
        {
            MenuPlayChannel.Current.RunPlayCommand<GooglePlayDto>(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, Alive<GooglePlayDto>(HasResultFirstData));
        }
        catch (Exception ex)
        {
            HasResultFirstData(new GooglePlayDto());
            Log.Info("RefrestGlobalUIData hata " + ex.Message);
        }
    }

    /// <summary>The first-start load's answer: restored, signed in without a save, or not signed in.</summary>
    public void HasResultFirstData(GooglePlayDto e)
    {
        Log.Info("HasResultFirstData Çağrıldı");
        LoadingPanel?.SetActive(false);
        if (e.HasData)
        {
            Log.Info("HasResultFirstData HasData");

            // The restore wrote the saved levels after this visit read them: read them again, or the menu
            // would show level 1 and lock the store until the next start.
            gameLevels = new GameLevelService().List(new GameLevel { GameTypeId = EnumGameType.MAZERACE }).ToList();
            mylevel = 0;
            SetGoogleGamesConnected(e);
            SetUIData();
            UpdateUserData(e.UserName);
        }
        else if (!string.IsNullOrEmpty(e.GoogleGameId))
        {
            Log.Info("HasResultFirstData-> GoogleGameId VARR");
            NewUser(e.UserName);
            SetGoogleGamesConnected(e);
            SetUIData();
        }
        else
        {
            Log.Info("HasResultFirstData-> GoogleGameId YOKKK");
            // Written through the write queue (the read and commit took 5-7 ms of the frame that shows the name
            // panel); the flags this visit read are kept with it instead of being read back.
            var flag = new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "0" };
            WriteQueue.Run(() => new ValueLabelService().Create(flag));
            FirstNamePanel?.SetActive(true);
            GooglePlayGamesConnectButton?.SetActive(true);
            GameManager.valueLabels = WithFlag(GameManager.valueLabels ?? [], flag);
            if (NameInputField is { } field)
            {
                // The player can type at once, as a desktop name box should.
                field.ActivateInputField();
            }

            WarmStoreItem();
        }
    }

    /// <summary>The flags <paramref name="flags"/> once <paramref name="flag"/> is stored: its key's value replaced, or added last.</summary>
    public static List<ValueLabel> WithFlag(IEnumerable<ValueLabel> flags, ValueLabel flag)
    {
        var stored = false;
        var result = new List<ValueLabel>();
        foreach (var f in flags)
        {
            if (f.Key == flag.Key && !stored)
            {
                result.Add(new ValueLabel { Id = f.Id, Key = f.Key, Value = flag.Value, Description = f.Description });
                stored = true;
            }
            else
            {
                result.Add(f);
            }
        }

        if (!stored)
        {
            // A copy: the write queue's thread gives the stored one its key.
            result.Add(new ValueLabel { Key = flag.Key, Value = flag.Value, Description = flag.Description });
        }

        return result;
    }

    /// <summary>The name panel's confirm button.</summary>
    public void SaveFirstUser()
    {
        if (NameInputField is null || _profileWrite is not null)
        {
            return;
        }

        var name = NameInputField.Text.Trim();
        if (name.Length == 0)
        {
            name = DefaultUserName;
        }

        NameInputField.Text = name;

        // The commit goes through the write queue (a disk flush of about 4 ms held up the frame that confirms the
        // name); the menu fills from the rows being written, so that frame reads nothing back.
        var write = new ProfileWrite(name, Starter(CharacterModels));
        _profileWrite = write;
        WriteQueue.Run(write.StoreKeepingFailure);
        if (ProfileWriteFailed())
        {
            return;
        }

        FirstNamePanel?.SetActive(false);
        ShowProfile(write.Profile, write.Owned);
    }

    /// <summary>A new profile with the starter character (the cheapest, the first among equals) owned and selected.</summary>
    public void NewUser(string? UserName) => new ProfileWrite(UserName ?? string.Empty, Starter(CharacterModels)).Store();

    // The profile the name panel confirmed, until its commit is done.
    private ProfileWrite? _profileWrite;

    /// <summary>
    /// Once the confirmed profile's commit is done: false when it was stored; true when it failed, and the name
    /// panel is back with the typed name, as a start without a profile shows it.
    /// </summary>
    private bool ProfileWriteFailed()
    {
        if (_profileWrite is not { IsDone: true } write)
        {
            return false;
        }

        _profileWrite = null;
        if (write.Failure is null)
        {
            return false;
        }

        foreach (var label in new[] { Gold, Level, NickName, TotalScore })
        {
            SetText(label, string.Empty);
        }

        FirstNamePanel?.SetActive(true);
        NameInputField?.ActivateInputField();
        return true;
    }

    /// <summary>A new profile's rows, stored in one commit where the write queue makes it.</summary>
    private sealed class ProfileWrite
    {
        private volatile bool _done;

        public ProfileWrite(string userName, CharacterModel? starter)
        {
            var starterId = starter?.CharacterId ?? 0;
            Owned = starter is null ? [] : [new Character { GUID = starterId }];
            Profile = new UserInfo().GetNewUser(userName, starterId);
        }

        public UserInfo Profile { get; }

        /// <summary>The characters the new profile owns: the starter, if the catalogue has one.</summary>
        public List<Character> Owned { get; }

        public bool IsDone => _done;

        /// <summary>Set when the commit failed; nothing of the profile was kept.</summary>
        public DatabaseException? Failure { get; private set; }

        /// <summary>Stores both rows in one commit (a disk flush each otherwise).</summary>
        /// <exception cref="DatabaseException">Nothing of the profile was kept.</exception>
        public void Store() => DatabaseTransaction.Run(() =>
        {
            foreach (var owned in Owned)
            {
                new CharacterService().Create(owned);
            }

            new UserInfoService().Create(Profile);
        });

        /// <summary>As <see cref="Store"/>, the failure kept for the game's thread to see.</summary>
        public void StoreKeepingFailure()
        {
            try
            {
                Store();
            }
            catch (DatabaseException ex)
            {
                // Logged here: the menu may be gone before it sees the failure.
                Log.Error($"The new profile could not be stored: {ex}");
                Failure = ex;
            }
            finally
            {
                _done = true;
            }
        }
    }

    /// <summary>The catalogue character a new profile gets: the lowest price, the first in catalogue order among equals.</summary>
    public static CharacterModel? Starter(IReadOnlyList<CharacterModel> catalogue)
    {
        CharacterModel? best = null;
        foreach (var c in catalogue)
        {
            if (best is null || c.UnitPrice < best.UnitPrice)
            {
                best = c;
            }
        }

        return best;
    }

    /// <summary>The connection's answer: a signed-in player connects the existing profile and takes its name.</summary>
    public void SetGoogleGamesConnected(GooglePlayDto e)
    {
        if (string.IsNullOrEmpty(e.GoogleGameId) || Users.Get(0) is null)
        {
            return;
        }

        UpdateUserData(e.UserName);
        Log.Info("SetGoogleGamesConnected-> GoogleGameId var");
        FirstNamePanel?.SetActive(false);
        var flags = new ValueLabelService();
        flags.Create(new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "1" });
        flags.Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = e.GoogleGameId });
        GameManager.valueLabels = flags.List(new ValueLabel()).ToList();
        GooglePlayGamesConnectButton?.SetActive(false);
    }

    public void UpdateUserData(string? username)
    {
        if (Users.Get(0) is not { } profile)
        {
            return;
        }

        profile.UserName = username;
        Users.Update(profile);
    }

    /// <summary>Shows the profile and rebuilds the store (which reports the achievements).</summary>
    public void SetUIData()
    {
        if (Users.Get(0) is not { } profile)
        {
            return;
        }

        ShowProfile(profile, new CharacterService().List(new Character()).ToList());
    }

    /// <summary>Shows <paramref name="profile"/> and rebuilds the store for the characters it <paramref name="owned"/>.</summary>
    private void ShowProfile(UserInfo profile, List<Character> owned)
    {
        FirstNamePanel?.SetActive(false);
        Log.Info(" userzaten var data yükleniyor");

        // The menus' sounds at the profile's volumes too, not only the race's.
        SoundVolumes.ApplyToMixer(GameManager.UserInfo ?? profile);
        SetText(Gold, profile.Gold.ToString(CultureInfo.InvariantCulture));
        SetText(Level, GameLevel.ToString(CultureInfo.InvariantCulture));
        SetText(NickName, profile.UserName ?? string.Empty);
        SetText(TotalScore, profile.TotalScore.ToString(CultureInfo.InvariantCulture));
        BuildStore(owned, profile);
    }

    /// <summary>The play button: stores the selected character in the profile and opens the level selection.</summary>
    public void GoLevel()
    {
        if (GameManager.CharacterModel is not { } selected || Users.Get(0) is not { } profile)
        {
            return;
        }

        profile.LastSelectedCharacterId = selected.CharacterId;
        GameManager.UserInfo = profile;
        Users.Update(profile);
        UIButtonController.GOLevelScreen();
    }

    public void ConnectGooglePlayButton()
    {
        try
        {
            MenuPlayChannel.Current.RunPlayCommand<GooglePlayDto>(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, Alive<GooglePlayDto>(SetGoogleGamesConnected));
        }
        catch (Exception ex)
        {
            Log.Info("ConnectGooglePlayButton hata " + ex.Message);
        }
    }

    public void StartPanelOpen() => StartsPanelOBJ?.SetActive(true);

    /// <summary>An answer of the rating panel: stored for good; the best answer opens the store page.</summary>
    public void StartPanelNavigetion(int i)
    {
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
        if (i > 2)
        {
            try
            {
                OpenUrl(StorePageUrl);
            }
            catch (Exception ex)
            {
                Log.Info("StartPanelNavigetion hata " + ex.Message);
            }
        }

        StartsPanelOBJ?.SetActive(false);
    }

    /// <summary>Closes the rating panel unanswered; it comes back at the next menu refresh.</summary>
    public void StartPanelClose() => StartsPanelOBJ?.SetActive(false);

    public void SaveData() => GameManager.IsSaveData = true;

    public void ShowLeaderboardUI() => LeaderBoardPanel?.SetActive(true);

    /// <summary>The quit panel's yes.</summary>
    public void QuitGame() => Application.Quit();

    /// <summary>The quit panel's no.</summary>
    public void QuitPanelClose() => QuitPanel?.SetActive(false);

    protected override void Update()
    {
        ProfileWriteFailed();
        if (GameManager.RefreshGold)
        {
            GameManager.RefreshGold = false;
            Log.Info("Kazandi");
            if (Users.Get(0) is { } profile)
            {
                var shown = int.TryParse(Gold?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g) ? g : 0;
                StartCoroutine(CoinAnimation(shown, profile.Gold));
            }
        }

        if (GameManager.IsSaveData)
        {
            GameManager.IsSaveData = false;
            try
            {
                MenuPlayChannel.Current.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.SaveData });
            }
            catch (Exception ex)
            {
                Log.Info("GameManager.IsSaveData hata " + ex.Message);
            }
        }

        // The back keys, the gamepad's back button, or back's pad button (B) as on every other screen.
        // The settings panel closes itself on the back key.
        if (!SettingsPanelState.TakesBack && (Input.BackPressed || (!Input.KeyboardCaptured && ControlBindings.PadPressed(GameAction.Back))))
        {
            BackKey();
        }
    }

    /// <summary>
    /// The back key: a desktop player expects a question before the game closes, so it opens the quit panel
    /// (and a second press there quits); an open side panel is closed first.
    /// </summary>
    private void BackKey()
    {
        if (QuitPanel is null || QuitPanel.ActiveSelf)
        {
            Application.Quit();
            return;
        }

        foreach (var panel in new[] { SalePanel, LeaderBoardPanel, AchievementPanel, StartsPanelOBJ })
        {
            if (panel is { ActiveSelf: true })
            {
                panel.SetActive(false);
                return;
            }
        }

        QuitPanel.SetActive(true);
    }

    /// <summary>The rewarded video's reward: 5 to 19 gold.</summary>
    public void CoinEarn()
    {
        if (Users.Get(0) is not { } profile)
        {
            return;
        }

        profile.Gold += GameRandom.Range(5, 20);
        Users.Update(profile);
        GameManager.RefreshGold = true;
    }

    /// <summary>Counts the gold label up from <paramref name="gold"/> to <paramref name="DestinationGold"/>, skipping ahead after 50 steps.</summary>
    public IEnumerator CoinAnimation(int gold, int DestinationGold)
    {
        var counter = 0;
        var value = gold;
        while (value <= DestinationGold)
        {
            yield return new WaitForSeconds(0.01f);
            SetText(Gold, value.ToString(CultureInfo.InvariantCulture));
            if (value == int.MaxValue)
            {
                yield break;
            }

            value++;
            counter++;
            if (counter == 50)
            {
                value = DestinationGold - 5;
            }
        }
    }

    /// <summary>A name keeps letters, digits, spaces and a few marks that the font draws: no boxes in the menu's labels.</summary>
    public static string DrawableName(string typed)
    {
        var kept = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if ((char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.') && TextMetrics.Current.CanDraw(c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    private void KeepNameDrawable(string typed)
    {
        var kept = DrawableName(typed);
        if (kept != typed)
        {
            NameInputField?.SetTextWithoutNotify(kept);
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>A listener that is dropped once this menu is gone (the channel keeps its listeners for the run).</summary>
    private Action<T> Alive<T>(Action<T> listener) => value =>
    {
        if (!IsDestroyed && SceneObject.IsAlive)
        {
            listener(value);
        }
    };
}
