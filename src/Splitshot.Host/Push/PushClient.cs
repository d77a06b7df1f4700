namespace Splitshot.Host;

/// <summary>How a notification that arrives while the game is in front is shown.</summary>
public enum InFocusDisplayOption { None, InAppAlert, Notification }

/// <summary>What the client hands over when the player opens a notification.</summary>
public sealed record NotificationOpenedResult(string Title, string Body, string? LaunchUrl = null);

/// <summary>
/// Our stand-in push-notification client: offline, it registers nothing anywhere and never receives a notification
/// from outside. It keeps the registration, the settings and the foreground display choice, and asks the player for
/// permission with an in-window dialog ("Allow" / "Don't Allow") as a phone does: only while no answer is stored. Once
/// the player has answered, every later prompt gets that answer without a dialog. Answers and opened notifications
/// reach the game on the main thread, during the frame after they happen.
/// </summary>
public sealed class PushClient
{
    /// <summary>Setting: ask for permission as soon as the initialisation ends (on unless turned off).</summary>
    public const string AutoPrompt = "autoPrompt";
    /// <summary>Setting: open a notification's launch link inside the game rather than in the browser.</summary>
    public const string InAppLaunchUrl = "inAppLaunchUrl";

    private readonly NativeBridge native;
    private readonly MainThreadExecutor mainThread;
    private readonly Dictionary<string, bool> settings = new();
    private Action<NotificationOpenedResult>? openedHandler;
    private readonly List<Action<bool>?> pendingCallbacks = new();

    public PushClient(NativeBridge native, MainThreadExecutor mainThread)
    {
        this.native = native;
        this.mainThread = mainThread;
    }

    /// <summary>The name the permission prompt asks for; the program gives its game's.</summary>
    public string AppName { get; set; } = "This app";

    /// <summary>
    /// An answer this device holds whatever is stored (tests and headless runs): a prompt is answered with it during
    /// the next frame and no dialog is drawn. When null the stored answer counts, and without one the player is asked.
    /// </summary>
    public bool? PresetAnswer { get; set; }

    /// <summary>Where the player's answer is kept between launches; without one it lasts for this launch only.</summary>
    public PermissionFile? AnswerFile { get; set; }

    public string? AppId { get; private set; }
    public string? SenderId { get; private set; }
    /// <summary>True once an initialisation has been ended.</summary>
    public bool IsRegistered { get; private set; }
    public IReadOnlyDictionary<string, bool> CurrentSettings => settings;
    public InFocusDisplayOption InFocusDisplaying { get; set; } = InFocusDisplayOption.InAppAlert;

    /// <summary>The player's latest answer; null until one came.</summary>
    public bool? PermissionGranted { get; private set; }
    public int PromptCount { get; private set; }
    /// <summary>The permission dialog while it is open.</summary>
    public AlertDialog? PermissionDialog { get; private set; }

    /// <summary>Begins an initialisation; the builder's <see cref="Builder.EndInit"/> completes it.</summary>
    public Builder Initialize(string appId, string? senderId = null) => new(this, appId ?? "", senderId);

    public void PromptForPushNotificationsWithUserResponse(Action<bool>? callback)
    {
        PromptCount++;
        if ((PresetAnswer ?? PermissionGranted ?? AnswerFile?.Read()) is { } known)
        {
            native.Scene.Log.Info("push: permission already " + (known ? "given" : "refused"));
            mainThread.Post(() => Answered(known, callback));
            return;
        }
        pendingCallbacks.Add(callback);
        // One dialog at a time: a second prompt while it is open hears the same answer.
        if (PermissionDialog is { IsOpen: true }) return;
        PermissionDialog = native.ShowDialog("Allow notifications?",
            AppName + " would like to send you notifications: gifts that are ready, coins waiting and new levels.",
            "Allow", "Don't Allow", "", answer => mainThread.Post(() => PlayerAnswered(answer == NativeBridge.Positive)));
    }

    private void PlayerAnswered(bool accepted)
    {
        AnswerFile?.Write(accepted);
        var callbacks = pendingCallbacks.ToArray();
        pendingCallbacks.Clear();
        foreach (var c in callbacks) Answered(accepted, c);
    }

    /// <summary>Answers the open permission dialog as the player would by pressing one of its buttons.</summary>
    public bool AnswerPermission(bool allow)
    {
        if (PermissionDialog is not { IsOpen: true } d) return false;
        var button = d.ButtonFor(allow ? NativeBridge.Positive : NativeBridge.Negative);
        button?.Click();
        return button != null;
    }

    /// <summary>The player opens a notification: the handler gets it during the next frame.</summary>
    public void Open(NotificationOpenedResult result)
    {
        var handler = openedHandler;
        if (handler == null || result == null) return;
        mainThread.Post(() => handler(result));
    }

    private void Answered(bool accepted, Action<bool>? callback)
    {
        PermissionGranted = accepted;
        PermissionDialog = null;
        native.Scene.Log.Info("push: permission " + (accepted ? "given" : "refused"));
        callback?.Invoke(accepted);
    }

    private void EndInit(Builder b)
    {
        AppId = b.AppId;
        SenderId = b.SenderId;
        openedHandler = b.OpenedHandler;
        settings.Clear();
        foreach (var (k, v) in b.SettingsGiven) settings[k] = v;
        IsRegistered = true;
        native.Scene.Log.Info($"push: registered {AppId}");
        if (!settings.TryGetValue(AutoPrompt, out bool auto) || auto) PromptForPushNotificationsWithUserResponse(null);
    }

    /// <summary>The steps of one initialisation.</summary>
    public sealed class Builder
    {
        private readonly PushClient client;
        private bool ended;

        internal Builder(PushClient client, string appId, string? senderId)
        {
            this.client = client;
            AppId = appId;
            SenderId = senderId;
        }

        internal string AppId { get; }
        internal string? SenderId { get; }
        internal Action<NotificationOpenedResult>? OpenedHandler { get; private set; }
        internal Dictionary<string, bool> SettingsGiven { get; } = new();

        public Builder HandleNotificationOpened(Action<NotificationOpenedResult>? handler)
        {
            OpenedHandler = handler;
            return this;
        }

        public Builder Settings(Dictionary<string, bool>? values)
        {
            if (values != null)
                foreach (var (k, v) in values) SettingsGiven[k] = v;
            return this;
        }

        /// <summary>Completes the registration; a second call does nothing.</summary>
        public void EndInit()
        {
            if (ended) return;
            ended = true;
            client.EndInit(this);
        }
    }
}
