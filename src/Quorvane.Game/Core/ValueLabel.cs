using SQLite;

namespace Quorvane.Game.Core;

/// <summary>A stored flag: at most one row per key.</summary>
/// <remarks>The property names, types and order are also the cloud save's format.</remarks>
[Serializable]
public class ValueLabel
{
    [PrimaryKey]
    [AutoIncrement]
    public int Id { get; set; }

    public EnumKeyValueLabel Key { get; set; }

    /// <summary>The flag's value as text.</summary>
    public string? Value { get; set; }

    /// <summary>Free text; the game never sets it.</summary>
    public string? Description { get; set; }
}
