using Engine;

namespace Quorvane
{
    /// <summary>Marks the root of a game-wide manager template.</summary>
    public class UniqueNamedObject : Behaviour
    {
    }
}
