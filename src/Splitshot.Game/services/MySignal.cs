using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Registers with the push client at every start and asks for permission to show notifications.</summary>
public class MySignal : Component
{
    [SceneField] public string appId = "splitshot-push-app";

    protected override void Start()
    {
        var push = Scene.Platform.Push;
        push.Initialize(appId)
            .HandleNotificationOpened(HandleNotificationOpened)
            .Settings(new Dictionary<string, bool> { [PushClient.AutoPrompt] = false, [PushClient.InAppLaunchUrl] = false })
            .EndInit();
        push.InFocusDisplaying = InFocusDisplayOption.Notification;
        push.PromptForPushNotificationsWithUserResponse(OnPermissionResponse);
    }

    /// <summary>Opening a notification only starts the game.</summary>
    public static void HandleNotificationOpened(NotificationOpenedResult result) { }

    private void OnPermissionResponse(bool accepted) => Log("Notification permission: " + (accepted ? "True" : "False"));

    /// <summary>Writes <paramref name="o"/> to the debug log and shows it as a short notice.</summary>
    public void Log(object? o)
    {
        string text = o?.ToString() ?? "";
        Scene.Log.Info(text);
        Scene.Platform.Native.ShowToast(text);
    }
}
