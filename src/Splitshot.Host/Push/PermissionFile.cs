using System.Text.Json;

namespace Splitshot.Host;

/// <summary>
/// Where the push client keeps the player's answer to the permission dialog: a small file of its own beside the save
/// file, as a phone keeps it in its settings and not in the game's data. The answer survives reinstalling nothing
/// else; a file that cannot be read counts as no answer, so the player is simply asked again.
/// </summary>
public sealed class PermissionFile
{
    public const string FileName = "push-permission.json";
    private const string Granted = "granted", Denied = "denied";

    private readonly HostLog log;

    public PermissionFile(string directory, HostLog log)
    {
        this.log = log;
        FilePath = Path.Combine(directory, FileName);
    }

    public string FilePath { get; }

    /// <summary>The stored answer, or null when none is stored or the file cannot be read.</summary>
    public bool? Read()
    {
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return null;
            // a pipe in its place would never answer a plain read: the start would hang
            using var stream = FileSystemCalls.OpenRegularForReading(FilePath, out var notRegular);
            if (stream == null)
            {
                log.Warn($"push: {FilePath} cannot be read ({notRegular}); the player will be asked");
                return null;
            }
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty("notifications", out var v) && v.ValueKind == JsonValueKind.String)
            {
                if (v.GetString() == Granted) return true;
                if (v.GetString() == Denied) return false;
            }
            log.Warn($"push: {FilePath} holds no answer; the player will be asked");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"push: cannot read {FilePath} ({e.Message}); the player will be asked");
        }
        return null;
    }

    /// <summary>Stores the answer whole (a temporary file renamed over the old one). False when it could not be written.</summary>
    public bool Write(bool accepted)
    {
        try
        {
            WholeFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["notifications"] = accepted ? Granted : Denied }), toDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The answer still reaches the game; the next launch asks again.
            log.Warn($"push: cannot store the permission answer in {FilePath}: {e.Message}");
            return false;
        }
    }
}
