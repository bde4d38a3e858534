using System;
using System.Collections.Generic;
using System.Diagnostics;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// What a socket hands over to the main thread, waiting in arrival order. Each frame spends at
    /// most a fixed slice of time on it; the rest waits for the next frame. The connection's own
    /// events (connect, drop, errors) are always kept; server events wait in a backlog bounded in
    /// count and size, and when it is full the oldest of them go first: ordinary events before
    /// the ones marked important. Drops are counted and reported now and then in one line.
    /// Post from any thread; the pump runs on the main thread.
    /// </summary>
    public sealed class SocketInbox
    {
        private struct Item
        {
            public long Seq;
            public Action Run;
            public int Size;
        }

        private const int Control = 0, Important = 1, Ordinary = 2;
        private static readonly double TicksPerMs = Stopwatch.Frequency / 1000.0;
        private static readonly long ReportEvery = Stopwatch.Frequency * 5;

        private readonly MainThreadQueue _main;
        private readonly Queue<Item>[] _tiers = { new Queue<Item>(), new Queue<Item>(), new Queue<Item>() };
        private readonly object _gate = new object();
        private readonly Action _pump;
        private readonly int _maxEvents;
        private readonly long _maxSize;
        private readonly long _budgetTicks;
        private long _seq;
        private long _size;
        private bool _scheduled;
        private long _dropped;
        private long _received;
        private long _reportedDropped;
        private long _lastReport;

        /// <param name="maxEvents">Most server events waiting at once.</param>
        /// <param name="maxSize">Most characters of server events waiting at once.</param>
        /// <param name="budgetMs">Time one frame spends on waiting work (at least one item runs).</param>
        public SocketInbox(MainThreadQueue main, int maxEvents, long maxSize, double budgetMs)
        {
            _main = main ?? throw new ArgumentNullException(nameof(main));
            _maxEvents = Math.Max(1, maxEvents);
            _maxSize = Math.Max(1, maxSize);
            _budgetTicks = Math.Max(1, (long)(budgetMs * TicksPerMs));
            _pump = Pump;
        }

        /// <summary>Server events dropped so far because the backlog was full.</summary>
        public long Dropped { get { lock (_gate) return _dropped; } }

        /// <summary>Server events posted so far.</summary>
        public long Received { get { lock (_gate) return _received; } }

        /// <summary>Items waiting.</summary>
        public int Pending { get { lock (_gate) return _tiers[0].Count + _tiers[1].Count + _tiers[2].Count; } }

        /// <summary>Work of the connection itself: never dropped.</summary>
        public void PostControl(Action run) => Add(Control, run, 0);

        /// <summary>A server event; <paramref name="size"/> is what it keeps in memory (characters).</summary>
        public void PostEvent(Action run, int size, bool important) => Add(important ? Important : Ordinary, run, Math.Max(0, size));

        private void Add(int tier, Action run, int size)
        {
            if (run == null) return;
            bool schedule;
            lock (_gate)
            {
                _tiers[tier].Enqueue(new Item { Seq = _seq++, Run = run, Size = size });
                if (tier != Control) _received++;
                _size += size;
                while (_tiers[Important].Count + _tiers[Ordinary].Count > _maxEvents || (_size > _maxSize && _tiers[Important].Count + _tiers[Ordinary].Count > 0))
                {
                    var from = _tiers[Ordinary].Count > 0 ? _tiers[Ordinary] : _tiers[Important];
                    _size -= from.Dequeue().Size;
                    _dropped++;
                }
                schedule = !_scheduled;
                _scheduled = true;
            }
            if (schedule) _main.Enqueue(_pump);
        }

        /// <summary>Runs waiting work, oldest first, until this frame's slice is used up.</summary>
        public void Pump()
        {
            long start = Stopwatch.GetTimestamp();
            while (true)
            {
                Item item;
                lock (_gate)
                {
                    int tier = Oldest();
                    if (tier < 0) { _scheduled = false; break; }
                    item = _tiers[tier].Dequeue();
                    _size -= item.Size;
                }
                try { item.Run(); }
                catch (Exception e) { Log.Warning("Exception in socket work: " + e); }
                if (Stopwatch.GetTimestamp() - start >= _budgetTicks)
                {
                    // The rest waits for the next frame (the queue runs what is new next time).
                    bool more;
                    lock (_gate)
                    {
                        more = Oldest() >= 0;
                        _scheduled = more;
                    }
                    if (more) _main.Enqueue(_pump);
                    break;
                }
            }
            ReportDrops();
        }

        private int Oldest()
        {
            int best = -1;
            long seq = long.MaxValue;
            for (int t = 0; t < _tiers.Length; t++)
            {
                if (_tiers[t].Count == 0) continue;
                long s = _tiers[t].Peek().Seq;
                if (s < seq) { seq = s; best = t; }
            }
            return best;
        }

        private void ReportDrops()
        {
            long dropped;
            lock (_gate) dropped = _dropped;
            if (dropped == _reportedDropped) return;
            long now = Stopwatch.GetTimestamp();
            if (_reportedDropped != 0 && now - _lastReport < ReportEvery) return;
            Log.Warning("Telemetry: server events came faster than the game handles them; dropped " + (dropped - _reportedDropped) + " of the oldest (" + dropped + " in all)");
            _reportedDropped = dropped;
            _lastReport = now;
        }
    }
}
