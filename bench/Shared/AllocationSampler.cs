using System;
using System.Collections.Generic;
using System.Diagnostics.Tracing;

namespace QuiverDuel.Bench
{
    /// <summary>
    /// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type,
    /// to show what a frame that should allocate nothing is allocating.
    /// </summary>
    internal sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, long> _bytesByType = new Dictionary<string, long>();
        private bool _on;
        public int Top = 12;
        /// <summary>Counts only what the main thread allocates (on Linux its thread id is the process id).</summary>
        public bool MainThreadOnly = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }

        public void Start() { lock (_bytesByType) { _bytesByType.Clear(); _on = true; } }
        public void Stop() { lock (_bytesByType) _on = false; }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            if (MainThreadOnly && OperatingSystem.IsLinux() && e.OSThreadId != Environment.ProcessId) return;
            string type = null;
            long amount = 0;
            for (int i = 0; i < e.PayloadNames.Count; i++)
            {
                if (e.PayloadNames[i] == "TypeName") type = e.Payload[i] as string;
                else if (e.PayloadNames[i] == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i]);
            }
            if (type == null) return;
            lock (_bytesByType)
            {
                _bytesByType.TryGetValue(type, out long sum);
                _bytesByType[type] = sum + amount;
            }
        }

        public void Print()
        {
            var rows = new List<KeyValuePair<string, long>>();
            lock (_bytesByType) rows.AddRange(_bytesByType);
            rows.Sort((a, b) => b.Value.CompareTo(a.Value));
            if (rows.Count == 0) Console.WriteLine("  allocation samples: none");
            for (int i = 0; i < rows.Count && i < Top; i++)
                Console.WriteLine("  sampled: " + rows[i].Key + " ~" + rows[i].Value / 1024 + " KB");
        }
    }
}
