using System.Collections;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

// Stand-ins until the power-up actions arrive; that work replaces this file with the real operations.
public partial class PlayerController
{
    /// <summary>The race-start set-up of the power-up buttons; for now the racer starts with none.</summary>
    private void ButtonConfigration() => featureButtons = new List<IFeatureButton>();

    /// <summary>A bot's own use of its ready power-ups; for now bots use none.</summary>
    private IEnumerator BotCreateTrap()
    {
        yield break;
    }
}
