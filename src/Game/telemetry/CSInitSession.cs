namespace TWNet
{
    /// <summary>Opens a session: the pending account changes and the whole account.</summary>
    public class CSInitSession : CSMessage
    {
        public string whatChanged;
        public AccountData accountData;

        public CSInitSession() { }
        public CSInitSession(string whatChanged, AccountData accountData) { this.whatChanged = whatChanged; this.accountData = accountData; }

        public override string GetEvent() => CoreEvents.CS_INIT_SESSION;
    }
}
