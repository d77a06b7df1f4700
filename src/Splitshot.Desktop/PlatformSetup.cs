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
        p.Prefs = store;
        p.App = new HeadlessApplication(scene.Log, isMobile: !start.NoAds);
        p.Native.IsConnected = !start.Offline;
        p.Push.PresetAnswer = start.AskPush ? null : true;
        if (start.Notice != null) p.Native.ShowToast(start.Notice, longNotice: true);
    }
}
