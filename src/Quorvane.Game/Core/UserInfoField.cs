namespace Quorvane.Game.Core;

/// <summary>The profile's members as plain fields, for the designer's editor; never stored.</summary>
[Serializable]
public class UserInfoField
{
    public int Id;

    public int Gold;

    public long TotalScore;

    public string? UserName;

    public float SoundVolume;

    public float MusicVolume;

    public int LastSelectedCharacterId;
}
