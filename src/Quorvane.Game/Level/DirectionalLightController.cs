using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>Gives the scene's sun the level's colour, which changes every three levels.</summary>
public class DirectionalLightController : Behaviour
{
    /// <summary>The scene's directional light.</summary>
    public Light? Light;

    /// <summary>The candidate light colours.</summary>
    public Color[] Colors = [];

    protected override void Start()
    {
        if (Light is not null && Colors.Length > 0)
        {
            Light.Color = LevelGenerator.GetColor(Colors);
        }
    }
}
