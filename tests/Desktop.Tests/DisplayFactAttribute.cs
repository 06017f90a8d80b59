namespace Desktop.Tests;

/// <summary>A fact that needs a display to open a window; skipped, saying so, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available(out string reason))
            Skip = $"{reason}: the window test runs under a display, e.g. xvfb-run -a dotnet test";
    }
}
