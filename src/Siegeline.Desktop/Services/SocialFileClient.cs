using Siegeline.Game.Services;

namespace Siegeline.Desktop.Services;

/// <summary>
/// Our social client: records its start and each app activation as JSON lines in the data folder.
/// Starting completes at once, on the calling (main) thread.
/// </summary>
public sealed class SocialFileClient(JsonLinesFile file, IClock clock) : ISocialClient
{
    public const string FileName = "social.jsonl";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        Write("initialized");
        onInitComplete();
    }

    public void ActivateApp()
    {
        if (IsInitialized) Write("appActivated");
    }

    public void Stop()
    {
        if (!IsInitialized) return;
        Write("stopped");
        IsInitialized = false;
    }

    private void Write(string record) => file.Append(w =>
    {
        w.WriteString("time", JsonLinesFile.Timestamp(clock.Now));
        w.WriteString("record", record);
    });
}
