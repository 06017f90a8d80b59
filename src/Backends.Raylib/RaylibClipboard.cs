/*
 * Reads and writes clipboard text through raylib, folding empty text and two kinds of failed read
 * into null.
 */
using Engine.Content;
using Engine.Input;

namespace Engine.Backends.Raylib;

/// <summary>The window system's clipboard. A clipboard nobody owns reads as empty.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        try
        {
            string? text = Raylib_cs.Raylib.GetClipboardText_();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException)
        {
            // Only this log entry tells a failed read from an empty clipboard.
            Log.Warning("the clipboard cannot be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Nothing is caught here, unlike in GetText: an exception reaches the caller.
    /// </summary>
    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
