namespace Quorvane.Game.Core;

/// <summary>One achievement's state.</summary>
public class AchievementDto
{
    public string? id { get; set; }

    public bool completed { get; set; }

    /// <summary>Always false when loaded.</summary>
    public bool IsNew { get; set; }
}
