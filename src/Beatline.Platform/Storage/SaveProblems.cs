namespace Beatline.Platform.Storage;

/// <summary>Puts why a file could not be written into a few words a player understands.</summary>
public static class SaveProblems
{
    // Error numbers of the C library on Linux, which the runtime puts in an IOException's HResult.
    private const int IsAFolder = 21, NoSpace = 28, ReadOnlyFileSystem = 30, QuotaExceeded = 122;

    /// <summary>"the disk is full", "the folder F is read-only", "the folder F cannot be written to", or the
    /// system's own message for anything else.</summary>
    public static string Describe(Exception e, string folder) => e switch
    {
        UnauthorizedAccessException => $"the folder {folder} cannot be written to",
        IOException { HResult: NoSpace } => "the disk is full",
        IOException { HResult: QuotaExceeded } => "the disk quota is used up",
        IOException { HResult: ReadOnlyFileSystem } => $"the folder {folder} is read-only",
        IOException { HResult: IsAFolder } => $"a folder stands where the save file goes in {folder}",
        _ => e.Message.TrimEnd('.'),
    };
}
