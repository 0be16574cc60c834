using Engine;

namespace Kavo;

/// <summary>What both file-backed stores do on save and on a damaged file.</summary>
internal static class FileStorageOps
{
    /// <summary>Writes the record; false when nothing reached the file.</summary>
    public static bool Save(string name, object record, HashSet<string> held, ISaveForms forms, SaveText text)
    {
        if (record == null) return false;
        if (held.Contains(name))
        {
            Log.Error("存档 " + name + " 无法读取也无法移开，为免覆盖，本次不写入");
            return false;
        }
        // What the next start would set aside is not written, so the file on disk stays the last good one.
        if ((record as ISaveRecord)?.FindProblem() is string problem)
        {
            Log.Error("存档未通过读取检查，本次不写入，原文件保持不变: " + name + " (" + problem + ")");
            return false;
        }
        text.Reset();
        forms.Write(record, text);
        bool ok = SaveFile.Write(name, text);
        // Let go of the pieces: a floor that leaves the run is not kept alive by the last save's text.
        text.Reset();
        return ok;
    }

    public static bool SetAside(string name, string reason, HashSet<string> held)
    {
        string aside = SaveFile.SetAside(name);
        if (aside == null)
        {
            held.Add(name);
            Log.Error("存档损坏且无法移开，保留原文件且不再写入: " + name + " (" + reason + ")");
            return false;
        }
        Log.Error("存档损坏，已移至 " + aside + "，该存档位从空白开始: " + name + " (" + reason + ")");
        return true;
    }
}
