using System;
using QuiverDuel.Engine.Core;
using QuiverDuel.Engine.Services;

/// <summary>
/// Base of every record kept between runs. The record's fields, as a JSON object with
/// <see cref="namePre"/> first, are stored under the key <see cref="namePre"/>.
/// </summary>
[Serializable]
public class E_StoredObject
{
    /// <summary>The storage key; also the first member of the stored text.</summary>
    public string namePre = "";

    /// <summary>
    /// Set when the text under <see cref="namePre"/> could not be read at all. Until the game saves
    /// this record on purpose, start-up repairs leave that text alone, so a player's progress is
    /// never replaced just because it was read.
    /// </summary>
    [NonSerialized] internal bool storedTextUnreadable;

    /// <summary>Restores the record, or stores the shipped values when nothing is stored yet.</summary>
    public virtual void init()
    {
        string text = StoredSettings.GetString(namePre, "");
        if (!string.IsNullOrEmpty(text))
        {
            readAndInsert();
            return;
        }
        if (StoredSettings.Store.IsInt(namePre, out long number))
        {
            // Not a record's text, but not ours to throw away either.
            storedTextUnreadable = true;
            KeepUnreadableCopy(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Log.Warning("Stored record '" + namePre + "' holds the integer " + number + " instead of a text; keeping the shipped values, and the integer stays until the record is next saved");
            return;
        }
        writePre();
    }

    /// <summary>
    /// Stores the record's current text under its key. The value is taken at once and reaches the
    /// disk within milliseconds; a disk that refuses it keeps it queued (the store tries again).
    /// </summary>
    public void writePre()
    {
        string text = JsonUtility.ToJson(this);
        StoredSettings.SetString(namePre, text);
        storedTextUnreadable = false;
    }

    /// <summary>Reads the stored text into the record; members present replace fields, others stay.</summary>
    public void readAndInsert()
    {
        string text = StoredSettings.GetString(namePre, "");
        if (string.IsNullOrEmpty(text)) return;
        string key = namePre;
        var report = JsonUtility.FromJsonOverwrite(text, this);
        // The key is fixed with the game; a text that names another one must not move the record.
        namePre = key;
        if (!report.IsJson)
        {
            storedTextUnreadable = true;
            KeepUnreadableCopy(text);
            Log.Warning("Stored record '" + namePre + "' could not be read (" + report.Error
                + "); keeping the shipped values, and the stored text stays until the record is next saved");
            return;
        }
        if (report.Conversions.Count > 0)
            Log.Info("Stored record '" + namePre + "': read from text: " + string.Join("; ", report.Conversions));
        if (!report.Ok)
        {
            // The next save writes the kept values over these members: the player's text goes aside first.
            KeepUnreadableCopy(text);
            Log.Warning("Stored record '" + namePre + "': " + report + "; those fields keep their values, and the stored text is kept under '" + namePre + UnreadableSuffix + "'");
        }
    }

    /// <summary>Writes the record only if its stored text was readable (used by the start-up repairs).</summary>
    internal void writeIfReadable()
    {
        if (storedTextUnreadable) return;
        writePre();
    }

    // A copy beside the record, so the player's old text survives even the next save.
    private void KeepUnreadableCopy(string text)
    {
        string key = namePre + UnreadableSuffix;
        try
        {
            if (StoredSettings.GetString(key, null) != text) StoredSettings.SetString(key, text);
        }
        catch (StorageException e)
        {
            Log.Warning("Could not keep a copy of the unreadable record '" + namePre + "': " + e.Message);
        }
    }

    public const string UnreadableSuffix = ".unreadable";
}
