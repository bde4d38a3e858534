namespace TWNet
{
    /// <summary>One account update: "sequence:change" and the account as it is now.</summary>
    public class CSUpdateAccount : CSMessage
    {
        public string whatChanged;
        public AccountData accountData;

        public CSUpdateAccount() { }
        public CSUpdateAccount(string whatChanged, AccountData accountData) { this.whatChanged = whatChanged; this.accountData = accountData; }

        public override string GetEvent() => CoreEvents.CS_UPDATE_ACCOUNT;
    }
}
