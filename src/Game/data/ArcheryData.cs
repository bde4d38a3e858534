using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

/// <summary>The bow records, indexed by bow id (the list index, not the id field).</summary>
[Serializable]
public class ArcheryData : E_StoredObject
{
    public List<ArcheryD> listArchery = new List<ArcheryD>();

    [NonSerialized] private ArcheryD _missing;

    /// <summary>The record of bow <paramref name="id"/>; an empty one (reported once) when there is none.</summary>
    public ArcheryD GetArcheryD(int id)
    {
        if (listArchery != null && id >= 0 && id < listArchery.Count && listArchery[id] != null) return listArchery[id];
        if (_missing == null)
        {
            Log.Warning("ArcheryData: no bow record " + id + "; using an empty one");
            _missing = new ArcheryD();
        }
        return _missing;
    }
}
