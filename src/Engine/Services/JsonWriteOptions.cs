namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// How <see cref="JsonUtility"/> writes values that are not there. The defaults give the stored-record
    /// form (every field present, missing strings as "", missing records and lists written empty); wire
    /// messages want nulls and left-out keys instead.
    /// </summary>
    public sealed class JsonWriteOptions
    {
        /// <summary>The form used for stored records.</summary>
        public static readonly JsonWriteOptions Default = new JsonWriteOptions();

        /// <summary>Indented output.</summary>
        public bool Pretty;

        /// <summary>Write a null string as JSON null instead of "".</summary>
        public bool NullStringsAsNull;

        /// <summary>Leave out the key of a null nested record, array or list instead of writing it empty.</summary>
        public bool OmitNullObjects;
    }
}
