using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Level;

public partial class LevelGenerator
{
    /// <summary>Name of the racer template that bots may race with.</summary>
    public const string BotTemplateName = "GameCharacterMain";

    /// <summary>The attachment kinds every racer wears in a race, in the order they are put on.</summary>
    internal static readonly ClothesType[] RaceClothes = [ClothesType.Head, ClothesType.ParticleEffect, ClothesType.Shoes];

    /// <summary>The bots' brains of the current race, in creation order (replaced for every race).</summary>
    public static List<NavDestination> BotNavDestinations = new();

    /// <summary>Every racer's controller, the player first, then the bots in creation order.</summary>
    public List<PlayerController> _playerControllers = new();

    /// <summary>
    /// The characters racers are drawn from (the store's catalogue), set by the scene; without it only the
    /// player's chosen character races.
    /// </summary>
    public List<CharacterModel>? CharacterModels;

    /// <summary>The player's racer is steered by an autoplay pilot instead of the joystick (<c>--autoplay</c>).</summary>
    public bool Autoplay = LaunchOptions.Current.Autoplay;

    /// <summary>The tile every racer faces at the start.</summary>
    public Vector3 StartFacingTarget { get; private set; }

    /// <summary>The player's racer of this race, once placed.</summary>
    public PlayerController? PlayerRacer => _playerControllers.Count > 0 ? _playerControllers[0] : null;

    /// <summary>
    /// Racers in the race on the current level, the player included: 1, 2 and 6 on the first three levels, then
    /// by the first divisor that fits (23, 13, 11, 7, 17, 8, 5), otherwise 5.
    /// </summary>
    public int GetPlayerCount()
    {
        var n = GameManager.GameLevel?.Level ?? 0;
        return n switch
        {
            1 => 1,
            2 => 2,
            3 => 6,
            _ when n % 23 == 0 => 11,
            _ when n % 13 == 0 => 12,
            _ when n % 11 == 0 => 14,
            _ when n % 7 == 0 => 10,
            _ when n % 17 == 0 => 13,
            _ when n % 8 == 0 => 8,
            _ when n % 5 == 0 => 7,
            _ => 5,
        };
    }

    /// <summary>
    /// Places the player on the true-way tile nearest the start and the bots on random start tiles, all facing the
    /// same true-way tile; dresses and names them, builds the scoreboard, starts the countdown, lifts the loading
    /// screen and marks the level ready.
    /// </summary>
    partial void generatePlayer()
    {
        BotNavDestinations = new List<NavDestination>();
        GameManager.PlayerModels = new List<PlayerModel>();
        _playerControllers = new List<PlayerController>();
        var characters = CharacterModels ??= GameManager.CharacterModel is { } chosen ? [chosen] : [];

        var firstWay = ReferenceStart();
        var ways = (gameController?.TrueWays ?? new List<SceneObject>())
            .OrderBy(w => Vector3.Distance(w.Transform.Position, firstWay))
            .ToList();
        StartFacingTarget = ways.Count switch
        {
            >= 3 => ways[2].Transform.Position,
            > 0 => ways[^1].Transform.Position,
            _ => ReferanceFinishPostion,
        };
        var playerStart = ways.Count > 0 ? ways[0].Transform.Position : firstWay;

        var count = GetPlayerCount();
        for (var i = 0; i < count; i++)
        {
            var model = new PlayerModel { Id = i + 1, IsBot = i != 0, FinishOrder = 0 };
            var character = model.IsBot ? DrawBotCharacter(characters) : PlayerCharacter(characters);
            if (character?.GameCharacter is not { } template)
            {
                Log.Error($"Racer {model.Id} has no character to race with; the race goes on without it.");
                continue;
            }

            var position = model.IsBot ? DrawStartPosition(playerStart) : playerStart;
            var racer = template.Instantiate(position, Quaternion.Identity, Transform);
            racer.Transform.LookAt(StartFacingTarget, Vector3.UnitY);

            var manager = racer.Transform.Find(GameNames.Racer.CharacterManager);
            var controller = racer.GetComponent<PlayerController>();
            if (controller is not null)
            {
                _playerControllers.Add(controller);
                controller.PlayerInfo = model;
            }

            if (model.IsBot)
            {
                SetUpBot(racer, manager, model, character, position);
            }
            else
            {
                SetUpPlayer(racer, manager, model, character);
            }

            racer.Transform.SetParent(null, worldPositionStays: true);
            GameManager.PlayerModels.Add(model);
        }

        scoreController?.GenerateLists();
        StartCoroutine(StartPlayer());
        SceneObject.Find(GameNames.Objects.CanvasLoadingScene)?.GetComponent<LoadingScene>()?.Finish();
        GameManager.HasGameReady = true;
    }

