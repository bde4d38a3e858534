/*
 * Runs a socket.io connection on two background tasks per Open: RunAsync connects, waits for the
 * loss and retries, while SendLoopAsync empties the channel that Emit fills. What they learn goes
 * back through the inbox to the main thread, where the open flag and the id are set and the events
 * are raised. Work is stamped with the generation of its run, and Close raises that number, so
 * late work of a closed run does nothing. The lock guards the handlers and the fields both sides
 * swap, and callbacks are invoked outside it.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The socket connection on SocketIOClient, WebSocket only. The library's own reconnection is
    /// switched off: its delay does not grow between attempts, so this class runs the attempts
    /// itself with <see cref="ReconnectBackoff"/> and a fresh client each time, which also lets
    /// every handshake carry the current query.
    /// The library calls its handlers inline on its receive loop and swallows their exceptions, so
    /// they only copy what arrived and hand it to a <see cref="SocketInbox"/>, which the main thread
    /// empties a slice of time per frame.
    /// </summary>
    public sealed class SocketIOConnection : ISocketConnection
    {
        private readonly Uri _uri;
        private readonly MainThreadQueue _main;
        private readonly Dictionary<string, Action<string>> _handlers = new Dictionary<string, Action<string>>();
        private readonly ReconnectBackoff _backoff;
        private readonly SocketInbox _inbox;
        private readonly object _gate = new object();

        // Bumped on every open and close: events of an older run are stale and dropped.
        private int _generation;
        /// <summary>
        /// Non-null from Open until Close, even after ReconnectFailed has ended the connect loop,
        /// so a new run needs a Close first.
        /// </summary>
        private CancellationTokenSource _cts;
        private SocketIOClient.SocketIO _client;
        private Channel<Outgoing> _outgoing;
        /// <summary>
        /// Changes when posted work runs on the main thread, or in Close, so it can lag behind the
        /// real socket for a moment.
        /// </summary>
        private bool _open;
        private string _id;
        private bool _disposed;

        /// <summary>
        /// These are raised from inbox work on the main thread, except for the Disconnected that
        /// Close raises directly on its caller's thread.
        /// </summary>
        public event Action Connected;
        public event Action<string> Disconnected;
        public event Action<string> Error;
        public event Action<int> ReconnectAttempt;
        public event Action<int> Reconnecting;
        public event Action<int> Reconnected;
        public event Action ReconnectFailed;

        public SocketSettings Settings { get; }
        public bool IsOpen => _open;
        public string Id => _id;

        private readonly struct Outgoing
        {
            public readonly string Event;
            public readonly string Json;
            public readonly Action<bool> Done;
            public readonly int Generation;
            public readonly int Connection;
            public Outgoing(string ev, string json, Action<bool> done, int generation, int connection)
            { Event = ev; Json = json; Done = done; Generation = generation; Connection = connection; }
        }

        // Counts successful connections of the current run; a message is only sent on the
        // connection it was emitted for.
        private int _connection;

        public SocketIOConnection(string uri, SocketSettings settings, MainThreadQueue main)
        {
            // The library reads a path in the address as a namespace: keep only scheme, host and
            // port; the request path travels in the settings.
            _uri = new Uri(new Uri(uri).GetLeftPart(UriPartial.Authority));
            // The settings object is kept, not copied: a query changed later is used by the next
            // client created, but the delays and backlog limits below are read only here.
            Settings = settings ?? new SocketSettings();
            _main = main ?? throw new ArgumentNullException(nameof(main));
            var rng = Settings.JitterSeed.HasValue ? new System.Random(Settings.JitterSeed.Value) : new System.Random();
            _backoff = new ReconnectBackoff(Settings.ReconnectionDelay, Settings.ReconnectionDelayMax, Settings.RandomizationFactor, rng);
            _inbox = new SocketInbox(_main, Settings.MaxBacklog, Settings.MaxBacklogChars, Settings.FrameBudgetMs);
        }

        /// <summary>Server events dropped because they came faster than the main thread took them.</summary>
        public long DroppedEvents => _inbox.Dropped;
        /// <summary>Server events that arrived (handled, waiting or dropped).</summary>
        public long ReceivedEvents => _inbox.Received;
        /// <summary>Events waiting for the main thread.</summary>
        public int PendingEvents => _inbox.Pending;

        /// <summary>
        /// One handler per name, the last one registered winning. It is looked up at delivery, so
        /// it also receives events that were already waiting when it was registered.
        /// </summary>
        public void On(string eventName, Action<string> handler)
        {
            if (string.IsNullOrEmpty(eventName) || handler == null) return;
            lock (_gate) _handlers[eventName] = handler;
        }

        public void Open()
        {
            if (_disposed || _cts != null) return;
            int gen;
            lock (_gate)
            {
                gen = ++_generation;
                _backoff.Reset();
                _cts = new CancellationTokenSource();
                _outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
            }
            // The tasks get this run's token and channel as locals, because Close sets the fields
            // to null and a later Open replaces them.
            var ct = _cts.Token;
            var outgoing = _outgoing;
            Task.Run(() => RunAsync(gen, ct));
            Task.Run(() => SendLoopAsync(gen, outgoing, ct));
        }

        public void Close()
        {
            CancellationTokenSource cts;
            SocketIOClient.SocketIO client;
            lock (_gate)
            {
                // Raising the generation makes posted work of this run drop itself, and makes
                // RunAsync dispose a client it has created but not yet stored.
                _generation++;
                cts = _cts;
                _cts = null;
                client = _client;
                _client = null;
                _outgoing?.Writer.TryComplete();
                _outgoing = null;
            }
            bool wasOpen = _open;
            _open = false;
            cts?.Cancel();
            if (client != null) DisposeClient(client);
            // Raised here and not posted, since posted work of the old generation would be
            // dropped. Closing during a connection attempt raises nothing, as the connection was
            // never open.
            if (wasOpen) Disconnected?.Invoke("io client disconnect");
        }

        /// <summary>
        /// When nothing is open, done gets false at once on the caller's thread; otherwise its
        /// answer comes later through the main queue. True means the library's send completed, not
        /// that the server handled the event. The argument must be one valid JSON value, or the
        /// answer is false.
        /// </summary>
        public void Emit(string eventName, string jsonArgument, Action<bool> done = null)
        {
            Channel<Outgoing> ch;
            int gen, conn;
            lock (_gate) { ch = _outgoing; gen = _generation; conn = _connection; }
            if (ch == null || !_open || !ch.Writer.TryWrite(new Outgoing(eventName, jsonArgument, done, gen, conn)))
                done?.Invoke(false);
        }

        public void Dispose()
        {
            if (_disposed) return;
            Close();
            _disposed = true;
        }

        // ------------------------------------------------------------ background side

        private async Task RunAsync(int gen, CancellationToken ct)
        {
            // Counts the retries since the last successful connection; the first try of a run is
            // not counted and has no delay.
            int attempt = 0;
            bool reconnecting = false;
            while (!ct.IsCancellationRequested)
            {
                if (reconnecting)
                {
                    // With ReconnectionAttempts at 3, a failed first try is followed by three
                    // retries and then ReconnectFailed. With Reconnection off, the first failure
                    // or loss leads straight here.
                    if (!Settings.Reconnection || attempt >= Settings.ReconnectionAttempts)
                    {
                        Post(gen, () => ReconnectFailed?.Invoke());
                        return;
                    }
                    // With the default settings and a random draw of 0.75 each time, the delays
                    // are 1375, 2750 and then 5500 cut to 5000 ms.
                    int delay = _backoff.NextDelay();
                    try { await Task.Delay(delay, ct).ConfigureAwait(false); }
                    catch (OperationCanceledException) { return; }
                    attempt++;
                    // The callbacks run later on the main thread, so they need a copy: attempt
                    // itself may have moved on by then.
                    int n = attempt;
                    Post(gen, () => ReconnectAttempt?.Invoke(n));
                    Post(gen, () => Reconnecting?.Invoke(n));
                }

                // Without this option the rest of the loop could run inline inside the library's
                // disconnect handler.
                var lost = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                var client = CreateClient(gen, lost);
                lock (_gate)
                {
                    // Close may have run while the client was being created; it could not see this
                    // client, so it is disposed of here.
                    if (gen != _generation) { DisposeClient(client); return; }
                    _client = client;
                }
                bool connected;
                try
                {
                    // Ends the attempt on Close or on the timeout, whichever comes first. Only the
                    // timeout leaves ct uncancelled, so only it is reported as an Error.
                    using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
                    timeout.CancelAfter(Settings.ConnectionTimeout);
                    await client.ConnectAsync(timeout.Token).ConfigureAwait(false);
                    connected = client.Connected;
                }
                catch (Exception e)
                {
                    connected = false;
                    if (!ct.IsCancellationRequested)
                    {
                        string msg = e.Message;
                        Post(gen, () => Error?.Invoke(msg));
                    }
                }
                if (ct.IsCancellationRequested) { DropClient(client); return; }
                if (!connected)
                {
                    DropClient(client);
                    reconnecting = true;
                    continue;
                }

                string sid = client.Id;
                int wasAttempt = attempt;
                _backoff.Reset();
                // The number, id and flag are set before the events, so a handler can Emit
                // straight away on the new connection. After a retry, Reconnected comes before
                // Connected.
                Post(gen, () =>
                {
                    lock (_gate) _connection++;
                    _id = sid;
                    _open = true;
                    if (wasAttempt > 0) Reconnected?.Invoke(wasAttempt);
                    Connected?.Invoke();
                });
                attempt = 0;

                string reason;
                // Parks here for the life of the connection: a loss gives the reason, and Close
                // cancels the wait.
                try { reason = await lost.Task.WaitAsync(ct).ConfigureAwait(false); }
                catch (OperationCanceledException) { DropClient(client); return; }
                DropClient(client);
                Post(gen, () =>
                {
                    _open = false;
                    Disconnected?.Invoke(reason);
                });
                reconnecting = true;
            }
        }

        private SocketIOClient.SocketIO CreateClient(int gen, TaskCompletionSource<string> lost)
        {
            var query = new List<KeyValuePair<string, string>>(Settings.Query.Count);
            // The library puts the values into the address as they stand.
            for (int i = 0; i < Settings.Query.Count; i++)
                query.Add(new KeyValuePair<string, string>(Uri.EscapeDataString(Settings.Query[i].Key), Uri.EscapeDataString(Settings.Query[i].Value ?? "")));
            var options = new SocketIOClient.SocketIOOptions
            {
                Path = TrimPath(Settings.Path),
                Transport = SocketIOClient.Transport.TransportProtocol.WebSocket,
                AutoUpgrade = false,
                Reconnection = false,
                // The library waits this long before it reports a failed attempt, even with its own
                // reconnection off: that wait would come on top of every backoff delay.
                ReconnectionDelay = 0,
                ConnectionTimeout = Settings.ConnectionTimeout,
                Query = query,
                EIO = SocketIO.Core.EngineIO.V4,
            };
            var client = new SocketIOClient.SocketIO(_uri, options);
            client.ClientWebSocketProvider = () => new LeanClientWebSocket();
            // The warnings are posted as ordinary events, so a flood of them falls under the
            // backlog limits and cannot push out important events.
            client.Serializer = new GuardedSerializer(client.Serializer, Settings.MaxPacketBytes, why => PostEvent(gen, () => Log.Warning("Telemetry: " + why), why.Length, false));
            client.OnAny((name, response) =>
            {
                string args;
                // The response is turned into text here on the receive loop, so the main thread
                // gets only strings. A failure becomes a warning and the event is lost.
                try { args = response.ToString(); }
                catch (Exception e) { args = null; PostEvent(gen, () => Log.Warning("Socket event " + name + " could not be read: " + e.Message), 64, false); return; }
                // The size is counted in characters: a name of 4 with arguments of 120 takes 124
                // of MaxBacklogChars.
                PostEvent(gen, () => Deliver(name, args), args.Length + name.Length, Settings.ImportantEvents.Contains(name));
            });
            // Only completes the task RunAsync waits on; the first reason wins and repeated calls
            // are ignored.
            client.OnDisconnected += (_, reason) => lost.TrySetResult(reason ?? "");
            client.OnError += (_, err) => Post(gen, () => Error?.Invoke(err));
            return client;
        }

        // socket.io wants the path without its final slash; it adds one before the query.
        private static string TrimPath(string path)
        {
            // An empty path becomes "/socket.io", "game/" becomes "/game", and a lone "/" stays as
            // it is.
            if (string.IsNullOrEmpty(path)) return "/socket.io";
            if (!path.StartsWith('/')) path = "/" + path;
            return path.Length > 1 && path.EndsWith('/') ? path.Substring(0, path.Length - 1) : path;
        }

        private async Task SendLoopAsync(int gen, Channel<Outgoing> outgoing, CancellationToken ct)
        {
            try
            {
                while (await outgoing.Reader.WaitToReadAsync(ct).ConfigureAwait(false))
                {
                    // Messages go out one at a time in the order they were emitted, each send
                    // awaited before the next is taken.
                    while (outgoing.Reader.TryRead(out var m))
                    {
                        bool ok = false;
                        SocketIOClient.SocketIO client;
                        int conn;
                        lock (_gate) { client = _client; conn = _connection; }
                        // Once a reconnection has raised the count to 2, a message stamped 1 is
                        // answered with false, not sent late to a server that may have lost its
                        // context.
                        if (client != null && client.Connected && m.Generation == gen && m.Connection == conn)
                        {
                            try
                            {
                                using var doc = JsonDocument.Parse(m.Json);
                                // The clone does not depend on the parsed document, which is
                                // disposed of at the end of this block.
                                await client.EmitAsync(m.Event, doc.RootElement.Clone()).ConfigureAwait(false);
                                ok = true;
                            }
                            catch (Exception) { ok = false; }
                        }
                        if (m.Done != null) { var done = m.Done; bool r = ok; _main.Enqueue(() => done(r)); }
                    }
                }
            }
            catch (OperationCanceledException) { }
            catch (ChannelClosedException) { }
            // Whatever is left never went out.
            while (outgoing.Reader.TryRead(out var m))
                if (m.Done != null) { var done = m.Done; _main.Enqueue(() => done(false)); }
        }

        /// <summary>
        /// Runs on the main thread from the inbox. An event without a handler is dropped silently,
        /// and the handler is called outside the lock so that it cannot hold up the background
        /// tasks.
        /// </summary>
        private void Deliver(string name, string args)
        {
            Action<string> h;
            lock (_gate) _handlers.TryGetValue(name, out h);
            h?.Invoke(args);
        }

        private void Post(int gen, Action a)
        {
            // The generation is compared when the work runs, not when it is posted: work of run 3
            // still waiting when Close moves the number to 4 does nothing.
            _inbox.PostControl(() =>
            {
                if (gen != _generation) return;
                a();
            });
        }

        private void PostEvent(int gen, Action a, int size, bool important)
        {
            // Events of a closed run still take up backlog and count as received until the pump
            // reaches them.
            _inbox.PostEvent(() =>
            {
                if (gen != _generation) return;
                a();
            }, size, important);
        }

        private void DropClient(SocketIOClient.SocketIO client)
        {
            // Clears the field only if it still holds this client, since Close and a new Open may
            // already have put another there.
            lock (_gate) if (_client == client) _client = null;
            DisposeClient(client);
        }

        private static void DisposeClient(SocketIOClient.SocketIO client)
        {
            // Disconnecting can take time, so it runs on its own task and the caller never waits.
            // Errors are swallowed because the client is being given up anyway.
            Task.Run(async () =>
            {
                try { if (client.Connected) await client.DisconnectAsync().ConfigureAwait(false); } catch (Exception) { }
                try { client.Dispose(); } catch (Exception) { }
            });
        }
    }
}
