using Engine;
using Engine.UI;

namespace LuckyLatches.Features.Quests;

/// <summary>The quest catalogue, the prizes of single quests and the steps of the quest bar (designer data).</summary>
public class QuestsData : GameDataAsset
{
    public const string DefaultAssetName = "Quests/QuestsData";

    /// <summary>The catalogue; a quest is known by its index here.</summary>
    public List<QuestInfo> quests = new();
    public List<QuestPrize> questPrizes = new();
    /// <summary>One entry per bar step.</summary>
    public List<QuestBarPrizes> questBarPrizes = new();

    protected internal override void OnAfterLoad()
    {
        quests = quests.Where(q => q != null).ToList();
        questPrizes = questPrizes.Where(p => p?.reward != null).ToList();
        questBarPrizes = questBarPrizes.Where(b => b != null).ToList();
        foreach (var quest in quests)
        {
            if (quest.requiredAmount < 1)
            {
                Log.Warning($"[QuestsData] a {quest.type} quest asks for {quest.requiredAmount}; it asks for 1");
                quest.requiredAmount = 1;
            }
            quest.iconPrefab ??= QuestIcons.Template(quest.icon, quest.type);
        }
        foreach (var step in questBarPrizes) step.rewards = (step.rewards ?? new List<Prize>()).Where(p => p != null).ToList();
    }
}

[Serializable]
public class QuestInfo
{
    public QuestType type;
    /// <summary>The goal.</summary>
    public int requiredAmount = 1;
    /// <summary>The sprite catalogue name of the row's icon; empty for the type's own.</summary>
    public string icon = "";
    /// <summary>The icon shown in the quest row, made from <see cref="icon"/> when loaded.</summary>
    [NonSerialized] public Template? iconPrefab;
    /// <summary>Text code of the quest's text.</summary>
    public string description = "";
}

[Serializable]
public class QuestPrize
{
    public Prize reward = new();
}

[Serializable]
public class QuestBarPrizes
{
    public List<Prize> rewards = new();
}

/// <summary>The state of one of the day's quests.</summary>
public class QuestProgress
{
    /// <summary>Index into the catalogue.</summary>
    public int index;
    /// <summary>The saved slot the quest lives in, kept even when an earlier slot was skipped.</summary>
    public int slot;
    /// <summary>Progress so far, never above the goal.</summary>
    public int currentAmount;
    /// <summary>This is the quest that takes progress.</summary>
    public bool isActive;
    /// <summary>Completed and paid.</summary>
    public bool isCompleted;
    /// <summary>Goal reached, waiting for the popup to complete it.</summary>
    public bool isPendingCompletion;

    /// <summary>The catalogue entry of the single quests manager (a fresh default without one).</summary>
    public QuestInfo Info => ZELT_Quests.LiveInstance?.InfoAt(index) ?? new QuestInfo();

    /// <summary>Adds progress of the quest's own type, up to its goal; false when nothing was added.</summary>
    public bool TryAdd(QuestType type, int amount)
    {
        var info = Info;
        if (isCompleted || info.type != type) return false;
        currentAmount = (int)Math.Min((long)currentAmount + amount, info.requiredAmount);
        return true;
    }
}

/// <summary>The icons of the quest rows: a sprite of the catalogue, by name or by the quest's type.</summary>
public static class QuestIcons
{
    public static string DefaultName(QuestType type) => type switch
    {
        QuestType.SpinWheel => "suitcase_red_closed",
        QuestType.UseX3Multiplier => "multiplier_badge",
        QuestType.EarnTickets => "ticket",
        QuestType.CompleteRaid => "bomb",
        QuestType.CompleteBanker => "telephone",
        QuestType.EarnMoney => "coin_pile",
        QuestType.Build => "hammer",
        QuestType.ThrowDice => "dice",
        QuestType.SpendPachinko => "pachinko_ball",
        QuestType.UsePuzzlePieces => "puzzle_piece",
        _ => "star",
    };

    /// <summary>A template of one image filling its holder; an unknown name falls back to the type's icon.</summary>
    public static Template Template(string name, QuestType type)
    {
        if (string.IsNullOrEmpty(name) || !GameSprites.Names.Contains(name, StringComparer.OrdinalIgnoreCase))
        {
            if (!string.IsNullOrEmpty(name)) Log.Warning($"[QuestsData] no sprite '{name}' for a {type} quest; its type's icon is shown");
            name = DefaultName(type);
        }
        string chosen = name;
        return new Template("QuestIcon_" + chosen, root =>
        {
            var rect = root.AddComponent<RectTransform>();
            rect.Fill();
            var image = root.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            if (GameSprites.TryGetNamed(chosen, out var sprite)) image.Sprite = sprite;
        });
    }
}
