using System.Numerics;

namespace Quorvane.Game.Level;

public partial class LevelGenerator
{
    /// <summary>The race's bookkeeping of taken places and names.</summary>
    public class UsedObjs
    {
        /// <summary>World positions of every start tile, in scanning order.</summary>
        public List<Vector3> AvailableStartPositons = new();

        /// <summary>Bot names already given out.</summary>
        public List<string> UsedbotNamesTemp = new();

        /// <summary>Characters already given to a racer.</summary>
        public List<int> UsedCharacterModelIds = new();

        /// <summary>Grid cell of the recorded finish as (column, 0, row); (0, 0, 0) while none is recorded.</summary>
        public Vector3 Finish;
    }
}
