using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>Gives the scene the desktop's device services, as the command line asks.</summary>
internal static class PlatformSetup
{
    public static void Install(Scene scene, Options options)
    {
        // A balance career keeps its record in memory: it never touches the player's own save.
        if (options.Career != null) { Balance.Career.Install(scene); return; }
        Platform.ConfigureDesktop(scene, options.DataDir, options.Offline, options.NoAds);
        // A headless run never reaches outside: links are logged, not opened.
        if (!options.Headless) return;
        scene.Platform.App = new HeadlessApplication(scene.Log, isMobile: !options.NoAds);
        // Nobody could answer a dialog there: the device has already allowed notifications.
        scene.Platform.Push.PresetAnswer = true;
    }
}
