using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// The whole progress (profile, played levels, owned characters, flags) as one saved game, "game_save_data": written
/// after races and on request, read once on a fresh installation to restore the local database.
/// </summary>
/// <remarks>
/// Sits on the play-games channel's object, which calls it once the player is signed in. Each operation keeps its
/// own bytes: a save commits the bytes it serialised and a load applies only what its own read delivered, whatever
/// else runs meanwhile. Every load that starts is answered exactly once on <see cref="ClouldDataLoadEvent"/>.
/// </remarks>
public sealed partial class PlayCloudDataManagerBytes : Behaviour, IPlayCloudDataManager
{
    private const string m_saveFileName = "game_save_data";

    /// <summary>Cleared by the channel at start-up; nothing sets it.</summary>
    public bool HasTest { get; set; }

    private ClouldDataLoadEvent? myClouldDataLoadEvent;

    /// <summary>The record of the load in progress; its answer is given on it.</summary>
    public GooglePlayDto? googlePlayDto;

    private int _operations;

    /// <summary>A saved-game operation is in progress.</summary>
    public bool isProcessing => _operations > 0;

    /// <summary>The bytes of the latest operation: the save being written or what a load has read.</summary>
    public byte[]? loadedData { get; private set; }

    public ClouldDataLoadEvent ClouldDataLoadEvent
    {
        get => myClouldDataLoadEvent ??= new ClouldDataLoadEvent();
        set => myClouldDataLoadEvent = value;
    }

    /// <summary>The local player is signed in to the games client.</summary>
    public bool isAuthenticated => PlayGamesPlatform.Instance?.IsAuthenticated ?? false;

    private ISavedGameClient SavedGames => PlayGamesPlatform.Instance?.SavedGame
        ?? throw new InvalidOperationException("The games client is not set up.");

    /// <summary>Serialises the progress and writes it.</summary>
    public void SaveData() => SaveToCloud(ObjectSerializationExtension.SerializeToByteArray(SerializeToPlayServiceModel())!);

    /// <summary>Writes <paramref name="dataToSave"/> as the saved game; not signed in, nothing happens.</summary>
    public void SaveToCloud(byte[] dataToSave)
    {
        ArgumentNullException.ThrowIfNull(dataToSave);
        if (!isAuthenticated)
        {
            return;
        }

        _operations++;
        loadedData = dataToSave;
        SavedGames.OpenWithAutomaticConflictResolution(m_saveFileName, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (status, game) => OnFileOpenToSave(status, game, dataToSave));
    }

    /// <summary>Reads the save and applies it, answering on <paramref name="_googlePlayDto"/>.</summary>
    public void LoadData(GooglePlayDto _googlePlayDto)
    {
        googlePlayDto = _googlePlayDto;
        LoadFromCloud();
    }

    private void LoadFromCloud()
    {
        if (googlePlayDto is null)
        {
            Log.Info("LoadFromCloud->googlePlayDto is null");
        }

        if (isAuthenticated && !isProcessing)
        {
            StartCoroutine(LoadFromCloudRoutin(googlePlayDto));
        }
    }

    private IEnumerator LoadFromCloudRoutin(GooglePlayDto? record)
    {
        if (record is null)
        {
            Log.Info("LoadFromCloudRoutin->googlePlayDto is null");
        }

        var load = new LoadOperation(record ?? new GooglePlayDto { RequesType = EnumRequesType.LoadData });
        _operations++;
        Log.Info("Loading game progress from the cloud.");
        SavedGames.OpenWithAutomaticConflictResolution(m_saveFileName, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (status, game) => OnFileOpenToLoad(load, status, game));

        // Waits for this load's own last answer, not for whatever else shares the in-progress flag.
        while (!load.Answered)
        {
            yield return null;
        }

        if (load.Read)
        {
            playServiceModelToObj(load.Record, load.Bytes);
        }
    }

    private void OnFileOpenToSave(SavedGameRequestStatus status, SavedGameMetadata? game, byte[] bytes)
    {
        if (status != SavedGameRequestStatus.Success || game is null)
        {
            Log.Warning("Error opening Saved Game" + status);
            _operations--;
            return;
        }

        // Nothing about the saved game changes but its content: no description, cover image or played time.
        SavedGames.CommitUpdate(game, new SavedGameMetadataUpdate(), bytes, OnGameSave);
    }

    private void OnGameSave(SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameRequestStatus.Success)
        {
            Log.Warning("Error Saving" + status);
        }

        Log.Info("OnGameSave Saving Data" + status);
        _operations--;
    }

    private void OnFileOpenToLoad(LoadOperation load, SavedGameRequestStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameRequestStatus.Success || game is null)
        {
            Log.Warning("Error opening Saved Game" + status);
            Answer(load.Record, false);
            Finish(load);
            return;
        }

        SavedGames.ReadBinaryData(game, (readStatus, bytes) => OnGameLoad(load, readStatus, bytes));
    }

    private void OnGameLoad(LoadOperation load, SavedGameRequestStatus status, byte[]? bytes)
    {
        if (status == SavedGameRequestStatus.Success)
        {
            Log.Warning(" Saving  Gameeee" + status);
            load.Bytes = ProcessCloudData(bytes);
            load.Read = true;
        }
        else
        {
            Log.Warning("Error Saving" + status);
            Answer(load.Record, false);
        }

        Finish(load);
    }

    private byte[]? ProcessCloudData(byte[]? cloudData)
    {
        if (cloudData is null)
        {
            Log.Info("No Data saved to the cloud");
            return null;
        }

        loadedData = cloudData;
        return cloudData;
    }

    private void Finish(LoadOperation load)
    {
        load.Answered = true;
        _operations--;
    }

    private void Answer(GooglePlayDto record, bool hasData)
    {
        record.HasData = hasData;
        ClouldDataLoadEvent.Invoke(record);
    }

    /// <summary>One load's own state, so its answer and its bytes are never another operation's.</summary>
    private sealed class LoadOperation(GooglePlayDto record)
    {
        public GooglePlayDto Record { get; } = record;

        public bool Answered { get; set; }

        public bool Read { get; set; }

        public byte[]? Bytes { get; set; }
    }
}
