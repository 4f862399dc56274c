using Engine;

namespace LuckyLatches.Features.Economy;

/// <summary>How each prize type is drawn: an icon (or an object of its own) per amount tier.</summary>
public class ZELT_PrizesConfigurationData_ScriptableObject : GameDataAsset
{
    public List<PrizeRepresentation> prizeRepresentations = new();

    public PrizeRepresentation? Find(PrizeType type)
    {
        foreach (var r in prizeRepresentations)
            if (r.prizeType == type) return r;
        return null;
    }

    public bool HasGameObject(PrizeType type) => Find(type)?.hasGameObject ?? false;

    public Sprite? FindPrizeSprite(PrizeType type, int amount) => FindThreshold(type, amount)?.PrizeIcon;

    public Template? FindPrizeGameObject(PrizeType type, int amount) => FindThreshold(type, amount)?.gameObject;

    /// <summary>The first tier whose threshold reaches the amount, else the last tier.</summary>
    public PrizeIconValueThreshold? FindThreshold(PrizeType type, int amount)
    {
        var rep = Find(type);
        if (rep == null || rep.prizeIconThresholds.Count == 0)
        {
            Log.Warning($"[PrizesConfiguration] no representation for {type}");
            return null;
        }
        foreach (var t in rep.prizeIconThresholds)
            if (t.threshold >= amount) return t;
        return rep.prizeIconThresholds[^1];
    }

    /// <summary>Draws a placeholder type like the prize it currently stands for.</summary>
    public void SetRemotePrizeAsPrize(PrizeType remotePrize, PrizeType prizeToSetAs)
    {
        var target = Find(remotePrize);
        var source = Find(prizeToSetAs);
        if (target == null || source == null)
        {
            Log.Warning($"[PrizesConfiguration] cannot draw {remotePrize} as {prizeToSetAs}: representation missing");
            return;
        }
        if (ReferenceEquals(target, source)) return;
        target.hasGameObject = source.hasGameObject;
        target.prizeIconThresholds = source.prizeIconThresholds.Select(t => t.Clone()).ToList();
    }

    /// <summary>Skins swap the tier icons of a type; thresholds and objects stay.</summary>
    public void UpdatePrizeSprite(PrizeType type, IReadOnlyList<Sprite?> sprites)
    {
        var rep = Find(type);
        if (rep == null) return;
        for (int i = 0; i < rep.prizeIconThresholds.Count && i < sprites.Count; i++)
            rep.prizeIconThresholds[i].PrizeIcon = sprites[i];
    }
}

[Serializable]
public class PrizeRepresentation
{
    /// <summary>The name by which the remote schedule names a promoted prize.</summary>
    public string name = "";
    public PrizeType prizeType = PrizeType.None;
    /// <summary>Shown by an object of its own instead of the generic prize tile.</summary>
    public bool hasGameObject;
    public List<PrizeIconValueThreshold> prizeIconThresholds = new();
}

/// <summary>
/// One amount tier. The data names the icon and the object; the sprite is looked up in the game's
/// painted sprites on first use, and the object template is set by whoever owns it.
/// </summary>
[Serializable]
public class PrizeIconValueThreshold
{
    public int threshold;
    /// <summary>Sprite name in the game's sprite catalogue.</summary>
    public string icon = "";
    /// <summary>Name of the template that shows the prize when the representation has an object of its own.</summary>
    public string gameObjectName = "";

    private Sprite? prizeIcon;
    private bool iconResolved;

    public Sprite? PrizeIcon
    {
        get
        {
            if (!iconResolved)
            {
                iconResolved = true;
                if (prizeIcon == null && !string.IsNullOrEmpty(icon) && GameSprites.TryGetNamed(icon, out var s)) prizeIcon = s;
            }
            return prizeIcon;
        }
        set
        {
            prizeIcon = value;
            iconResolved = true;
        }
    }

    public Template? gameObject { get; set; }

    public PrizeIconValueThreshold Clone() => new()
    {
        threshold = threshold,
        icon = icon,
        gameObjectName = gameObjectName,
        prizeIcon = prizeIcon,
        iconResolved = iconResolved,
        gameObject = gameObject,
    };
}
