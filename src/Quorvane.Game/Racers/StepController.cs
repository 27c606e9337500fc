using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// Footsteps and dust of a running racer. Sits two levels below the racer's root and takes the mover from there.
/// </summary>
public class StepController : Behaviour
{
    /// <summary>Mover speed a racer must exceed to make steps.</summary>
    public const float StepSpeed = 1f;

    public MoveController? moveController;

    /// <summary>The dust trail, shown while steps sound.</summary>
    public SceneObject? StepEffect;

    public AudioSource? _audio;

    /// <summary>The clip cut with <see cref="ClipStart"/> and <see cref="ClipEnd"/> when <see cref="IsTest"/> is set.</summary>
    public AudioClip? audioTemp;

    public float ClipStart;

    public float ClipEnd;

    public bool IsTest;

    /// <summary>A mono clip "name-sub" of (stop − start) × rate samples, read from the source from sample start × rate on.</summary>
    /// <exception cref="ArgumentException">The cut holds no samples.</exception>
    public static AudioClip MakeSubclip(AudioClip clip, float start, float stop)
    {
        var frequency = clip.Frequency;
        var length = (int)((stop - start) * frequency);
        var data = new float[Math.Max(length, 0)];
        clip.GetData(data, (int)(start * frequency));
        return AudioClip.Create(clip.Name + "-sub", length, 1, frequency, data);
    }

    protected override void Start()
    {
        moveController = Transform.Parent?.Parent?.SceneObject.GetComponent<MoveController>();
        _audio = GetComponent<AudioSource>();
        if (IsTest && audioTemp is not null && _audio is not null)
        {
            _audio.Clip = MakeSubclip(audioTemp, ClipStart, ClipEnd);
        }
    }

    protected override void Update()
    {
        if (moveController is null || _audio is null)
        {
            return;
        }

        var grounded = moveController.IsGrounded();
        var speed = moveController.Speed();
        if (grounded && speed > StepSpeed && !_audio.IsPlaying && !GameManager.IsGameOver)
        {
            _audio.Volume = GameRandom.Range(0.1f, 0.4f);
            _audio.Pitch = GameRandom.Range(1.3f, 1.6f);
            _audio.Play();
            if (StepEffect is { ActiveSelf: false })
            {
                StepEffect.SetActive(true);
            }
        }

        if ((!grounded || speed < StepSpeed) && StepEffect is { ActiveSelf: true })
        {
            StepEffect.SetActive(false);
        }
    }
}
