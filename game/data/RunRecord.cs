using Engine;
using Kavo;

namespace BrickKnight;

/// <summary>The record of one run; member order is the save file's order.</summary>
public sealed class RunRecord : ISaveRecord
{
    public int level = 1;
    public int hp = 1000;
    public int coin = 100;
    public bool isInCurse;
    public int hammerNum = 3;
    public int originAtk = 10;
    public int originDef = 10;
    public int atkStrength;
    public int defStrength;
    public EventRecord eventRecord = new();
    public List<List<(SkillType, int)>> skillList = new();
    /// <summary>First floor of a ten-floor block → (blacksmith, merchant, mage) floors.</summary>
    public Dictionary<int, (int, int, int)> _npcDic = new();
    public List<LevelData> levelDatas = new();

    /// <summary>
    /// A copy that later changes to either record leave alone. The floor layouts are shared, not
    /// copied: a layout is never changed once it is in the list (a floor saved again replaces its
    /// entry), so a save late in a long run costs one list of references instead of every floor.
    /// </summary>
    public RunRecord Snapshot()
    {
        var copy = (RunRecord)MemberwiseClone();
        copy.eventRecord = eventRecord?.Copy() ?? new EventRecord();
        copy.skillList = new List<List<(SkillType, int)>>(skillList?.Count ?? 0);
        if (skillList != null)
            foreach (List<(SkillType, int)> slot in skillList) copy.skillList.Add(slot == null ? null : new List<(SkillType, int)>(slot));
        copy._npcDic = _npcDic == null ? new() : new Dictionary<int, (int, int, int)>(_npcDic);
        copy.levelDatas = levelDatas == null ? new() : new List<LevelData>(levelDatas);
        return copy;
    }

    /// <summary>
    /// Keeps each floor but the one being played as its saved text alone: a floor left behind never
    /// changes, and a long run's layouts would otherwise fill memory. A floor that would not pass the
    /// save's check stays as it is, for the save to refuse.
    /// </summary>
    public void HoldFloorsLeftBehind()
    {
        if (levelDatas == null) return;
        for (int i = 0; i < levelDatas.Count; i++)
        {
            LevelData d = levelDatas[i];
            if (d == null || d.level == level || d.IsHeld()) continue;
            if (!SaveJson.IsWritten(d) && FloorRecordCheck.FindProblem(d, i) != null) continue;
            levelDatas[i] = LevelData.Held(d.level, SaveJson.TextOf(d));
        }
    }

    // A floor below the first cannot be played (0 would even read as a hundredth floor): start on
    // floor 1. A floor record that cannot be laid out again makes the whole file damaged.
    /// <summary>Run on the record just read from a file; throws to refuse the file.</summary>
    internal void CheckRead()
    {
        if (level < 1)
        {
            Log.Warn($"存档中的楼层 {level} 无效，从第1层开始");
            level = 1;
        }
        if (FindProblem() is string problem) throw new InvalidDataException(problem);
    }

    /// <summary>A skill the game does not have, or a floor record that could not be laid out again; asked as the file is read and before it is written.</summary>
    public string FindProblem()
    {
        if (skillList != null)
            for (int s = 0; s < skillList.Count; s++)
                for (int i = 0; i < (skillList[s]?.Count ?? 0); i++)
                    if (!Enum.IsDefined(skillList[s][i].Item1))
                        return $"成员 skillList[{s}][{i}].Item1 的值 {(int)skillList[s][i].Item1} 不是 SkillType 的取值";
        if (levelDatas == null) return null;
        // A floor whose text is already written was checked before it was, and is written as that text.
        for (int i = 0; i < levelDatas.Count; i++)
            if (!SaveJson.IsWritten(levelDatas[i]) && FloorRecordCheck.FindProblem(levelDatas[i], i) is string problem) return problem;
        return null;
    }
}
