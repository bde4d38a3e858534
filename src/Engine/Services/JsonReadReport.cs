using System;
using System.Collections.Generic;
using System.Text;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// What happened when JSON text was read into an object: whether the text was JSON at all, and
    /// which members were kept at their old values because their shape did not fit the field.
    /// </summary>
    public sealed class JsonReadReport
    {
        private readonly List<string> _problems = new List<string>();
        private readonly List<string> _conversions = new List<string>();

        /// <summary>False when the text could not be parsed (or was empty); nothing was changed then.</summary>
        public bool IsJson { get; internal set; } = true;

        /// <summary>Why the text is not JSON, when <see cref="IsJson"/> is false.</summary>
        public string? Error { get; internal set; }

        /// <summary>One line per member that was skipped, e.g. "listArchery[2].level: expected a number, found a string".</summary>
        public IReadOnlyList<string> Problems => _problems;

        /// <summary>Members read from a text that holds their value exactly (e.g. "missionNum: \"12\"").</summary>
        public IReadOnlyList<string> Conversions => _conversions;

        /// <summary>The text was JSON and every member present fitted its field.</summary>
        public bool Ok => IsJson && _problems.Count == 0;

        internal void Fail(string error)
        {
            IsJson = false;
            Error = error;
        }

        internal void Problem(string line) => _problems.Add(line);

        internal void Converted(string path, string rawText) => _conversions.Add(path + ": " + (rawText.Length > 40 ? string.Concat(rawText.AsSpan(0, 40), "...") : rawText));

        /// <summary>A single line for the diagnostic log.</summary>
        public override string ToString()
        {
            if (!IsJson) return "not JSON: " + Error;
            if (_problems.Count == 0) return "ok";
            var sb = new StringBuilder();
            sb.Append(_problems.Count == 1 ? "1 member skipped: " : _problems.Count + " members skipped: ");
            for (int i = 0; i < _problems.Count; i++)
            {
                if (i > 0) sb.Append("; ");
                sb.Append(_problems[i]);
            }
            return sb.ToString();
        }
    }
}
