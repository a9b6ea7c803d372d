namespace Window.Tests;

internal static class Display
{
    /// <summary>
    /// Window tests need an X server; CI always provides one through xvfb-run. Without it they fail with this
    /// message instead of passing without having drawn anything.
    /// </summary>
    public static void Require()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            throw new InvalidOperationException(
                "DISPLAY is not set: the window tests open a real window. Run them under xvfb-run (./test.sh does).");
    }

    public static string ScreenshotDir()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
