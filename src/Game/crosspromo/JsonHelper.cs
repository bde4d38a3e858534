using System.Collections.Generic;
using QuiverDuel.Engine.Services;

namespace MarlinSDK.CrossPromotion
{
    /// <summary>The promotion list's wrapper: one object whose only member "Videos" holds the items.</summary>
    public static class JsonHelper
    {
        public class Wrapper<T>
        {
            public List<T> Videos = new List<T>();
        }

        /// <summary>
        /// The items of <paramref name="json"/>, or null (with <paramref name="problem"/> set) when the text is not
        /// the wrapper object. Members of the wrong type keep their defaults and are named in <paramref name="problem"/>.
        /// </summary>
        public static List<T> FromJson<T>(string json, out string problem)
        {
            problem = null;
            var wrapper = new Wrapper<T> { Videos = null };
            var report = JsonUtility.FromJsonOverwrite(json, wrapper);
            if (!report.IsJson) { problem = report.Error ?? "not JSON"; return null; }
            if (wrapper.Videos == null)
            {
                problem = report.Problems.Count > 0 ? string.Join("; ", report.Problems) : "no \"Videos\" list";
                return null;
            }
            if (report.Problems.Count > 0) problem = string.Join("; ", report.Problems);
            for (int i = wrapper.Videos.Count - 1; i >= 0; i--)
                if (wrapper.Videos[i] == null) wrapper.Videos.RemoveAt(i);
            return wrapper.Videos;
        }

        public static List<T> FromJson<T>(string json) => FromJson<T>(json, out _);

        public static string ToJson<T>(List<T> items) => ToJson(items, false);

        public static string ToJson<T>(List<T> items, bool prettyPrint) =>
            JsonUtility.ToJson(new Wrapper<T> { Videos = items ?? new List<T>() }, prettyPrint);
    }
}
