using System;
using System.Collections.Generic;
using QuiverDuel.Engine.Core;

namespace QuiverDuel.Engine.Rendering
{
    /// <summary>
    /// The ordered sorting layers: renderers on a later layer draw over earlier ones whatever their
    /// order. "Default" always exists; an unknown name sorts as "Default".
    /// </summary>
    public static class SortingLayers
    {
        private static readonly List<string> Names = new List<string> { "Default" };
        private static readonly HashSet<string> Reported = new HashSet<string>();

        public static int Count => Names.Count;
        /// <summary>Bumped whenever the layers or their order change, so a layer's position may be kept until then.</summary>
        public static int Version { get; private set; }
        public static string GetName(int index) => index >= 0 && index < Names.Count ? Names[index] : "Default";
        public static string Last => Names[Names.Count - 1];

        /// <summary>Replaces the layers, bottom first; "Default" is inserted first when missing.</summary>
        public static void Set(params string[] names)
        {
            Names.Clear();
            Reported.Clear();
            Version++;
            if (names != null)
                foreach (var n in names)
                    if (!string.IsNullOrEmpty(n) && !Names.Contains(n)) Names.Add(n);
            if (!Names.Contains("Default")) Names.Insert(0, "Default");
        }

        /// <summary>Appends a layer on top; a name already there is left where it is.</summary>
        public static void Add(string name)
        {
            if (!string.IsNullOrEmpty(name) && !Names.Contains(name)) { Names.Add(name); Version++; }
        }

        /// <summary>The sort position of a layer; unknown names log once and sort as "Default".</summary>
        public static int IndexOf(string name)
        {
            if (string.IsNullOrEmpty(name)) return Names.IndexOf("Default");
            for (int i = 0; i < Names.Count; i++)
                if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
            if (Reported.Add(name)) Log.Warning("Sorting layer '" + name + "' is not defined; drawing it on Default.");
            return Names.IndexOf("Default");
        }

        /// <summary>Back to the single "Default" layer (tests).</summary>
        public static void Reset() => Set("Default");
    }
}
