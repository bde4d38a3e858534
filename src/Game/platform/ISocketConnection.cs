using System;

namespace QuiverDuel.Platform
{
    /// <summary>
    /// One socket.io connection with its own reconnection. Every event is raised on the game's main
    /// thread, between frames; every member is called from the main thread.
    /// </summary>
    public interface ISocketConnection : IDisposable
    {
        event Action Connected;
        event Action<string> Disconnected;
        event Action<string> Error;
        /// <summary>A reconnection attempt is about to start (attempt number from 1).</summary>
        event Action<int> ReconnectAttempt;
        event Action<int> Reconnecting;
        /// <summary>A reconnection attempt succeeded (its number).</summary>
        event Action<int> Reconnected;
        event Action ReconnectFailed;

        SocketSettings Settings { get; }
        /// <summary>True between the connect event and the next disconnect.</summary>
        bool IsOpen { get; }
        /// <summary>The id the server gave this socket on its last connection.</summary>
        string Id { get; }

        /// <summary>
        /// Registers the handler of a server event; it receives the event's arguments as the text
        /// of a JSON array.
        /// </summary>
        void On(string eventName, Action<string> handler);

        /// <summary>
        /// Emits <paramref name="eventName"/> with one JSON argument. <paramref name="done"/> is
        /// told on the main thread whether the message went out on the connection it was meant for.
        /// </summary>
        void Emit(string eventName, string jsonArgument, Action<bool> done = null);

        void Open();
        void Close();
    }
}
