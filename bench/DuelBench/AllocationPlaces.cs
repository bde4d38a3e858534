using System;
using System.Collections.Generic;
using QuiverDuel.Engine;

namespace QuiverDuel.DuelBench
{
    /// <summary>Sums what each callback allocates, by phase and by what ran it.</summary>
    internal sealed class AllocationPlaces
    {
        private sealed class Place { public string Key; public int Count; public long Bytes; public int First; }

        private readonly Dictionary<string, Place> _places = new Dictionary<string, Place>();
        public int Frame;

        public void Report(string phase, object where, long bytes)
        {
            string key = phase + " | " + Describe(where);
            if (!_places.TryGetValue(key, out var p)) _places[key] = p = new Place { Key = key, First = Frame };
            p.Count++;
            p.Bytes += bytes;
        }

        private static string Describe(object where)
        {
            if (where == null) return "(whole phase)";
            if (where is Component c && c.gameObject != null) return c.GetType().Name + " on '" + Path(c.transform) + "'";
            return where.GetType().Name;
        }

        private static string Path(Transform t)
        {
            string s = t.gameObject.name;
            for (var p = t.parent; p != null && s.Length < 80; p = p.parent) s = p.gameObject.name + "/" + s;
            return s;
        }

        public void Print(int top)
        {
            var rows = new List<Place>(_places.Values);
            rows.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
            if (rows.Count == 0) Console.WriteLine("  none");
            for (int i = 0; i < rows.Count && i < top; i++)
                Console.WriteLine("  " + rows[i].Key + "  x" + rows[i].Count + "  " + rows[i].Bytes + " B  (frame " + rows[i].First + ")");
        }
    }
}
