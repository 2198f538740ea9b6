using System.Text.Json.Serialization;

namespace KavrinPlugin;

/// <summary>The day's set of tasks; the reward road is rebuilt at every start and not stored.</summary>
[Serializable]
public class FUserTasks
{
    public List<FTask?>? Data;
    public DateTime Created;

    [JsonIgnore, NonSerialized] public AProgress? RewardRoad;

    public FTask? Get(int Index)
    {
        if (Data == null) return null;
        for (int i = 0; i < Data.Count; i++)
            if (Data[i] is { } task && task.Index == Index) return task;
        return null;
    }

    public bool ReplaceTask(int Index, FTask? NewTask)
    {
        if (Data == null) return false;
        for (int i = 0; i < Data.Count; i++)
        {
            if (Data[i] is { } task && task.Index == Index)
            {
                Data[i] = NewTask;
                return true;
            }
        }
        return false;
    }

    public bool Valid() => Valid(DateTime.UtcNow);

    /// <summary>A set of tasks made today (UTC): it expires at the first check after midnight UTC.</summary>
    public bool Valid(DateTime utcNow)
    {
        if (Data == null || Data.Count == 0 || Created.Ticks == 0) return false;
        var created = Created.Kind == DateTimeKind.Local ? Created.ToUniversalTime() : Created;
        if (created.Date < utcNow.Date) return false;
        for (int i = 0; i < Data.Count; i++)
            if (Data[i] is not { } task || !task.Valid()) return false;
        return true;
    }
}
