using System;
using System.Net;
using System.Net.WebSockets;
using System.Threading;
using System.Threading.Tasks;
using SocketIOClient.Transport;
using SocketIOClient.Transport.WebSockets;
using LibResult = SocketIOClient.Transport.WebSockets.WebSocketReceiveResult;
using LibState = SocketIOClient.Transport.WebSockets.WebSocketState;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// The socket library's WebSocket, receiving into one buffer of its own: the library's stock
    /// one makes a new buffer of the whole chunk size for every frame, which under a flood of small
    /// replies is most of what the game allocates. Each frame here costs a copy of its own length.
    /// Certificates are checked by the platform as usual (no callback is set).
    /// </summary>
    public sealed class LeanClientWebSocket : IClientWebSocket, IDisposable
    {
        private readonly ClientWebSocket _ws = new ClientWebSocket();
        private byte[] _scratch = new byte[16 * 1024];

        public LibState State => (LibState)(int)_ws.State;

        public Task ConnectAsync(Uri uri, CancellationToken cancellationToken) => _ws.ConnectAsync(uri, cancellationToken);

        public Task DisconnectAsync(CancellationToken cancellationToken) => _ws.CloseAsync(WebSocketCloseStatus.NormalClosure, string.Empty, cancellationToken);

        public Task SendAsync(byte[] bytes, TransportMessageType type, bool endOfMessage, CancellationToken cancellationToken)
        {
            var kind = type == TransportMessageType.Binary ? WebSocketMessageType.Binary : type == TransportMessageType.Close ? WebSocketMessageType.Close : WebSocketMessageType.Text;
            return _ws.SendAsync(new ArraySegment<byte>(bytes), kind, endOfMessage, cancellationToken);
        }

        public async Task<LibResult> ReceiveAsync(int bufferSize, CancellationToken cancellationToken)
        {
            if (bufferSize > _scratch.Length) _scratch = new byte[bufferSize];
            var r = await _ws.ReceiveAsync(new ArraySegment<byte>(_scratch, 0, Math.Max(1, bufferSize)), cancellationToken).ConfigureAwait(false);
            var buffer = new byte[r.Count];
            Buffer.BlockCopy(_scratch, 0, buffer, 0, r.Count);
            return new LibResult
            {
                Count = r.Count,
                EndOfMessage = r.EndOfMessage,
                MessageType = r.MessageType == WebSocketMessageType.Binary ? TransportMessageType.Binary : r.MessageType == WebSocketMessageType.Close ? TransportMessageType.Close : TransportMessageType.Text,
                Buffer = buffer,
            };
        }

        public void AddHeader(string key, string val) => _ws.Options.SetRequestHeader(key, val);

        public void SetProxy(IWebProxy proxy) => _ws.Options.Proxy = proxy;

        public void Dispose() => _ws.Dispose();
    }
}
