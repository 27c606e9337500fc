using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Race;

/// <summary>A press sound for a control: its own audio source's clip, played as a one-shot the moment the pointer goes down.</summary>
public class ButtonSoundController : Behaviour
{
    protected override void Start()
    {
        var trigger = GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => Press());
    }

    private void Press()
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(source.Clip);
        }
    }
}
