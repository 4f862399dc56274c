using System.Text.Json;
using Engine;

namespace LuckyLatches.Features.Board;

// The board save: what the board looked like when the player left.
public partial class ZELT_Suitcases
{
    /// <summary>The saved board, or null (logged) when the text cannot be read as one.</summary>
    public static ZELT_Suitcases_SaveData? ReadSave(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var data = FieldJson.FromJson<ZELT_Suitcases_SaveData>(text);
            data.SuitcasesData ??= new List<SuitcaseSaveData>();
            return data;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"[ZELT_Suitcases] the board save cannot be read ({e.Message}); a fresh board is made");
            return null;
        }
    }

    public void PP_LoadData()
    {
        var data = ReadSave(Prefs.GetString(GlobalConstants.PP_Suitcases_SaveData, ""));
        if (data == null) return;
        for (int i = 0; i < data.SuitcasesData.Count && i < AllSuitcases.Length; i++)
        {
            var entry = data.SuitcasesData[i];
            if (entry == null) continue;
            var suitcase = AllSuitcases[i];
            suitcase.IsOpened = entry.Opened;
            float remaining = SavedRespawnTime(entry);
            if (remaining > 0) Respawns.Start((suitcase, remaining));
            // an open suitcase with no time left would stay open for ever: it gets a full countdown
            else if (entry.Opened) Respawns.Start((suitcase, suitcaseRespawnDelay));
        }
    }

    // no countdown runs longer than the delay, and one that is no number has no time left
    private float SavedRespawnTime(SuitcaseSaveData entry)
    {
        float saved = entry.RespawnTimeRemaining;
        if (saved <= suitcaseRespawnDelay) return saved;
        float used = float.IsNaN(saved) ? 0f : suitcaseRespawnDelay;
        Log.Warning($"[ZELT_Suitcases] suitcase {entry.SuitcaseId} was saved with {saved} s to close: {used} s is used");
        return used;
    }

    // filled again by every save rather than made anew: the board saves twice an opening
    private readonly ZELT_Suitcases_SaveData saveRecord = new();

    public void PP_SaveData()
    {
        var entries = saveRecord.SuitcasesData;
        int count = 0;
        foreach (var s in AllSuitcases)
        {
            if (s == null || s.IsDestroyed) continue;
            if (count == entries.Count) entries.Add(new SuitcaseSaveData());
            var entry = entries[count++];
            entry.SuitcaseId = s.SuitcaseId;
            entry.Opened = s.IsOpened;
            entry.RespawnTimeRemaining = suitcaseRespawnTimes.TryGetValue(s.SuitcaseId, out var t) ? t : 0f;
        }
        entries.RemoveRange(count, entries.Count - count);
        saveRecord.SelectedSuitcaseId = 0;
        Prefs.SetJson(GlobalConstants.PP_Suitcases_SaveData, saveRecord);
        Prefs.Save();
    }
}
