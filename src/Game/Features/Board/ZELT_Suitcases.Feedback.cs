using System.Numerics;
using Engine;
using Engine.Particles;

namespace LuckyLatches.Features.Board;

// Queries about the board and the effects of an opening: floating amounts, attractors, particles.
public partial class ZELT_Suitcases
{
    public bool FirstSuitcase() => !Prefs.HasKey(GlobalConstants.PP_FirstSuitcaseNumber);

    public void SaveFirstSuitcase()
    {
        Prefs.SetInt(GlobalConstants.PP_FirstSuitcaseNumber, 1);
        Prefs.Save();
    }

    public bool IsMaxMultiplier() => ZELT_GameManager.Enum_Multiplier == Multiplier.x100;

    public List<int> GetClosestSuitcaseIds(int referenceSuitcaseId, int quantity)
    {
        if (referenceSuitcaseId < 0 || referenceSuitcaseId >= SuitcaseSpawnpoints.Length) return new List<int>();
        var from = SuitcaseSpawnpoints[referenceSuitcaseId].Position;
        return GetUnopenedSuitcaseIds().Where(id => id != referenceSuitcaseId && id < SuitcaseSpawnpoints.Length)
            .OrderBy(id => Vector3.Distance(SuitcaseSpawnpoints[id].Position, from))
            .Take(Math.Max(0, quantity)).ToList();
    }

    // ---------------- effects ----------------

    /// <summary>The screen point of a world position raised by one world unit (where floating texts start).</summary>
    public static Vector2 ScreenPointAbove(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world + Vector3.UnitY);
        return new Vector2(s.X, s.Y);
    }

    // An effect stays up to EffectHoldSeconds and auto mode opens about a suitcase a second, so
    // this many of each are shown at once at most.
    private const int OpeningEffectsAtOnce = 6;

    // built before the first opening: the first bomb, say, or a run of quick openings builds
    // nothing in the middle of play
    private void PrewarmOpeningEffects()
    {
        var pool = TemplatePool.Current;
        foreach (var template in new[] { MoneyAmountSuitcase, MoneyAmountSuitcaseBomb, EnergyAmountSuitcase,
                     FloatingText.CoinAttractorTemplate, FloatingText.EnergyAttractorTemplate })
            if (template != null) pool.Prewarm(template, VFX_Parent, OpeningEffectsAtOnce);
    }

    // an opening's effects come back to the pool when they are done, to be shown again by a later one
    private GameObject SpawnEffect(Template template) => TemplatePool.Current.Spawn(template, VFX_Parent);

    private const float EffectHoldSeconds = 5f;

    private static void ReleaseEffect(GameObject effect, float afterSeconds) => TemplatePool.Current.Release(effect, afterSeconds);

    public void MoneyTextFeedback(Template? template, Vector3 position, int amount)
    {
        if (template == null) return;
        var go = SpawnEffect(template);
        go.GetComponent<FloatingText>()?.ShowAmount(ScreenPointAbove(position), amount);
        ReleaseEffect(go, EffectHoldSeconds);
    }

    public void EnergyTextFeedback(Vector3 position, int amount)
    {
        if (EnergyAmountSuitcase == null) return;
        var go = SpawnEffect(EnergyAmountSuitcase);
        go.GetComponent<FloatingText>()?.ShowAmount(ScreenPointAbove(position), amount);
        ReleaseEffect(go, 4f);
    }

    public void SuitcaseDollarAtractor(Vector3 position) => Attract(FloatingText.CoinAttractorTemplate, position, MoneyCounterPoint, 10);

    public void SuitcaseEnergyAtractor(Vector3 position)
    {
        Log.Info("Suitcase energy atractor");
        Attract(FloatingText.EnergyAttractorTemplate, position, EnergyCounterPoint, 6);
    }

    private void Attract(Template template, Vector3 position, Vector2 target, int count)
    {
        var go = SpawnEffect(template);
        var emitter = go.GetComponent<UiParticleAttractor>();
        if (emitter != null)
        {
            emitter.AttractToFixedPoint(target);
            emitter.Launch(count, ScreenPointAbove(position));
        }
        ReleaseEffect(go, EffectHoldSeconds);
    }

    public void CollectMoneyAtractor() => PlayCounterEffect(CollectMoney_Atractor);
    public void CollectEnergyAtractor() => PlayCounterEffect(CollectEnergy_Atractor);

    private static void PlayCounterEffect(ParticleEmitter? emitter)
    {
        if (emitter == null || emitter.IsDestroyed) return;
        emitter.Stop();
        emitter.Play();
    }

    public void PlayLastDollarSound() => BoardSounds.Play(BoardSounds.LastDollar, 0.5f);
    public void PlayAccumulativeMoneySound() { }

    public void SetTicketPosition(Vector3 position) => MoveEmitter(CollectEventTicket, position);
    public void SetFeaturedPosition(Vector3 position) => MoveEmitter(CollectFeaturedEvent, position);

    private static void MoveEmitter(ParticleEmitter? emitter, Vector3 position)
    {
        if (emitter == null) return;
        emitter.StartAtFixedPoint(ScreenPointAbove(position));
    }

    private void PlayAt(ParticleEmitter? emitter, Vector3 position, int bursts)
    {
        if (emitter == null || emitter.IsDestroyed) return;
        MoveEmitter(emitter, position);
        if (bursts > 0) ZELT_GameManager.SetParticleBursts(emitter, bursts, 0.2f, 0.3f, 0.7f);
        emitter.Stop();
        emitter.Play();
    }

    /// <summary>Banknotes fly from the money counter into the burning suitcase; the first to arrive burns the money.</summary>
    private void PlayFireMoney(Vector3 position)
    {
        var emitter = SuitcaseFireMoneyAtractor;
        if (emitter == null || emitter.IsDestroyed) return;
        var target = ScreenPointAbove(position - Vector3.UnitY);
        emitter.AttractToFixedPoint(target);
        emitter.StartAtFixedPoint(MoneyCounterPoint);
        emitter.Stop(clear: true);
        emitter.Play();
    }
}
