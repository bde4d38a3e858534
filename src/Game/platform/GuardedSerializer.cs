using System;
using System.Collections.Generic;
using System.Text;
using SocketIO.Core;
using SocketIO.Serializer.Core;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// Stands between the socket library and its packet parser. The library closes the whole
    /// connection when a packet does not parse, so a server that sends one stray byte would cut
    /// the game off; here such a packet is dropped with one report and the connection stays.
    /// Packets over the size limit are refused before they are parsed at all.
    /// One instance per client: it remembers whether that client's handshake has been answered.
    /// </summary>
    public sealed class GuardedSerializer : ISerializer
    {
        private readonly ISerializer _inner;
        private readonly int _maxBytes;
        private readonly Action<string> _report;
        private bool _connected;

        /// <param name="maxBytes">Largest packet accepted, in UTF-8 bytes; 0 or less: no limit.</param>
        /// <param name="report">Told, on the library's thread, why a packet was dropped.</param>
        public GuardedSerializer(ISerializer inner, int maxBytes, Action<string> report)
        {
            _inner = inner ?? throw new ArgumentNullException(nameof(inner));
            _maxBytes = maxBytes;
            _report = report ?? (_ => { });
        }

        /// <summary>Packets dropped so far (unreadable or too large).</summary>
        public int Dropped { get; private set; }

        public IMessage Deserialize(EngineIO eio, string text)
        {
            if (text == null) return null;
            if (TooLarge(text, out int bytes))
                return Drop("refused a packet of " + bytes + " bytes (the limit is " + _maxBytes + ")");
            IMessage m;
            try { m = Readable(_inner.Deserialize(eio, text)); }
            catch (Exception e) { return Drop("dropped an unreadable packet (" + text.Length + " chars): " + e.GetType().Name); }
            if (m == null)
            {
                // A binary event comes back only with its last attachment; anything else is unknown.
                if (text.StartsWith("45", StringComparison.Ordinal) || text.StartsWith("46", StringComparison.Ordinal)) return null;
                return Drop("dropped a packet of no known kind (" + text.Length + " chars)");
            }
            switch (m.Type)
            {
                case MessageType.Connected:
                    // The handshake is answered once; another answer is noise.
                    if (_connected) return Drop("dropped a second connect packet");
                    _connected = true;
                    break;
                case MessageType.Error:
                    // A refused handshake ends the attempt; once in, it cannot be refused any more.
                    if (_connected) return Drop("dropped a connect error packet on an open connection");
                    break;
            }
            return m;
        }

        public IMessage Deserialize(EngineIO eio, byte[] bytes)
        {
            if (bytes == null) return null;
            if (_maxBytes > 0 && bytes.Length > _maxBytes)
                return Drop("refused a binary packet of " + bytes.Length + " bytes (the limit is " + _maxBytes + ")");
            try { return Readable(_inner.Deserialize(eio, bytes)); }
            catch (Exception e) { return Drop("dropped an unreadable binary packet (" + bytes.Length + " bytes): " + e.GetType().Name); }
        }

        // The parser reads an event's name and arguments only when they are first asked for, and
        // the library asks outside any guard: ask here, so that a bad one throws where it is caught.
        private static IMessage Readable(IMessage m)
        {
            if (m == null) return null;
            switch (m.Type)
            {
                case MessageType.Event:
                case MessageType.Binary:
                    if (string.IsNullOrEmpty(m.Event)) throw new FormatException("no event name");
                    goto case MessageType.Ack;
                case MessageType.Ack:
                case MessageType.BinaryAck:
                    if (m is SocketIO.Serializer.SystemTextJson.JsonMessage json) _ = json.JsonArray;
                    break;
            }
            return m;
        }

        private bool TooLarge(string text, out int bytes)
        {
            bytes = text.Length;
            if (_maxBytes <= 0 || text.Length <= _maxBytes / 3) return false;
            if (text.Length > _maxBytes) return true;
            bytes = Encoding.UTF8.GetByteCount(text);
            return bytes > _maxBytes;
        }

        private IMessage Drop(string why)
        {
            Dropped++;
            try { _report(why); } catch (Exception) { }
            return null;
        }

        public List<SerializedItem> Serialize(EngineIO eio, string eventName, int packetId, string ns, object[] data) => _inner.Serialize(eio, eventName, packetId, ns, data);
        public List<SerializedItem> Serialize(EngineIO eio, int packetId, string ns, object[] data) => _inner.Serialize(eio, packetId, ns, data);
        public List<SerializedItem> Serialize(EngineIO eio, string eventName, string ns, object[] data) => _inner.Serialize(eio, eventName, ns, data);
        public T Deserialize<T>(IMessage message, int index) => _inner.Deserialize<T>(message, index);
        public string MessageToJson(IMessage message) => _inner.MessageToJson(message);
        public IMessage NewMessage(MessageType type) => _inner.NewMessage(type);
        public SerializedItem SerializeConnectedMessage(EngineIO eio, string ns, object auth, IEnumerable<KeyValuePair<string, string>> queries) => _inner.SerializeConnectedMessage(eio, ns, auth, queries);
        public SerializedItem SerializePingMessage() => _inner.SerializePingMessage();
        public SerializedItem SerializePongMessage() => _inner.SerializePongMessage();
        public SerializedItem SerializeUpgradeMessage() => _inner.SerializeUpgradeMessage();
    }
}
