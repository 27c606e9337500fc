using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;
using Quorvane.Game.Tests.Persistence;

namespace Quorvane.Game.Tests.Services;

/// <summary>
/// A headless run with the play-games channel in its first scene, the game's database in a temporary folder and
/// the local games service beside it, answering after <see cref="Delay"/> frames. Prompts are collected, not drawn.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public const int Delay = 3;

    private readonly DataFolder _folder;

    /// <param name="beforeStart">Runs once the channel is made, before its start (a command of the same frame).</param>
    public ServicesRig(string osUser = "ann", DataFolder? sharedFolder = null, Action<ServicesRig>? beforeStart = null)
    {
        _folder = sharedFolder ?? new DataFolder();
        OwnsFolder = sharedFolder is null;
        GamesDirectory = LocalGamesService.DirectoryBeside(_folder.DataDirectory);
        GameStatics.Reset();
        Host = new HeadlessHost(seed: 7);

        // A folder shared by two rigs outlives the first rig's reset.
        StoragePaths.DataDirectoryOverride = _folder.DataDirectory;
        PlayGamesPlatform.ClientFactory = configuration =>
            Service = new LocalGamesService(GamesDirectory, configuration, osUser) { AnswerDelayFrames = Delay };
        PlatformViews.ShowSignInPrompt = Prompts.Add;
        PlatformViews.ShowRewardedVideo = Videos.Add;
        new SceneObject("Persistence").AddComponent<RepositoryManager>();
        ChannelObject = new SceneObject(GameNames.Objects.GooglePlayServices);
        Manager = ChannelObject.AddComponent<PlayCloudDataManagerBytes>();
        Channel = ChannelObject.AddComponent<GooglePlayServicesController>();
        beforeStart?.Invoke(this);
        Host.Step();
        _folder.ClearLines();
    }

    public HeadlessHost Host { get; }

    public SceneObject ChannelObject { get; }

    public GooglePlayServicesController Channel { get; }

    public PlayCloudDataManagerBytes Manager { get; }

    public LocalGamesService Service { get; private set; } = null!;

    public string GamesDirectory { get; }

    public string GamesDatabasePath => Path.Combine(GamesDirectory, LocalGamesService.FileName);

    public DataFolder Folder => _folder;

    public List<SignInPrompt> Prompts { get; } = new();

    public List<RewardedVideoPlayback> Videos { get; } = new();

    public IReadOnlyList<string> Lines => _folder.Lines;

    private bool OwnsFolder { get; }

    /// <summary>The profile is connected: the player's id is among the flags the channel sees.</summary>
    public void Connect(string id = "local-any") =>
        Channel.valueLabels = [new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = id }];

    /// <summary>Steps frames; an open prompt stays open until a test answers it.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until every answer has arrived and no prompt waits.</summary>
    public void Settle(int maxFrames = 120)
    {
        Assert.True(Host.StepUntil(() => AnswerPump.Current.PendingCount == 0 && Service.OpenPrompt is null, maxFrames),
            "the games service did not settle");
        Host.Step();
    }

    /// <summary>Accepts the open prompt, optionally under another name, and lets the answers arrive.</summary>
    public void AcceptPrompt(string? name = null)
    {
        var prompt = Assert.Single(Prompts, p => p.IsOpen);
        if (name is not null)
        {
            Assert.True(prompt.ChangeName(name));
        }

        prompt.Accept();
        Settle();
    }

    /// <summary>Signs the player in through a connect command and its prompt; leaves the lines empty.</summary>
    public void SignIn(string? name = null)
    {
        Connect();
        Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, (GooglePlayDto _) => { });
        Step();
        AcceptPrompt(name);
        Assert.True(Service.IsAuthenticated);
        _folder.ClearLines();
    }

    public void ClearLines() => _folder.ClearLines();

    public void Dispose()
    {
        GameStatics.Reset();
        if (OwnsFolder)
        {
            _folder.Dispose();
        }
    }
}
