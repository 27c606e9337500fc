using Quorvane.Game.Core;

namespace Quorvane.Game.Services;

/// <summary>The cloud save as the play-games channel sees it.</summary>
public interface IPlayCloudDataManager
{
    /// <summary>Answers every load once, with <c>HasData</c> telling whether progress was restored.</summary>
    ClouldDataLoadEvent ClouldDataLoadEvent { get; set; }

    bool HasTest { get; set; }

    /// <summary>Writes the whole progress to the cloud save.</summary>
    void SaveData();

    /// <summary>Restores the progress from the cloud save, answering on <paramref name="googlePlayDto"/>.</summary>
    void LoadData(GooglePlayDto googlePlayDto);
}
