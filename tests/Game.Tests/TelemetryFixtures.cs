/*
 * Provides what the telemetry tests stand on: a base class with a clean engine host and data
 * folder, a hand-driven fake connection, and a wrapper that runs the real Node server. Tests
 * derive from TelemetryTestBase and advance the game through WaitUntil or StepFor, which step
 * frames while real time passes, so work on other threads can reach the game. FakeSocketConnection
 * changes state only when told to, while TelemetryServer can be killed and restarted on one port,
 * and its log files read back.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using System.Threading;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;
using QuiverDuel.Platform;
using TWNet;

namespace QuiverDuel.Game.Tests
{
    /// <summary>
    /// A fresh engine host, a temporary data folder and the telemetry statics back at their start
    /// values; everything is put back on dispose.
    /// </summary>
    public class TelemetryTestBase : IDisposable
    {
        protected readonly EngineHost Host;
        protected readonly string DataDir;
        protected readonly Log.Capture Logs = new Log.Capture();
        /// <summary>
        /// Filled by the wrapped sink below with every string the game hands over as session data.
        /// </summary>
        protected readonly List<string> SessionData = new List<string>();

        protected TelemetryTestBase()
        {
            Log.WriteToConsole = false;
            GameStatics.Reset();
            DataDir = Path.Combine(Path.GetTempPath(), "qd-telemetry-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(DataDir);
            // Closed before the path changes, so that a store left open on an earlier folder is
            // not used for this test.
            StoredSettings.Close();
            AppPaths.Override(DataDir);
            Host = new EngineHost(7);
            // The current sink is held in a local because the new one calls it after recording.
            // Reading the property inside the lambda would make it call itself.
            var sink = TelemetryLinks.SessionDataSink;
            TelemetryLinks.SessionDataSink = s => { SessionData.Add(s); sink(s); };
            // Answers at once with an id derived from the data folder, so it stays the same across
            // RestartGame within one test.
            TelemetryLinks.AdvertisingIdSource = answer => answer("device-" + DataDir.GetHashCode());
        }

        protected string QueueFile => Path.Combine(DataDir, "ImportantMessage");

        /// <summary>A new run of the game on the same data folder: the statics start over.</summary>
        protected void RestartGame()
        {
            // The host, the data folder and the stored settings are kept, so what the previous run
            // saved is there for the next one to find.
            NetManager.Destroy();
            AccountManager.ResetInstance();
            LogConfig.Reset();
        }

        /// <summary>Steps frames until <paramref name="condition"/> holds; fails after the timeout.</summary>
        protected void WaitUntil(Func<bool> condition, double seconds = 20, string what = "condition")
        {
            var sw = Stopwatch.StartNew();
            // The condition is tested before the first step, so one that already holds returns
            // without moving the game a frame.
            while (!condition())
            {
                // The message carries at most the last 20 log lines: with 50 lines the range
                // starts at 30, and with 5 it starts at 0 and takes all 5.
                if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("timed out waiting for " + what + "; log:\n" + string.Join("\n", Logs.Lines.GetRange(Math.Max(0, Logs.Lines.Count - 20), Math.Min(20, Logs.Lines.Count))));
                // The timeout counts real seconds, but each pass adds 1/60 s of game time after a
                // sleep of about 2 ms, so game time can run well ahead of the clock. The sleep
                // gives the socket's threads room to work.
                Host.Step(1f / 60f);
                Thread.Sleep(2);
            }
        }

        /// <summary>Steps frames for a while of real time (to show that something does not happen).</summary>
        protected void StepFor(double seconds)
        {
            // Real seconds again: far more game time than this may pass. Nothing is checked here,
            // so the caller asserts afterwards.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < seconds) { Host.Step(1f / 60f); Thread.Sleep(2); }
        }

        public virtual void Dispose()
        {
            // The connection goes first, while the host it works with still exists. The settings
            // are closed before the folder is deleted, as an open file can prevent that.
            NetManager.Destroy();
            Host.Dispose();
            Logs.Dispose();
            GameStatics.Reset();
            StoredSettings.Close();
            AppPaths.Override(null);
            DeploymentSettings.Reset();
            // A folder that cannot be deleted is left behind and does not fail the test.
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A connection that records what is emitted; the test opens and closes it by hand.</summary>
    public sealed class FakeSocketConnection : ISocketConnection
    {
        /// <summary>
        /// Holds every Emit in call order, including those made while the connection is closed.
        /// </summary>
        public readonly List<(string ev, string json)> Emitted = new List<(string, string)>();
        /// <summary>
        /// One handler per event name: a later On for the same name replaces the earlier one.
        /// </summary>
        public readonly Dictionary<string, Action<string>> Handlers = new Dictionary<string, Action<string>>();
        public bool open;
        /// <summary>
        /// Only notes that Open was called. The connection counts as open once the test calls
        /// Connect, which sets the other flag.
        /// </summary>
        public bool opened;
        public string id = "fake-1";

        public FakeSocketConnection(SocketSettings settings) { Settings = settings; }

        public event Action Connected;
        public event Action<string> Disconnected;
        /// <summary>
        /// The accessors are empty because this fake never raises the event; subscribers are
        /// accepted and dropped.
        /// </summary>
        public event Action<string> Error { add { } remove { } }
        public event Action<int> ReconnectAttempt { add { } remove { } }
        public event Action<int> Reconnecting;
        public event Action<int> Reconnected { add { } remove { } }
        public event Action ReconnectFailed { add { } remove { } }

        public SocketSettings Settings { get; }
        public bool IsOpen => open;
        public string Id => id;
        public void On(string eventName, Action<string> handler) => Handlers[eventName] = handler;
        /// <summary>
        /// Reports success before returning, even when closed, so code waiting for a failed send is
        /// not exercised by this fake.
        /// </summary>
        public void Emit(string eventName, string jsonArgument, Action<bool> done = null) { Emitted.Add((eventName, jsonArgument)); done?.Invoke(true); }
        public void Open() => opened = true;
        /// <summary>
        /// Raises no event, unlike Drop, which plays a connection lost from the other side.
        /// </summary>
        public void Close() => open = false;
        public void Dispose() => Close();

        /// <summary>
        /// The id and the open flag are set before the event, so handlers already see the new
        /// state. Without an argument the old id is kept.
        /// </summary>
        public void Connect(string newId = null) { if (newId != null) id = newId; open = true; Connected?.Invoke(); }
        /// <summary>
        /// Announces the loss and then a first reconnection attempt, but stays closed until the
        /// test calls Connect.
        /// </summary>
        public void Drop() { open = false; Disconnected?.Invoke("transport close"); Reconnecting?.Invoke(1); }
        /// <summary>
        /// Throws when nothing has been registered for the event, so a missing subscription shows
        /// up at once.
        /// </summary>
        public void Receive(string ev, string argsJson) => Handlers[ev](argsJson);
        public int Count(string ev) { int n = 0; foreach (var e in Emitted) if (e.ev == ev) n++; return n; }
    }

    /// <summary>The real telemetry server, run by Node on a free loopback port.</summary>
    public sealed class TelemetryServer : IDisposable
    {
        private Process _process;
        private static readonly HttpClient Http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        /// <summary>
        /// The server's own folder, separate from the game's. It outlives Kill, so a restarted
        /// server finds its earlier data.
        /// </summary>
        public readonly string DataDir;
        public int Port { get; private set; }
        public string Url => "http://127.0.0.1:" + Port + "/duelhub/";

        public TelemetryServer(int port = 0)
        {
            DataDir = Path.Combine(Path.GetTempPath(), "qd-telemetry-server-" + Guid.NewGuid().ToString("N"));
            Start(port);
        }

        public static string RepoRoot()
        {
            // Climbs from the test binaries until a folder holds the solution file, so the depth
            // of the build output does not matter.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuiverDuel.slnx"))) dir = dir.Parent;
            if (dir == null) throw new InvalidOperationException("repository root not found");
            return dir.FullName;
        }

        private void Start(int port)
        {
            string serverDir = Path.Combine(RepoRoot(), "tools", "telemetry-server");
            // Checked up front so that missing packages give a clear instruction instead of a
            // server that fails to start.
            if (!Directory.Exists(Path.Combine(serverDir, "node_modules", "socket.io")))
                throw new InvalidOperationException("run `npm ci` in tools/telemetry-server first");
            var psi = new ProcessStartInfo("node")
            {
                WorkingDirectory = serverDir,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "server.js", "--port", port.ToString(), "--data-dir", DataDir }) psi.ArgumentList.Add(a);
            _process = Process.Start(psi);
            // The redirected error output must be read, or a full pipe would stall the server.
            _process.ErrorDataReceived += (_, __) => { };
            _process.BeginErrorReadLine();
            // Waits for the server to announce itself. Null means it ended first, which Restart
            // relies on to try again.
            var line = _process.StandardOutput.ReadLine();
            if (line == null || !line.StartsWith("listening ")) throw new InvalidOperationException("server did not start: " + line);
            Port = int.Parse(line.Substring("listening ".Length));
        }

        /// <summary>Kills the server the hard way; the accounts and the logs stay on disk.</summary>
        public void Kill()
        {
            // Lets Restart and Dispose call this whether or not a server is running.
            if (_process == null) return;
            try { _process.Kill(); _process.WaitForExit(5000); } catch (InvalidOperationException) { }
            _process.Dispose();
            _process = null;
        }

        /// <summary>Starts it again on the same port and folder.</summary>
        public void Restart()
        {
            Kill();
            // The same port is used, so clients can reconnect to the address they know. A failed
            // start is retried after 100 ms up to 20 times, and the 21st failure is thrown to the
            // caller.
            for (int i = 0; ; i++)
            {
                try { Start(Port); return; }
                catch (InvalidOperationException) when (i < 20) { Thread.Sleep(100); }
            }
        }

        public string Post(string route, string json)
        {
            var r = Http.PostAsync("http://127.0.0.1:" + Port + "/control/" + route, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
            string body = r.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException(route + ": " + body);
            return body;
        }

        /// <summary>The messages the server logged, optionally of one event.</summary>
        public List<JsonElement> Messages(string ev = null) => ReadLines("messages.jsonl", ev);

        public List<JsonElement> Handshakes() => ReadLines("handshakes.jsonl", null);

        private List<JsonElement> ReadLines(string file, string ev)
        {
            var list = new List<JsonElement>();
            string path = Path.Combine(DataDir, file);
            // No file yet means nothing was logged, so the result is an empty list and tests can
            // poll it.
            if (!File.Exists(path)) return list;
            string text;
            // Shares the file for writing as well, because the server may still have it open for
            // appending.
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var sr = new StreamReader(fs)) text = sr.ReadToEnd();
            foreach (var line in text.Split('\n'))
            {
                if (line.Length == 0) continue;
                JsonElement e;
                try { e = JsonDocument.Parse(line).RootElement; } catch (JsonException) { continue; } // a line being written
                if (ev == null || e.GetProperty("event").GetString() == ev) list.Add(e);
            }
            return list;
        }

        public void Dispose()
        {
            // The process has to end before its folder is deleted, as it may still be writing
            // there.
            Kill();
            try { Directory.Delete(DataDir, true); } catch (IOException) { }
        }
    }
}