    /// <summary>The start tile nearest the recorded finish (the first on equal distances); the origin without one.</summary>
    private Vector3 ReferenceStart()
    {
        var starts = usedObjs.AvailableStartPositons;
        if (starts.Count == 0)
        {
            return Vector3.Zero;
        }

        var best = starts[0];
        var bestDistance = Vector3.Distance(best, ReferanceFinishPostion);
        for (var i = 1; i < starts.Count; i++)
        {
            var distance = Vector3.Distance(starts[i], ReferanceFinishPostion);
            if (distance < bestDistance)
            {
                best = starts[i];
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>
    /// A character not yet in the race whose racer template bots may use; once none is left, any such character.
    /// </summary>
    private CharacterModel? DrawBotCharacter(List<CharacterModel> characters)
    {
        var eligible = characters.Where(c => c.GameCharacter?.Name == BotTemplateName).ToList();
        var fresh = eligible.Where(c => !usedObjs.UsedCharacterModelIds.Contains(c.CharacterId)).ToList();
        var candidates = fresh.Count > 0 ? fresh : eligible;
        if (candidates.Count == 0)
        {
            // A catalogue without a bot character: the bots race as the player does rather than not at all.
            return GameManager.CharacterModel ?? characters.FirstOrDefault();
        }

        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>The chosen character; straight into a race (no menu), the profile's last one or the first.</summary>
    private static CharacterModel? PlayerCharacter(List<CharacterModel> characters)
    {
        if (GameManager.CharacterModel is { } chosen)
        {
            return chosen;
        }

        var lastId = GameManager.UserInfo?.LastSelectedCharacterId ?? 0;
        return characters.FirstOrDefault(c => c.CharacterId == lastId) ?? characters.FirstOrDefault();
    }

    /// <summary>Any start tile (they are not used up); where the player stands when the level has none.</summary>
    private Vector3 DrawStartPosition(Vector3 fallback)
    {
        var starts = usedObjs.AvailableStartPositons;
        return starts.Count == 0 ? fallback : starts[GameRandom.Range(0, starts.Count)];
    }

    private void SetUpBot(SceneObject racer, Transform? manager, PlayerModel model, CharacterModel character, Vector3 position)
    {
        var name = DrawBotName(model.Id);
        usedObjs.UsedbotNamesTemp.Add(name);
        model.Name = name;
        racer.Name = name;

        if (racer.GetComponent<CharacterController>() is { } characterController)
        {
            characterController.Enabled = false;
        }

        manager?.Find(GameNames.Racer.CharacterCamera)?.SceneObject.SetActive(false);
        if (manager?.Find(GameNames.Racer.CanvasJoystick)?.SceneObject.GetComponent<Engine.UI.Canvas>() is { } joystickCanvas)
        {
            joystickCanvas.Enabled = false;
        }

        manager?.Find(GameNames.Racer.ThrowCounterCanvasPath)?.SceneObject.SetActive(false);
        if (manager?.Find(GameNames.Racer.NavMeshAgent)?.SceneObject.GetComponent<NavDestination>() is { } brain)
        {
            BotNavDestinations.Add(brain);
        }

        if (racer.GetComponent<NavigationAgent>() is { } agent)
        {
            HoldAgentAt(agent, position);
        }

        SetMiniMapColor(racer, RacerPalette.BotMarker);
        usedObjs.UsedCharacterModelIds.Add(character.CharacterId);
        GameController.SetAttributes(racer, character, RaceClothes);
    }

    private void SetUpPlayer(SceneObject racer, Transform? manager, PlayerModel model, CharacterModel character)
    {
        usedObjs.UsedCharacterModelIds.Add(character.CharacterId);
        if (racer.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Enabled = false;
        }

        GameController.SetAttributes(racer, character, RaceClothes);
        var name = GameManager.UserInfo?.UserName ?? string.Empty;
        racer.Name = name;
        model.Name = name;
        SetMiniMapColor(racer, RacerPalette.PlayerMarker);

        manager?.Find(GameNames.Racer.NavMeshAgent)?.SceneObject.SetActive(false);

        // Autoplay holds the stick as a steady human would; the racer keeps the player's own movement rules.
        if (Autoplay && racer.GetComponent<PlayerController>() is { } controller)
        {
            controller.Pilot = new AutoplayPilot();
        }
        else if (SteeringAssist.Enabled && racer.GetComponent<PlayerController>() is { } assisted && map is not null)
        {
            var cells = MazeCheck.Describe(map, colorMappings, GameManager.GameLevel?.Level ?? 0);
            var open = new bool[cells.GetLength(0), cells.GetLength(1)];
            for (var x = 0; x < open.GetLength(0); x++)
            {
                for (var y = 0; y < open.GetLength(1); y++)
                {
                    open[x, y] = MazeCheck.IsWalkable(cells, x, y);
                }
            }

            assisted.Assist = new SteeringAssist(open, MazeCheck.CellsOf(cells, MazeCheck.Finish));
        }

        if (racer.GetComponent<NavigationAgent>() is { } agent)
        {
            agent.Enabled = false;
        }

        if (racer.Transform.ChildCount > 0)
        {
            racer.Transform.GetChild(0).SceneObject.AddComponent<AudioListener>();
        }
    }

    /// <summary>A bot name not given out yet in this race; a numbered one in the unlikely case none is left.</summary>
    private string DrawBotName(int id)
    {
        var free = botNames.Where(n => !usedObjs.UsedbotNamesTemp.Contains(n)).ToList();
        return free.Count > 0 ? free[GameRandom.Range(0, free.Count)] : $"Bot {id}";
    }

    /// <summary>Restarts the agent, puts it on the start tile and sends it nowhere, so it stands until the race starts.</summary>
    private static void HoldAgentAt(NavigationAgent agent, Vector3 position)
    {
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Enabled = false;
        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
        agent.Enabled = true;
        try
        {
            agent.Warp(position);
            agent.SetDestination(position);
        }
        catch (InvalidOperationException ex)
        {
            // No walkable ground under the start tile: the bot waits where it is; its brain retries at the go.
            Log.Warning($"Bot '{agent.SceneObject.Name}' could not be held on its start tile: {ex.Message}");
        }
    }

    /// <summary>Colours a racer's mini-map marker (its own copy of the marker material).</summary>
    public static void SetMiniMapColor(SceneObject racer, Color color)
    {
        if (racer.Transform.Find(GameNames.Racer.MiniMapPath)?.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }
}
