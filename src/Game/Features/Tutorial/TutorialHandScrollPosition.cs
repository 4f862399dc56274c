using Engine;

namespace LuckyLatches.Features.Tutorial;

/// <summary>Marks where the first tutorial shows the hand that drags the board (a rect of the main scene's canvas).</summary>
public class TutorialHandScrollPosition : Behaviour
{
}
