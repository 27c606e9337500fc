using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Makes a lightning strike's bolts hit the racer they fall on: a moment after the effect shows, the racer's
/// components hear a particle hit from the effect's object, as particles with collision messages would send.
/// </summary>
/// <remarks>The engine's particles do not collide, so the strike delivers its one hit itself.</remarks>
public sealed class LightningStrike : Behaviour
{
    private float _elapsed;
    private bool _struck;

    /// <summary>Seconds from showing to the bolts reaching the head.</summary>
    public float HitDelay { get; set; } = 0.25f;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _struck = false;
    }

    protected override void Update()
    {
        if (_struck)
        {
            return;
        }

        _elapsed += GameTime.DeltaTime;
        if (_elapsed >= HitDelay)
        {
            _struck = true;
            Transform.Root.SceneObject.SendParticleHit(SceneObject);
        }
    }
}
