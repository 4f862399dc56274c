namespace LuckyLatches.Features.Raid;

/// <summary>The way into the raid scene; the raid pays and settles the opening itself.</summary>
public interface IRaidLink
{
    void StartRaid();
}
