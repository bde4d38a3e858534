using System;
using System.Collections.Generic;

namespace QuiverDuel.Engine.Core
{
    /// <summary>The diagnostic log: plain lines and warnings. Lines go to stderr and to any listeners.</summary>
    public static class Log
    {
        public static event Action<string, bool>? LineWritten;
        /// <summary>When false (tests), lines are only passed to listeners.</summary>
        public static bool WriteToConsole = true;

        private static readonly object Gate = new object();

        public static void Info(string line) => Write(line, false);
        public static void Warning(string line) => Write(line, true);

        private static void Write(string line, bool warning)
        {
            line ??= "";
            if (WriteToConsole)
            {
                lock (Gate) Console.Error.WriteLine(warning ? "[warn] " + line : line);
            }
            LineWritten?.Invoke(line, warning);
        }

        /// <summary>Collects log lines while alive; handy for tests that check what was reported.</summary>
        public sealed class Capture : IDisposable
        {
            public readonly List<string> Lines = new List<string>();
            public readonly List<string> Warnings = new List<string>();
            private readonly Action<string, bool> _handler;

            public Capture()
            {
                _handler = (l, w) => { lock (Lines) { Lines.Add(l); if (w) Warnings.Add(l); } };
                LineWritten += _handler;
            }

            public bool Contains(string fragment)
            {
                lock (Lines)
                    foreach (var l in Lines) if (l.Contains(fragment)) return true;
                return false;
            }

            public int Count(string fragment)
            {
                int n = 0;
                lock (Lines)
                    foreach (var l in Lines) if (l.Contains(fragment)) n++;
                return n;
            }

            public void Dispose() => LineWritten -= _handler;
        }
    }
}
