using Engine;

namespace LuckyLatches.Features.Audio;

/// <summary>An audio link that can also start a loop; the loop stops when its object is destroyed.</summary>
public interface ILoopingSoundLink
{
    GameObject? PlayLoop(string soundName);
}
