using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Desktop reminders: the schedule is kept in the data folder (so it survives a restart) and a
    /// reminder that comes due while the game runs is shown as a freedesktop notification through
    /// notify-send. Where there is no notify-send nothing is shown, and the reminder is simply dropped.
    /// </summary>
    public sealed class DesktopLocalNotifications : ILocalNotifications
    {
        public const string FileName = "notifications.json";

        [Serializable]
        private sealed class Schedule_ { public List<LocalNotification> items = new List<LocalNotification>(); }

        private Schedule_ _schedule;
        private bool? _hasNotifySend;

        /// <summary>Shows one notification; the default runs notify-send. Tests replace it.</summary>
        public Action<LocalNotification> show;

        public event Action<string, string> RegistrationIdReceived;
        public event Action<LocalNotification> NotificationClicked;

        public DesktopLocalNotifications() { show = NotifySend; }

        public static string FilePath => Path.Combine(AppPaths.DataPath, FileName);

        /// <summary>The reminders waiting, by id.</summary>
        public IReadOnlyList<LocalNotification> Pending => Load().items;

        public bool Initialize(bool handleReceived, int firstId, bool incrementalIds)
        {
            Load();
            return true;
        }

        public void Schedule(DateTime at, string title, string text, int id)
        {
            var s = Load();
            RemoveId(s, id);
            s.items.Add(new LocalNotification { id = id, title = title ?? "", text = text ?? "", fireAt = at.ToString("o", CultureInfo.InvariantCulture) });
            Save(s);
        }

        public void Cancel(int id)
        {
            var s = Load();
            if (RemoveId(s, id)) Save(s);
        }

        public void Poll(DateTime now)
        {
            var s = Load();
            bool changed = false;
            for (int i = s.items.Count - 1; i >= 0; i--)
            {
                var n = s.items[i];
                if (!TryDue(n, out var at))
                {
                    Log.Warning("Notifications: reminder " + n.id + " has no readable time; dropped");
                    s.items.RemoveAt(i);
                    changed = true;
                    continue;
                }
                if (at > now) continue;
                s.items.RemoveAt(i);
                changed = true;
                show?.Invoke(n);
            }
            if (changed) Save(s);
        }

        // Polled every second: a reminder's time is read from its text once, and again only when the text is replaced.
        private sealed class DueTime { public bool read, ok; public string text; public DateTime at; }
        private readonly System.Runtime.CompilerServices.ConditionalWeakTable<LocalNotification, DueTime> _due =
            new System.Runtime.CompilerServices.ConditionalWeakTable<LocalNotification, DueTime>();

        private bool TryDue(LocalNotification n, out DateTime at)
        {
            var d = _due.GetValue(n, static _ => new DueTime());
            if (!d.read || !ReferenceEquals(d.text, n.fireAt))
            {
                d.ok = DateTime.TryParse(n.fireAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out d.at);
                d.text = n.fireAt;
                d.read = true;
            }
            at = d.at;
            return d.ok;
        }

        private static bool RemoveId(Schedule_ s, int id)
        {
            bool removed = false;
            for (int i = s.items.Count - 1; i >= 0; i--)
                if (s.items[i].id == id) { s.items.RemoveAt(i); removed = true; }
            return removed;
        }

        private Schedule_ Load()
        {
            if (_schedule != null) return _schedule;
            _schedule = new Schedule_();
            string path = FilePath;
            Flush();
            if (!File.Exists(path)) return _schedule;
            string text = FileStore.ReadAllText(path);
            var read = string.IsNullOrWhiteSpace(text) ? null : JsonUtility.FromJson<Schedule_>(text);
            if (read == null || read.items == null)
                Log.Warning("Notifications: " + path + " could not be read; starting with no reminders");
            else
            {
                for (int i = 0; i < read.items.Count; i++)
                    if (read.items[i] != null) _schedule.items.Add(read.items[i]);
            }
            return _schedule;
        }

        // A start cancels and schedules a dozen reminders; each change is a synced file write, so they
        // go to a writer thread in order (the latest schedule of a file replacing one not yet written)
        // instead of holding up the frame. Reading the file, and quitting, wait for it.
        private static readonly object WriteGate = new object();
        private static readonly List<(string path, string text)> Unwritten = new List<(string, string)>();
        private static bool _writing, _exitHooked;

        private static void Save(Schedule_ s)
        {
            string path = FilePath, text = JsonUtility.ToJson(s, true);
            lock (WriteGate)
            {
                int last = Unwritten.Count - 1;
                if (last >= 0 && Unwritten[last].path == path) Unwritten[last] = (path, text);
                else Unwritten.Add((path, text));
                if (!_exitHooked)
                {
                    _exitHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
                }
                if (_writing) return;
                _writing = true;
            }
            System.Threading.ThreadPool.UnsafeQueueUserWorkItem(_ => WriteUnwritten(), null);
        }

        private static void WriteUnwritten()
        {
            while (true)
            {
                (string path, string text) next;
                lock (WriteGate)
                {
                    if (Unwritten.Count == 0)
                    {
                        _writing = false;
                        System.Threading.Monitor.PulseAll(WriteGate);
                        return;
                    }
                    next = Unwritten[0];
                    Unwritten.RemoveAt(0);
                }
                if (!FileStore.WriteAllText(next.path, next.text)) Log.Warning("Notifications: could not write " + next.path);
            }
        }

        /// <summary>Waits until every schedule handed to the writer is on disk.</summary>
        public static void Flush()
        {
            lock (WriteGate)
                while (_writing) System.Threading.Monitor.Wait(WriteGate);
        }

        private void NotifySend(LocalNotification n)
        {
            _hasNotifySend ??= FindOnPath("notify-send");
            if (_hasNotifySend != true) return;
            try
            {
                var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false };
                psi.ArgumentList.Add("-a"); psi.ArgumentList.Add(n.title);
                psi.ArgumentList.Add(n.title);
                psi.ArgumentList.Add(n.text);
                var p = Process.Start(psi);
                p?.Dispose();
            }
            catch (Exception e)
            {
                _hasNotifySend = false;
                Log.Warning("Notifications: notify-send failed (" + e.Message + "); no desktop notifications this run");
            }
        }

        private static bool FindOnPath(string exe)
        {
            var path = Environment.GetEnvironmentVariable("PATH");
            if (string.IsNullOrEmpty(path)) return false;
            foreach (var dir in path.Split(Path.PathSeparator))
            {
                try { if (File.Exists(Path.Combine(dir, exe))) return true; }
                catch (ArgumentException) { }
            }
            return false;
        }

        /// <summary>A tap on a shown notification (no desktop notification reports one back; kept for the interface).</summary>
        internal void RaiseClicked(LocalNotification n) => NotificationClicked?.Invoke(n);
        internal void RaiseRegistration(string provider, string id) => RegistrationIdReceived?.Invoke(provider, id);
    }
}
