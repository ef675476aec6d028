namespace Rollplate.Engine.Storage;

/// <summary>Where a <see cref="FileSettingsStore"/> found its values when it opened.</summary>
public enum SettingsOrigin
{
    /// <summary>There was no settings file yet (a first launch): empty settings.</summary>
    Fresh,

    /// <summary>The settings file loaded as it was.</summary>
    File,

    /// <summary>The settings file was missing or damaged; the previous copy loaded instead.</summary>
    PreviousCopy,

    /// <summary>The settings file and its previous copy were both unusable: empty settings.</summary>
    EmptyAfterDamage,

    /// <summary>A save cut short between its renames was whole under the temporary name and loaded from there.</summary>
    CompletedSave,

    /// <summary>The settings file exists but may not be read: empty settings, and nothing is saved over it.</summary>
    Unreadable,
}
