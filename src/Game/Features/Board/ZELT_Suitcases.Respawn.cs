/*
 * Builds one suitcase per spawn point and brings each opened one back after a countdown.
 * CreateSuitcases makes a fresh board and saves it, while LoadSuitcases lays the board out and
 * then applies the save. Each countdown writes its remaining time to suitcaseRespawnTimes, which
 * PP_SaveData reads, so a restored board can resume it.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace LuckyLatches.Features.Board;

// The suitcases on the board: laying them out, restoring their state and bringing opened ones back.
public partial class ZELT_Suitcases
{
    public void ClearSuitcases(bool ExcludeSelectedSuitcase = false)
    {
        foreach (var s in AllSuitcases)
            if (s != null && !s.IsDestroyed) EngineObject.DestroyImmediate(s.GameObject);
        AllSuitcases = Array.Empty<Suitcase>();
        suitcaseRespawnTimes.Clear();
    }

    private void SpawnSuitcases(bool select)
    {
        ClearSuitcases();
        var list = new List<Suitcase>();
        for (int id = 0; id < SuitcaseSpawnpoints.Length; id++)
        {
            // Without a prefab the board stays empty rather than failing.
            if (SuitcasePrefab == null) break;
            var point = SuitcaseSpawnpoints[id];
            var suitcase = EngineObject.Instantiate<Suitcase>(SuitcasePrefab, point);
            suitcase.Transform.LocalPosition = Vector3.Zero;
            // The id is the spawn point's index and the list is filled in the same order, so
            // AllSuitcases[id] is the suitcase with that id.
            suitcase.Initialize(id, select);
            list.Add(suitcase);
        }
        AllSuitcases = list.ToArray();
    }

    public void CreateSuitcases()
    {
        SpawnSuitcases(true);
        InitializeSuitcaseVisibility();
        PP_SaveData();
    }

    public void LoadSuitcases()
    {
        SpawnSuitcases(false);
        // The load sets IsOpened on the new suitcases, so it must come before the visibility pass
        // that hides the opened ones.
        PP_LoadData();
        InitializeSuitcaseVisibility();
    }

    public void RestoreSuitcasesState()
    {
        ClearSuitcases();
        LoadSuitcases();
    }

    public void InitializeSuitcaseVisibility()
    {
        foreach (var s in AllSuitcases)
            if (s.IsOpened) s.InitializeHidden();
    }


    // an opened suitcase's countdown, at every opening: reused, like the opening's routines
    private ReusedRoutine<(Suitcase Suitcase, float RespawnDelay)>? respawns;
    private ReusedRoutine<(Suitcase Suitcase, float RespawnDelay)> Respawns => respawns ??= new(this, RespawnSuitcaseCoroutine);

    private IEnumerator RespawnSuitcaseCoroutine(RoutinePass<(Suitcase Suitcase, float RespawnDelay)> respawn)
    {
        // one a body: countdowns run side by side, each in a body of its own
        var second = new WaitSeconds(1f);
        while (true)
        {
            var (suitcase, t) = respawn.Args;
            while (true)
            {
                // The time is stored before each save. A delay of 5 saves 5, 4, 3, 2, 1 and 0, and
                // closes the suitcase after five waits.
                UpdateSuitcaseRespawnTime(suitcase.SuitcaseId, t);
                PP_SaveData();
                if (t <= 0f) break;
                yield return second;
                t -= 1f;
            }
            // Reset and removal come before the last save, so that save holds the suitcase's state
            // after the reset and no remaining time.
            suitcase.SuitcaseReset();
            RemoveSuitcaseRespawnTime(suitcase.SuitcaseId);
            PP_SaveData();
            yield return RoutinePass.End;
        }
    }

    public void UpdateSuitcaseRespawnTime(int suitcaseId, float timeRemaining) => suitcaseRespawnTimes[suitcaseId] = timeRemaining;

    public void RemoveSuitcaseRespawnTime(int suitcaseId) => suitcaseRespawnTimes.Remove(suitcaseId);
}
