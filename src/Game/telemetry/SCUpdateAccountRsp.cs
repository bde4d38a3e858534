/*
 * Takes an account update the server has stored out of the pending changes, matched by its
 * sequence number.
 */
namespace TWNet
{
    /// <summary>The server has stored account update <see cref="sequence"/>.</summary>
    public class SCUpdateAccountRsp : SCMessage
    {
        public int sequence;

        public override string GetEvent() => CoreEvents.SC_UPDATE_ACCOUNT_RSP;

        public override void OnData()
        {
            var dict = AccountManager.Instance.DictWhatChanged;
            // A repeated or unknown sequence has no entry left and is ignored.
            if (!dict.ContainsKey(sequence)) return;
            TelemetryLinks.DictRemove(dict, sequence);
        }
    }
}
