namespace Engine.Content;

/// <summary>
/// The files the game appends to or locks in its data folder (the log, the lock file) are its own and
/// never symbolic links: a link placed there, dangling or not, would make the game write its log lines,
/// which quote save text, or create a file wherever the link points, outside the folder or over another
/// of its own files. Such a link is renamed aside, untouched, and the caller makes a real file in its place.
/// (The stores and progress files need no such care: they are replaced by a rename, which replaces a link
/// and never writes through it.)
/// </summary>
public static class SymbolicLinks
{
    public const string KeptTag = "link";

    /// <summary>
    /// Renames a symbolic link at <paramref name="path"/> to <c>path.link-TIME-XXXX</c> (a name no earlier one
    /// has) and returns the new name with where the link pointed; null when <paramref name="path"/> is no link.
    /// Logs nothing, so the log itself can use it. Throws <see cref="IOException"/> when the link is there but
    /// cannot be moved: the caller must then not open <paramref name="path"/>.
    /// </summary>
    public static (string KeptAs, string Target)? MoveAside(string path)
    {
        string? target;
        try
        {
            target = new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} cannot be examined: {e.Message}", e);
        }
        if (target is null) return null;
        for (int attempt = 0; ; attempt++)
        {
            string aside = $"{path}.{KeptTag}-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Random.Shared.Next(0x10000):x4}";
            try
            {
                File.Move(path, aside, overwrite: false);
                return (aside, target);
            }
            catch (IOException) when (Path.Exists(aside) && attempt < 8)
            {
                // the name was taken after all: draw another
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"{path} is a symbolic link to {target} and cannot be moved aside: {e.Message}", e);
            }
        }
    }
}
