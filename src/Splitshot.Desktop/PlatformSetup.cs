using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>Gives the scene the desktop's device services, as the command line asks.</summary>
internal static class PlatformSetup
{
    public static void Install(Scene scene, Options options)
    {
        Product.Introduce(scene.Platform);
        if (options.Career != null)
        {
            // A balance career keeps its record in memory: it never touches the player's own save.
            HeadlessApplication.Install(scene.Platform, new HeadlessApplication(scene.Log, identifier: Product.Identifier));
            Balance.Career.Install(scene);
            return;
        }
        ConfigureDesktop(scene, options.DataDir, options.Offline, options.NoAds, options.Headless);
    }

    /// <summary>
    /// Turns the scene's platform into the desktop program's, before the first frame: the store in one file under
    /// <paramref name="dataDir"/> (or the per-user data folder), the system clock, the connectivity answer false when
    /// <paramref name="offline"/>, and a phone unless <paramref name="noAds"/>. In the window links open in the browser
    /// and the permission answer is kept in the same folder; a <paramref name="headless"/> run never reaches outside.
    /// A problem with the saved data is told once, as a long notice and on the console. Returns the scene's platform.
    /// </summary>
    public static Platform ConfigureDesktop(Scene scene, string? dataDir, bool offline, bool noAds, bool headless = false)
    {
        var p = scene.Platform;
        var store = new FilePreferenceStore(string.IsNullOrWhiteSpace(dataDir) ? Product.DataDirectory : dataDir, scene.Log);
        p.Prefs = store;
        p.Clock = new SystemClock();
        p.Native.IsConnected = !offline;
        if (headless) HeadlessApplication.Install(p, new HeadlessApplication(scene.Log, isMobile: !noAds, Product.Identifier));
        else
        {
            p.App = new DesktopApplication(scene.Log, Product.Identifier, isMobile: !noAds);
            // A person sits at the window: the permission prompt asks them, once; the answer is kept beside the save file.
            p.Push.PresetAnswer = null;
            p.Push.AnswerFile = new PermissionFile(store.Directory, scene.Log);
        }
        // The store has already put the notice on the console through the log.
        if (store.StartupNotice != null) p.Native.ShowToast(store.StartupNotice, longNotice: true);
        return p;
    }

    /// <summary>What a recording keeps of the start, read from a scene set up by <see cref="Install"/>.</summary>
    public static RecordingStart StartOf(Scene scene, Options options, int seed, DateTime clock)
    {
        var p = scene.Platform;
        var record = p.Prefs is MemoryPreferenceStore store ? new Dictionary<string, object>(store.Values) : new Dictionary<string, object>();
        return new RecordingStart(seed, clock, options.Autoplay, options.Offline, options.NoAds, p.Push.PresetAnswer == null,
            (p.Prefs as FilePreferenceStore)?.StartupNotice, record);
    }

    /// <summary>
    /// A replay starts where its recording did: the recorded player record in memory (the player's own save file is
    /// never touched), the same settings, links logged and not opened.
    /// </summary>
    public static void InstallReplay(Scene scene, RecordingStart start)
    {
        var p = scene.Platform;
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in start.Record)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, value.ToString()!); break;
            }
        }
        store.Flush();
        Product.Introduce(p);
        p.Prefs = store;
        HeadlessApplication.Install(p, new HeadlessApplication(scene.Log, isMobile: !start.NoAds, Product.Identifier));
        p.Native.IsConnected = !start.Offline;
        if (start.AskPush) p.Push.PresetAnswer = null;
        if (start.Notice != null) p.Native.ShowToast(start.Notice, longNotice: true);
    }
}
