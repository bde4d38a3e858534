/*
 * Gathers allocation reports frame by frame and adds them up into a table of places. A frame runs
 * as BeginFrame, any number of Report calls, then EndFrame, which puts the kind of frame in front
 * of the stored keys and folds them into lasting totals. Print reads those totals.
 */
using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.DuelBench
{
    /// <summary>Sums what each callback allocates, by kind of frame, phase and what ran it.</summary>
    internal sealed class AllocationPlaces
    {
        /// <summary>
        /// Count goes up once per report, so a place reported twice in one frame adds two; First
        /// keeps the index of the frame that created the entry.
        /// </summary>
        private sealed class Place { public string Key; public int Count; public long Bytes; public int First; }

        private readonly Dictionary<string, Place> _places = new Dictionary<string, Place>();
        // A frame's reports wait until the frame is over and its kind is known.
        private readonly List<(string key, long bytes)> _frame = new List<(string, long)>();
        private int _index;

        public void BeginFrame(int index)
        {
            _index = index;
            _frame.Clear();
        }

        public void Report(string phase, object where, long bytes) => _frame.Add((phase + " | " + Describe(where), bytes));

        public void EndFrame(string kind)
        {
            for (int i = 0; i < _frame.Count; i++)
            {
                string key = kind + " | " + _frame[i].key;
                if (!_places.TryGetValue(key, out var p)) _places[key] = p = new Place { Key = key, First = _index };
                p.Count++;
                p.Bytes += _frame[i].bytes;
            }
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
            // Parents are added while the text is under 80 characters, so the last name added can
            // carry it past that.
            for (var p = t.parent; p != null && s.Length < 80; p = p.parent) s = p.gameObject.name + "/" + s;
            return s;
        }

        public void Print(int top)
        {
            var rows = new List<Place>(_places.Values);
            // The first five characters tell the kinds apart ("edge ", "fight"), so rows group by
            // kind, and inside a kind the most bytes come first. The limit top then cuts the whole
            // list, not each kind.
            rows.Sort((a, b) => string.CompareOrdinal(a.Key.Substring(0, 5), b.Key.Substring(0, 5)) != 0
                ? string.CompareOrdinal(a.Key, b.Key) : b.Bytes.CompareTo(a.Bytes));
            if (rows.Count == 0) Console.WriteLine("  none");
            for (int i = 0; i < rows.Count && i < top; i++)
                Console.WriteLine("  " + rows[i].Key + "  x" + rows[i].Count + "  " + rows[i].Bytes + " B  (frame " + rows[i].First + ")");
        }
    }
}
