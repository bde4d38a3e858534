using System.Collections.Generic;
using QuiverDuel.Engine.Core;

/// <summary>Changes to the account's change list, each handed to <see cref="SaveLoadHandler"/> afterwards.</summary>
public static class DictExt
{
    public const string KeyWhatChanged = "key_what_changed";

    /// <summary>Adds the pair. A key already present is refused with a log line instead of an exception.</summary>
    public static void AddExt(this Dictionary<int, string> dic, int key, string value)
    {
        if (dic == null) return;
        if (!dic.TryAdd(key, value))
        {
            Log.Warning("DictExt.AddExt: key " + key + " is already in the change list; the new value is ignored");
            return;
        }
        SaveLoadHandler.Save(KeyWhatChanged, dic);
    }

    public static void RemoveExt(this Dictionary<int, string> dic, int key)
    {
        if (dic == null) return;
        dic.Remove(key);
        SaveLoadHandler.Save(KeyWhatChanged, dic);
    }

    public static void ClearExt(this Dictionary<int, string> dic)
    {
        if (dic == null) return;
        dic.Clear();
        SaveLoadHandler.Save(KeyWhatChanged, dic);
    }
}
