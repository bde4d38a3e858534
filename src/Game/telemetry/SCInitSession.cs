using QuiverDuel.Engine.Core;

namespace TWNet
{
    /// <summary>The server's answer to a session opening: the account as the server keeps it.</summary>
    public class SCInitSession : SCMessage
    {
        public const int TYPE_INVALID_TOKEN = -1;
        public const int TYPE_OK = 0;
        public const int TYPE_CREATE_NEW = 1;
        public const int TYPE_NEED_UPDATE = 2;

        public int type;
        public AccountData account;

        public override string GetEvent() => CoreEvents.SC_INIT_SESSION;

        /// <summary>Why this reply cannot be handled, or null when it can.</summary>
        public string Problem()
        {
            if (account == null) return "no account";
            if (account.clientData == null) return "no account.clientData";
            if (account.clientData.extClientData == null) return "no account.clientData.extClientData";
            if (account.serverData == null) return "no account.serverData";
            return null;
        }

        public override void OnData()
        {
            // A reply we cannot read must not touch the account, the flags or the session.
            string problem = Problem();
            if (problem != null)
            {
                Log.Warning("Telemetry: rejected " + GetEvent() + ": " + problem);
                return;
            }
            string gameData = account.clientData.extClientData.gameData;
            // The length only: the record can be large, and it is the player's data.
            Log.Info("ondata__________" + (gameData == null ? "no record" : "record of " + gameData.Length + " chars"));
            Log.Info("ondata__________" + account.serverData.code);

            TelemetryLinks.SetSessionData(gameData);

            var am = AccountManager.Instance;
            if (type == TYPE_INVALID_TOKEN)
            {
                am.Code = -1;
                am.Token = "";
                // A server that answers every opening this way would otherwise be asked again at once, forever.
                NetManager.Instance.ResendInitSession();
                return;
            }
            if (type == TYPE_CREATE_NEW || type == TYPE_NEED_UPDATE || account.clientData.sequence > am.Sequence)
                am.SetAccountData(account);
            TelemetryLinks.DictClear(am.DictWhatChanged);
            NetManager.Instance.StartSession();
        }
    }
}
