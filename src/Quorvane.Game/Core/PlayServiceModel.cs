namespace Quorvane.Game.Core;

/// <summary>The whole progress as one cloud save: owned characters, level results, flags and the profile.</summary>
/// <remarks>The property names, types and order are the save's format; a save from another build maps by these names.</remarks>
[Serializable]
public class PlayServiceModel
{
    public List<Character> Characters { get; set; } = new();

    public List<GameLevel> GameLevels { get; set; } = new();

    public List<ValueLabel> ValueLabels { get; set; } = new();

    /// <summary>None when no profile existed when the save was made.</summary>
    public UserInfo? userInfo { get; set; }
}
