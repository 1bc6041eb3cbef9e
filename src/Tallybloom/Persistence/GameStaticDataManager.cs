
namespace Tallybloom.Persistence;

/// <summary>The two static tables, loaded once at start-up and kept; lookups by row id and by index.</summary>
public static class GameStaticDataManager
{
    public static OrderedDictionary<int, AudioData>? audioDataDic;
    public static OrderedDictionary<int, LevelData>? levelDataDic;

    /// <summary>Loads the audio table, then the level table; a faulty table throws <see cref="StaticDataException"/>.</summary>
    public static void LoadData()
    {
        audioDataDic = AudioDataLoad.LoadAll();
        levelDataDic = LevelDataLoad.LoadAll();
    }

    public static AudioData? GetAudioDataBaseID(int id) => audioDataDic is not null && audioDataDic.TryGetValue(id, out var row) ? row : null;

    /// <summary>The first audio row in file order whose Index is <paramref name="index"/>.</summary>
    public static AudioData? GetAudioDataBaseIndex(int index)
    {
        if (audioDataDic is null)
        {
            return null;
        }

        foreach (var row in audioDataDic.Values)
        {
            if (row.Index == index)
            {
                return row;
            }
        }

        return null;
    }

    public static LevelData? GetLevelDataBaseID(int id) => levelDataDic is not null && levelDataDic.TryGetValue(id, out var row) ? row : null;

    /// <summary>The first level row in file order whose Index is <paramref name="index"/>; null past the last level.</summary>
    public static LevelData? GetLevelDataBaseIndex(int index)
    {
        if (levelDataDic is null)
        {
            return null;
        }

        foreach (var row in levelDataDic.Values)
        {
            if (row.Index == index)
            {
                return row;
            }
        }

        return null;
    }

    internal static void Reset()
    {
        audioDataDic = null;
        levelDataDic = null;
    }
}
