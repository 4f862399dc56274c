using System.Numerics;
using Engine;
using Engine.Tweening;

namespace LuckyLatches.Features.DiceBoard;

/// <summary>
/// One tile of the loop: its slab, and the prize it shows over it (only the one of its reward type;
/// a dice tile shows one to three dice). The prize sinks away while the host stands on the tile.
/// </summary>
public class Tablero_Casilla : Behaviour
{
    public Tablero.CasillaReward RewardType = Tablero.CasillaReward.Money;
    public bool isGolden;
    public int DiceAmount = 1;
    /// <summary>The three dice visuals of a dice tile.</summary>
    public List<GameObject> DiceAmountVisuals = new();
    public List<RewardMapping> rewardMappings = new();
    /// <summary>What the tile shows for its type (the first mapping of that type).</summary>
    public Transform? Animator;

    /// <summary>Where the host stands on this tile.</summary>
    public Vector3 TopPosition => Transform.Position + new Vector3(0, TopHeight, 0);
    public const float TopHeight = 0.1f;

    public bool RewardShown { get; private set; } = true;

    protected override void Awake() => Setup();

    public void Setup()
    {
        Animator = null;
        foreach (var mapping in rewardMappings)
        {
            bool mine = mapping.rewardType == RewardType;
            mapping.rewardObject?.SetActive(mine && Animator == null);
            if (mine && Animator == null) Animator = mapping.rewardObject?.Transform;
        }
        for (int i = 0; i < DiceAmountVisuals.Count; i++)
        {
            bool show = DiceAmount switch
            {
                1 => i == 0,
                2 => i is 1 or 2,
                _ => true,
            };
            DiceAmountVisuals[i].SetActive(show);
        }
    }

    /// <summary>"Show": the prize pops back up over the tile.</summary>
    public void ShowReward()
    {
        RewardShown = true;
        if (Animator == null) return;
        Animator.KillTweens();
        Animator.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetId(Tablero.SceneTweenId);
    }

    /// <summary>"Hide": the prize shrinks under the host's feet.</summary>
    public void HideReward()
    {
        RewardShown = false;
        if (Animator == null) return;
        Animator.KillTweens();
        Animator.TweenScale(0f, 0.2f).SetEase(Ease.InBack).SetId(Tablero.SceneTweenId);
    }
}

/// <summary>The prize object a tile shows for one reward type.</summary>
[Serializable]
public class RewardMapping
{
    public Tablero.CasillaReward rewardType;
    public GameObject? rewardObject;
}
