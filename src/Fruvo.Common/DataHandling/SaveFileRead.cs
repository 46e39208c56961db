namespace Fruvo.Common.DataHandling;

/// <summary>How reading a save file went.</summary>
public enum SaveFileRead
{
    /// <summary>No file yet: the record keeps its defaults and the first save makes it.</summary>
    Missing,

    /// <summary>The whole file was read and decoded.</summary>
    Read,

    /// <summary>The file is there but could not be read (permission, an I/O error, a folder in its place).</summary>
    Unreadable,

    /// <summary>The file was read but is not a save file's text (not valid UTF-8, or far too large).</summary>
    Damaged,
}
