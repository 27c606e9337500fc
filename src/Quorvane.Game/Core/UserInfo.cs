using SQLite;

namespace Quorvane.Game.Core;

/// <summary>The player's profile; one row in normal use.</summary>
/// <remarks>The property names, types and order are also the cloud save's format.</remarks>
[Serializable]
public class UserInfo
{
    [PrimaryKey]
    [AutoIncrement]
    public int Id { get; set; }

    public int Gold { get; set; }

    public long TotalScore { get; set; }

    public string? UserName { get; set; }

    public float SoundVolume { get; set; }

    public float MusicVolume { get; set; }

    public int LastSelectedCharacterId { get; set; }

    /// <summary>A new, unsaved profile with the starting gold and full volumes; this record is not used.</summary>
    public UserInfo GetNewUser(string userName, int CharacterId) => new()
    {
        Id = 0,
        Gold = 100,
        TotalScore = 0,
        UserName = userName,
        SoundVolume = 1.0f,
        MusicVolume = 1.0f,
        LastSelectedCharacterId = CharacterId,
    };
}
