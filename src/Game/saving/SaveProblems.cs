namespace Core.Saving;

/// <summary>A stored record that was refused when the game loaded, as the player is told of it.</summary>
/// <param name="KeptUnder">The store key that holds the refused text, whole.</param>
/// <param name="StoreFile">The settings file that holds that key.</param>
/// <param name="BackupLoaded">True when the backup's record was loaded instead, false when a new game started.</param>
public sealed record RefusedRecord(string KeptUnder, string StoreFile, RecordFault Fault, string Detail, bool BackupLoaded);

/// <summary>
/// What the player must be told about the saves: a record refused at the last load, and why the store's
/// last write failed. The save notices on the main screen show both.
/// </summary>
public static class SaveProblems
{
    /// <summary>The record refused by the last load; null when the stored record was loaded (or there was none).</summary>
    public static RefusedRecord? Refused { get; internal set; }

    /// <summary>Why progress is not being stored right now; null while the store's writes go through.</summary>
    public static string? WriteFailure => SaveRecordStore.LastWriteError;

    /// <summary>The kind of <see cref="WriteFailure"/>, which the player is told in words of the game's language.</summary>
    public static Engine.Content.WriteFault WriteFault => Engine.Content.Settings.Store.LastWriteFault;

    /// <summary>Forgets the last load's findings, as a new process starts. Tests only.</summary>
    internal static void ResetForTests() => Refused = null;
}
