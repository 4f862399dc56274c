/*
 * Keeps each room's stored progress, keyed by the level's position in LevelsData, and converts it
 * when the level at a position changes kind. ApplyLevelOrderFromRemoteConfig reorders the list
 * first, and CheckAndConvertToSpecialLevel then compares each position with its stored flag.
 * Opening a level goes through Unlock, which has InitializeFurnitureDataForLevel create the piece
 * records, with prices split from the level's total. Built stages live in two places, a JSON
 * record per piece and one comma list per level: the unlock sync and the completion tests read the
 * list, while prices and refunds come from the records.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;
using Quorvane;

namespace LuckyLatches.Features.Build;

/// <summary>
/// The level list and its order, the unlock state of each level, the per-level furniture records
/// with their generated prices, the conversion of a position whose special flag changed, and the
/// completion tests. A game-wide manager; the stored keys are by level position.
/// </summary>
public class ZELT_LevelProgress : Singleton<ZELT_LevelProgress>, ILevelProgressLink, ILevelUnlocksLink
{
    public const string RemoteOrderKey = "special_level_order";
    // the built-in level order, read when the remote one is missing or unreadable
    public const string LocalOrderResource = "level_order_local";
    public const string ConversionLine = "[LevelSync] Level {0} {1} | refund={2} | before={3} | after={4}";
    /// <summary>Piece indices a conversion looks at for stored records, past the room now there.</summary>
    public const int StoredPieceScan = 64;

    private static EconomyManager? Economy => EconomyManager.LiveInstance;

    /// <summary>The levels in play order (reordered for the run by the configured order).</summary>
    public static LevelData[] LevelsData => Economy?.GameEconomyData?.LevelsData ?? Array.Empty<LevelData>();

    /// <summary>
    /// Zero while there is no EconomyManager or economy data; the range checks below then reject
    /// every index.
    /// </summary>
    public static int LevelCount => LevelsData.Length;

    protected override void Awake()
    {
        base.Awake();
        // Makes this manager reachable through Links under both interfaces; OnDestroy has to
        // remove the same two.
        Links.Register<ILevelProgressLink>(this);
        Links.Register<ILevelUnlocksLink>(this);
    }

    protected override void OnDestroy()
    {
        Links.Unregister<ILevelProgressLink>(this);
        Links.Unregister<ILevelUnlocksLink>(this);
        base.OnDestroy();
    }

    // ---------------- order ----------------

    public void ApplyLevelOrderFromRemoteConfig()
    {
        string text = FirebaseManager.LiveInstance?.GetValue(RemoteOrderKey).StringValue ?? "";
        // Without a game manager the local order is used.
        bool forceLocal = ZELT_GameManager.LiveInstance?.FORCE_LOCAL_SPECIAL_ORDER ?? true;
        // The local order replaces the remote text when it is forced or the remote one is empty.
        // If the local resource can't be loaded, the remote text is kept, even when local was
        // forced.
        if (forceLocal || string.IsNullOrEmpty(text))
            text = Resources.LoadText(DataAssets.Folder + "Build/" + LocalOrderResource) ?? text;
        var economy = Economy?.GameEconomyData;
        if (economy == null || string.IsNullOrWhiteSpace(text)) return;
        var entries = ParseOrder(text);
        // An unreadable or empty list leaves the present order alone and skips the conversion pass
        // as well.
        if (entries.Length == 0) return;
        economy.LevelsData = Reorder(economy.LevelsData, entries);
        // Stored keys follow positions, so after a reorder a position may hold a level of the
        // other kind. This has to run on the new list, not the old one.
        for (int i = 0; i < economy.LevelsData.Length; i++) CheckAndConvertToSpecialLevel(i);
    }

    /// <summary>A bare JSON array of entries; anything else reads as none, logged.</summary>
    public static LevelOrderEntry[] ParseOrder(string text)
    {
        try
        {
            // FromJson reads into an object with an array field, so the bare list is wrapped
            // first: [x] becomes {"array":[x]}. A missing array reads as no entries.
            return FieldJson.FromJson<LevelOrderList>("{\"array\":" + text + "}").array ?? Array.Empty<LevelOrderEntry>();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("[ZELT_LevelProgress] the level order is not a list of entries: " + e.Message);
            return Array.Empty<LevelOrderEntry>();
        }
    }

    /// <summary>
    /// Moves the named levels one by one in ascending order. Levels A, B, C, D with D at 1 and A at
    /// 3 become A, D, B, C and then D, B, C, A, so a later move can shift an earlier one. Levels
    /// without an entry keep their order among themselves, and unknown names are skipped.
    /// </summary>
    public static LevelData[] Reorder(LevelData[] levels, IEnumerable<LevelOrderEntry> entries)
    {
        var list = levels.ToList();
        foreach (var entry in entries.Where(e => e != null).OrderBy(e => e.order)) // OrderBy is stable
        {
            int at = list.FindIndex(l => l.LevelNameTextCode == entry.name);
            if (at < 0) continue;
            var level = list[at];
            list.RemoveAt(at);
            // Count is taken after the removal, so an order past the end puts the level last and a
            // negative one puts it first.
            list.Insert(Math.Clamp(entry.order, 0, list.Count), level);
        }
        return list.ToArray();
    }

    // ---------------- unlocks ----------------

    public void SyncLevelsWithPlayerProgress()
    {
        // Walks upward so that one pass can open several levels: a level opened at step i is read
        // as unlocked at step i + 1, and if its list is complete too, it opens the one after it.
        // The next level opens only if its key is missing or 0.
        for (int i = 0; i < LevelCount; i++)
        {
            int u = Prefs.GetInt(GlobalConstants.LevelUnlockedKey(i), 0);
            // Level 0 is opened for any stored value but 1, so there is a playable room even on
            // empty storage.
            if (i == 0 && u != 1) Unlock(0);
            else if (u == 1 && IsCompleteByCommaList(i) && i + 1 < LevelCount
                     && Prefs.GetInt(GlobalConstants.LevelUnlockedKey(i + 1), 0) == 0)
                Unlock(i + 1);
        }
        // Comes after the loop so that levels just opened count; the conversion below then needs
        // the new RoomLevel.
        ZELT_GameManager.RoomLevel = GetHighestUnlockedLevel();
        CheckAndConvertToSpecialLevel(ZELT_GameManager.RoomLevel);
    }

    /// <summary>
    /// Used for each unlock in this class, so an open level gets its records at once. Existing
    /// records are kept, so progress already stored for the level survives.
    /// </summary>
    private void Unlock(int level)
    {
        Prefs.SetInt(GlobalConstants.LevelUnlockedKey(level), 1);
        Prefs.Save();
        InitializeFurnitureDataForLevel(level);
    }

    /// <summary>The unlock that follows a completed room: only a level still locked (missing or 0) opens.</summary>
    public bool UnlockNextLevel(int next)
    {
        // Finishing the last room asks for next == LevelCount and gets false. A stored value other
        // than 0 is left as it is, even when it is not 1.
        if (next < 0 || next >= LevelCount || Prefs.GetInt(GlobalConstants.LevelUnlockedKey(next), 0) != 0) return false;
        Unlock(next);
        Log.Info("Next level unlocked: " + next.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    public bool IsLevelUnlocked(int levelId) => IsUnlockedKey(levelId);

    /// <summary>
    /// Only a stored 1 means unlocked; a missing key or another value does not.
    /// </summary>
    public static bool IsUnlockedKey(int levelId) =>
        Prefs.HasKey(GlobalConstants.LevelUnlockedKey(levelId)) && Prefs.GetInt(GlobalConstants.LevelUnlockedKey(levelId), 0) == 1;

    /// <summary>
    /// Gaps don't matter: with 0, 1 and 3 unlocked the result is 3. With none unlocked it is 0, the
    /// same as for level 0 alone.
    /// </summary>
    public static int GetHighestUnlockedLevel()
    {
        int highest = 0;
        for (int i = 0; i < LevelCount; i++) if (IsUnlockedKey(i)) highest = i;
        return highest;
    }

    public void UpdateRoomLevel() => ZELT_GameManager.RoomLevel = GetHighestUnlockedLevel();

    public static int CurrentLevel() => ZELT_GameManager.RoomLevel + 1;
    public static bool IsFirstLevel() => ZELT_GameManager.RoomLevel == 0;
    /// <summary>
    /// An index outside the list reads as a normal room, so callers need no range check.
    /// </summary>
    public static bool IsSpecialRoom(int levelId) => levelId >= 0 && levelId < LevelCount && LevelsData[levelId].isSpecialLevel;

    // ---------------- records ----------------

    public static RoomPrefab? Room(int levelIndex) =>
        levelIndex >= 0 && levelIndex < LevelCount ? LevelsData[levelIndex].RoomPrefab : null;

    public static int ObjectCount(int levelIndex) =>
        levelIndex >= 0 && levelIndex < LevelCount ? LevelsData[levelIndex].ObjectCount() : 0;

    /// <summary>
    /// Gives 0 for an unknown level or piece. GetFurnitureData uses this as its cap, so reading a
    /// record of a piece the room lacks lowers its positive stage to 0.
    /// </summary>
    public static int GetMaxFurnitureLevel(int levelIndex, int furnitureIndex)
    {
        var pieces = Room(levelIndex)?.Furnitures;
        return pieces != null && furnitureIndex >= 0 && furnitureIndex < pieces.Length ? pieces[furnitureIndex].MaxUpgradeLevel : 0;
    }

    /// <summary>
    /// Refills the caller's list. Pieces without a readable record are left out, so a position in
    /// the list need not be the piece index.
    /// </summary>
    public void FurnitureStages(int levelIndex, List<(int current, int max, int upgradePrice)> stages)
    {
        stages.Clear();
        for (int i = 0; i < ObjectCount(levelIndex); i++)
            if (GetFurnitureData(levelIndex, i) is { } data) stages.Add((data.CurrentLevel, GetMaxFurnitureLevel(levelIndex, i), data.UpgradePrice));
    }

    /// <summary>
    /// The stage total that finishes the room: pieces with maxima 3, 3 and 2 give 8. An unknown
    /// level gives 0.
    /// </summary>
    public static int GetMaxUpgrades(int levelIndex) =>
        Room(levelIndex)?.Furnitures?.Sum(f => f.MaxUpgradeLevel) ?? 0;

    /// <summary>The record, or null; a stage above the piece's maximum is lowered and saved first.</summary>
    public static FurnitureData? GetFurnitureData(int levelIndex, int furnitureIndex)
    {
        var data = ReadRaw(levelIndex, furnitureIndex);
        if (data == null) return null;
        int max = GetMaxFurnitureLevel(levelIndex, furnitureIndex);
        // A read can therefore write: stage 5 on a piece with maximum 3 comes back as 3 and is
        // saved as 3.
        if (data.CurrentLevel > max)
        {
            data.CurrentLevel = max;
            UpdateFurnitureData(levelIndex, furnitureIndex, data);
        }
        return data;
    }

    /// <summary>
    /// Reads the record without the cap, which the refund needs. A missing key and text that does
    /// not parse both give null; the second is logged and the stored text stays.
    /// </summary>
    private static FurnitureData? ReadRaw(int levelIndex, int furnitureIndex)
    {
        var key = GlobalConstants.LevelFurnitureDataKey(levelIndex, furnitureIndex);
        if (!Prefs.HasKey(key)) return null;
        try
        {
            return FieldJson.FromJson<FurnitureData>(Prefs.GetString(key, ""));
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"[ZELT_LevelProgress] record {key} does not parse: {e.Message}");
            return null;
        }
    }

    public static void UpdateFurnitureData(int levelIndex, int furnitureIndex, FurnitureData data)
    {
        Prefs.SetString(GlobalConstants.LevelFurnitureDataKey(levelIndex, furnitureIndex), FieldJson.ToJson(data));
        Prefs.Save();
    }

    public static int GetFurnitureLevel(int levelIndex, int furnitureIndex) =>
        GetFurnitureData(levelIndex, furnitureIndex)?.CurrentLevel ?? 0;

    public static int[] LoadFurnitureLevels(int levelIndex) => LoadFurnitureLevels(levelIndex, ObjectCount(levelIndex));

    /// <summary>
    /// Fits the stored list to count: stages 2, 1, 3 become 2, 1, 3, 0, 0 for a count of 5, and 2,
    /// 1 for a count of 2. A level without a list gives all zeros.
    /// </summary>
    public static int[] LoadFurnitureLevels(int levelIndex, int count)
    {
        var result = new int[Math.Max(0, count)];
        var key = GlobalConstants.LevelFurnitureLevelsKey(levelIndex);
        if (!Prefs.HasKey(key)) return result;
        var stored = SavedValueFormats.ReadCommaList(Prefs.GetString(key, ""));
        Array.Copy(stored, result, Math.Min(stored.Length, result.Length));
        return result;
    }

    /// <summary>Writes one piece's stage into the level's comma list, sized to <paramref name="count"/>.</summary>
    public static void SaveFurnitureLevel(int levelIndex, int furnitureIndex, int stage, int count)
    {
        // The size is at least furnitureIndex + 1, so the write below stays in range: count 2 with
        // index 4 gives five entries. A count below the stored length drops the entries past it.
        var levels = LoadFurnitureLevels(levelIndex, Math.Max(count, furnitureIndex + 1));
        levels[furnitureIndex] = stage;
        Prefs.SetString(GlobalConstants.LevelFurnitureLevelsKey(levelIndex), SavedValueFormats.WriteCommaList(levels));
        Prefs.Save();
    }

    /// <summary>
    /// Pieces 0 and 2 (those the room has) at their last stage, in their records and in the comma list;
    /// the list's other entries follow the records, so a list left by an unfinished run does not say more is built.
    /// </summary>
    public void ForceMaxFurnitureLevels(int levelIndex) => ForceTutorialFurnitureLevels(levelIndex);

    public static void ForceTutorialFurnitureLevels(int levelIndex)
    {
        int n = ObjectCount(levelIndex);
        // Returns before writing, so an unknown level or an empty room doesn't store an empty
        // list.
        if (n == 0) return;
        var levels = new int[n];
        for (int i = 0; i < n; i++)
        {
            var data = GetFurnitureData(levelIndex, i);
            if (i is 0 or 2)
            {
                levels[i] = GetMaxFurnitureLevel(levelIndex, i);
                // No record is created here; a piece without one is finished in the list alone.
                // The comparison also avoids a save when the stage is already the last.
                if (data != null && data.CurrentLevel != levels[i])
                {
                    data.CurrentLevel = levels[i];
                    UpdateFurnitureData(levelIndex, i, data);
                }
            }
            else levels[i] = data?.CurrentLevel ?? 0;
        }
        Prefs.SetString(GlobalConstants.LevelFurnitureLevelsKey(levelIndex), SavedValueFormats.WriteCommaList(levels));
        Prefs.Save();
    }

    /// <summary>
    /// Reads the comma list, not the records. A room whose maxima add up to 0 counts as complete,
    /// since 0 &gt;= 0.
    /// </summary>
    public static bool IsCompleteByCommaList(int levelIndex) =>
        LoadFurnitureLevels(levelIndex).Sum(v => (long)v) >= GetMaxUpgrades(levelIndex);

    /// <summary>
    /// With no levels loaded the loop doesn't run and the answer is true.
    /// </summary>
    public static bool AreAllLevelsCompleted()
    {
        for (int i = 0; i < LevelCount; i++) if (!IsCompleteByCommaList(i)) return false;
        return true;
    }

    // ---------------- prices ----------------

    public void InitializeFurnitureDataForLevel(int L)
    {
        if (L < 0 || L >= LevelCount) return;
        // The guard is stored before the coroutine waits, so the start event is queued once per
        // position, however often this method is called.
        var guard = GlobalConstants.WithIndex(GlobalConstants.PP_StartLevelEvent, L);
        if (Prefs.GetInt(guard, 0) == 0)
        {
            Prefs.SetInt(guard, 1);
            StartCoroutine(SendStartLevelEvent(L));
        }
        int n = ObjectCount(L);
        // Worked out over all the pieces, even if just one record is missing, because each price
        // depends on the sum of the shares. The stored factors give the same split again for the
        // same total.
        var prices = PiecePrices(Economy?.GetLevelTotalPrice(L) ?? 0, Factors(L, n));
        for (int i = 0; i < n; i++)
        {
            // An existing record keeps its stage and the price it was sold at; a changed level
            // total affects only records made later.
            if (Prefs.HasKey(GlobalConstants.LevelFurnitureDataKey(L, i))) continue;
            int m = GetMaxFurnitureLevel(L, i);
            UpdateFurnitureData(L, i, new FurnitureData
            {
                FurnitureIndex = i,
                UpgradePrice = UpgradePrice(prices[i], m),
                FullPrice = prices[i],
                CurrentLevel = 0,
            });
        }
        // Remembers the kind of level these records belong to, which CheckAndConvertToSpecialLevel
        // compares with the list on later calls.
        Prefs.SetInt(GlobalConstants.IsSpecialLevelKey(L), LevelsData[L].isSpecialLevel ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>
    /// Each piece draws a factor between 0.8 and 1.2 once and stores it, so later calls reuse it.
    /// The caller's Prefs.Save writes the new ones out.
    /// </summary>
    private static float[] Factors(int L, int n)
    {
        var factors = new float[n];
        for (int i = 0; i < n; i++)
        {
            var key = GlobalConstants.LevelFurniturePriceVariationKey(L, i);
            if (Prefs.HasKey(key)) factors[i] = Prefs.GetFloat(key, 1f);
            else
            {
                factors[i] = EngineRandom.Range(0.8f, 1.2f);
                Prefs.SetFloat(key, factors[i]);
            }
        }
        return factors;
    }

    /// <summary>Each piece's share of the room's total, drawn by its factor and rescaled to add up to the total.</summary>
    public static int[] PiecePrices(int total, IReadOnlyList<float> factors)
    {
        // A total of 300 with factors 0.8, 0.8 and 1.2 gives shares 80, 80 and 120, which add up
        // to 280. Scaled by 300 / 280 they become 86, 86 and 129. Each price is rounded by itself,
        // so the sum may differ slightly from the total, here 301.
        int n = factors.Count;
        var shares = new int[n];
        long sum = 0;
        for (int i = 0; i < n; i++)
        {
            float product = factors[i] * (float)total;
            shares[i] = Round(product / (float)n);
            sum += shares[i];
        }
        var prices = new int[n];
        // The sum is 0 when the total is 0 or there are no pieces; returning zeros avoids the
        // division below.
        if (sum == 0) return prices;
        float f = (float)total / (float)sum;
        for (int i = 0; i < n; i++) prices[i] = Round(f * (float)shares[i]);
        return prices;
    }

    /// <summary>The base price of one stage; a piece with one stage (or none) costs nothing instead of dividing by zero.</summary>
    public static int UpgradePrice(int fullPrice, int maxLevel)
    {
        // Stage k costs k times the base price, so the divisor is 1 + 2 + ... + maxLevel. A full
        // price of 600 over 3 stages gives 600 / 6 = 100, and the stages cost 100, 200 and 300.
        // With maxLevel 1 the divisor is 1 and the base is the full price; with 0 the result is 0.
        int d = maxLevel * (maxLevel + 1) / 2;
        return d <= 0 ? 0 : Round((float)fullPrice / (float)d);
    }

    /// <summary>Float widened to a double, halves to the even neighbour.</summary>
    public static int Round(float value) => Saturating.ToInt((long)Math.Round((double)value, MidpointRounding.ToEven));

    /// <summary>What stages 1 to <paramref name="stage"/> cost, in 64 bits, saturating at the int limit.</summary>
    public static int PaidFor(int upgradePrice, int stage)
    {
        if (stage < 1 || upgradePrice <= 0) return 0;
        // Undoes the pricing above: 3 stages at base 100 give 3 * 4 / 2 * 100 = 600. The cast
        // comes first so that the whole product is computed in 64 bits.
        return Saturating.ToInt((long)stage * (stage + 1) / 2 * upgradePrice);
    }

    // ---------------- special-flag conversion ----------------

    public void CheckAndConvertToSpecialLevel(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= LevelCount) return;
        bool current = LevelsData[levelIndex].isSpecialLevel;
        // With no stored flag the current one is the default, so a position that was never set up
        // is not converted.
        int stored = Prefs.GetInt(GlobalConstants.IsSpecialLevelKey(levelIndex), current ? 1 : 0);
        if ((stored == 1) == current) return;

        // every record stored at this position is refunded at the stages it paid for, even pieces the
        // room now there does not have, and all of them go, so none resurfaces later
        int scan = Math.Max(StoredPieceScan, ObjectCount(levelIndex));
        // Added up in 64 bits and cut to the int range once at the end, since many saturated
        // amounts could overflow an int.
        long refund = 0;
        // Uses ReadRaw because GetFurnitureData would first lower the stage to the maximum of the
        // room now there: a record at stage 3 with base 100 refunds 600, but cut to stage 1 it
        // would refund 100.
        for (int j = 0; j < scan; j++)
            if (ReadRaw(levelIndex, j) is { } data) refund += PaidFor(data.UpgradePrice, data.CurrentLevel);
        int refund32 = Saturating.ToInt(refund);

        int before = Economy?.MoneyAmount() ?? 0;
        // The refund is worked out and paid while the records still exist; the loop below deletes
        // them. Nothing is added for a refund of 0.
        if (refund32 >= 1) Economy?.money.AddCurrency(refund32, true);
        int after = Economy?.MoneyAmount() ?? 0;

        // The records must go before InitializeFurnitureDataForLevel runs, because it skips pieces
        // that have one. Removing the factors makes it draw new ones.
        for (int j = 0; j < scan; j++)
        {
            Prefs.DeleteKey(GlobalConstants.LevelFurnitureDataKey(levelIndex, j));
            Prefs.DeleteKey(GlobalConstants.LevelFurniturePriceVariationKey(levelIndex, j));
        }
        // Without its comma list the room reads as stage 0 throughout, matching the new records.
        Prefs.DeleteKey(GlobalConstants.LevelFurnitureLevelsKey(levelIndex));
        InitializeFurnitureDataForLevel(levelIndex);
        Prefs.SetInt(GlobalConstants.IsSpecialLevelKey(levelIndex), current ? 1 : 0);
        Prefs.Save();
        Log.Error(string.Format(CultureInfo.InvariantCulture, ConversionLine, levelIndex,
            stored == 0 ? "NORMAL>SPECIAL" : "SPECIAL>NORMAL", refund32, before, after));
    }

    // ---------------- analytics ----------------

    public IEnumerator SendStartLevelEvent(int levelIndex)
    {
        // Waits until Firebase reports itself ready; while no FirebaseManager is alive the
        // condition stays false and the event is held back.
        yield return new WaitUntil(() => FirebaseManager.LiveInstance?.IsInitialized() == true);
        GameAnalytics.Send("start_level", "level", ZELT_GameManager.GetLevelRoomLevelForEvents(levelIndex));
    }

    /// <summary>Developer diagnostic, only with the debug panel on: the largest first share a piece of the level can draw.</summary>
    public void DebugMaxFurniturePrice(int levelIndex, int iterations = 100_000_000)
    {
        if (ZELT_GameManager.LiveInstance is not { DebuggingPanel: true }) return;
        // At least 1, so an empty or unknown level doesn't divide by zero.
        int n = Math.Max(1, ObjectCount(levelIndex));
        int total = Economy?.GetLevelTotalPrice(levelIndex) ?? 0;
        int highest = 0;
        // Runs on the calling thread until done, 100 million rounds by default. It samples the
        // share before PiecePrices rescales it: a total of 1000 over 5 pieces can reach about 1.2
        // * 1000 / 5 = 240.
        for (int k = 0; k < iterations; k++)
            highest = Math.Max(highest, Round(EngineRandom.Range(0.8f, 1.2f) * (float)total / (float)n));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "After {0} iterations, highest single-furniture price found: {1}", iterations, highest));
    }
}
