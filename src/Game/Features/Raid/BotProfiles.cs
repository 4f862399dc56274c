using Engine;

namespace LuckyLatches.Features.Raid;

/// <summary>The bots a raid robs: name text codes and portraits paired by index (portraits are painted avatar variants).</summary>
public class BotProfileData : GameDataAsset
{
    public const string DefaultAssetName = "Raid/BotProfiles";

    public string[] botNames = Array.Empty<string>();
    public int[] botSprites = Array.Empty<int>();

    protected internal override void OnAfterLoad()
    {
        if (botNames.Length == 0 || botSprites.Length == 0)
        {
            Log.Error("[BotProfileData] no bot profiles: a default bot stands in");
            botNames = new[] { "bot_name_1" };
            botSprites = new[] { 0 };
        }
    }
}

public readonly record struct BotProfile(string botName, Sprite botSprite);

public static class BotProfiles
{
    private static BotProfileData? profileData;

    public static BotProfileData ProfileData => profileData ??= DataAssets.LoadOrDefault<BotProfileData>(BotProfileData.DefaultAssetName);

    /// <summary>A profile drawn uniformly by portrait; a name list shorter than the portraits wraps.</summary>
    public static BotProfile GenerateRandomBotProfile()
    {
        var data = ProfileData;
        int i = EngineRandom.Range(0, data.botSprites.Length);
        return new BotProfile(GameTexts.Get(data.botNames[i % data.botNames.Length]), GameSprites.BotAvatar(data.botSprites[i]));
    }
}
