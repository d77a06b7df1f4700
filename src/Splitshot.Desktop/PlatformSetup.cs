using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>Gives the scene the desktop's device services, as the command line asks.</summary>
internal static class PlatformSetup
{
    // FALLBACK until the host offers Platform.CreateDesktop(scene, dataDir, offline, noAds): the record is kept in
    // memory only (nothing survives the process, --data-dir is accepted but unused) and links are logged, not opened.
    public static void Install(Scene scene, Options options)
    {
        var platform = scene.Platform;
        platform.Prefs = new MemoryPreferenceStore();
        platform.Clock = new SystemClock();
        platform.App = new HeadlessApplication(scene.Log, isMobile: !options.NoAds);
        platform.Native.IsConnected = !options.Offline;
    }
}
