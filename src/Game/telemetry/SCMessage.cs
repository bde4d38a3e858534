namespace TWNet
{
    /// <summary>Base of every message the server sends; filled from the event's JSON object.</summary>
    public abstract class SCMessage : IMessage
    {
        public const int SUCCESS = 0;
        public const int ERROR = 1;
        public const string MESSAGE_SUCCESS = "Success";
        public const string MESSAGE_ERROR = "Error";

        public int status;
        public string message;
        public long timeServer;
        public string localTimeString;

        public abstract string GetEvent();

        /// <summary>Runs once the fields are filled.</summary>
        public abstract void OnData();

        public override string ToString() => GetType().Name + ": " + message;
    }
}
