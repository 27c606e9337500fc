using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Level;

/// <summary>
/// Circles slowly above the maze's centre, far enough that the whole maze stays in view whichever way the circle
/// faces: the race scene's view until the racers stand on the map. Once the race is ready it switches its object
/// off and leaves the view to them.
/// </summary>
public class MazeOverviewCamera : Behaviour
{
    /// <summary>The builder whose picture gives the maze's size.</summary>
    public LevelGenerator? generator;

    /// <summary>Degrees per second around the maze.</summary>
    public float OrbitSpeed = 6f;

    /// <summary>Where the circle starts, in degrees from the maze's south side.</summary>
    public float StartAngle = 35f;

    /// <summary>How steeply the camera looks down, in degrees above the horizon.</summary>
    public float Elevation = 56f;

    /// <summary>Room left around the maze, as a multiple of the distance that just fits it.</summary>
    public float Margin = 1.02f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (GameManager.HasGameReady)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (generator?.map is not { } picture)
        {
            return;
        }

        var centre = new Vector3((picture.Width - 1) * 0.5f, 0f, (picture.Height - 1) * 0.5f);

        // The circle round the maze's corners must fit the narrower half of the view.
        var halfDiagonal = 0.5f * MathF.Sqrt((picture.Width * picture.Width) + (picture.Height * picture.Height));
        var halfFov = 0.5f * (_camera?.FieldOfView ?? 60f) * MathUtil.Deg2Rad;
        if (_camera is { Aspect: < 1f } narrow)
        {
            halfFov = MathF.Atan(MathF.Tan(halfFov) * narrow.Aspect);
        }

        var distance = Margin * halfDiagonal / MathF.Sin(halfFov);
        var elevation = Elevation * MathUtil.Deg2Rad;
        var angle = (StartAngle + (OrbitSpeed * GameTime.Time)) * MathUtil.Deg2Rad;
        var radius = distance * MathF.Cos(elevation);
        Transform.Position = centre + new Vector3(-MathF.Sin(angle) * radius, distance * MathF.Sin(elevation), -MathF.Cos(angle) * radius);
        Transform.LookAt(centre);
    }
}
