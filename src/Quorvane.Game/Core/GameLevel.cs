using SQLite;

namespace Quorvane.Game.Core;

/// <summary>The player's result on one level: a row for each level with stars earned.</summary>
/// <remarks>The property names, types and order are also the cloud save's format.</remarks>
[Serializable]
public class GameLevel
{
    /// <summary>Row key; 0 in a record that has not been stored yet.</summary>
    [PrimaryKey]
    [AutoIncrement]
    public int Id { get; set; }

    public EnumGameType GameTypeId { get; set; }

    /// <summary>Best number of stars earned on the level, 0 to 3.</summary>
    public int StarCount { get; set; }

    /// <summary>Level number, counted from 1.</summary>
    public int Level { get; set; }

    /// <summary>Kept for the file and save formats; nothing sets or reads it.</summary>
    public int BestScore { get; set; }
}
