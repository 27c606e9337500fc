using SQLite;

namespace Quorvane.Game.Core;

/// <summary>An owned character.</summary>
/// <remarks>The property names, types and order are also the cloud save's format.</remarks>
[Serializable]
public class Character
{
    [PrimaryKey]
    [AutoIncrement]
    public int Id { get; set; }

    /// <summary>The catalogue id of the owned character.</summary>
    public int GUID { get; set; }
}
