using Siegeline.Engine.Storage;
using Siegeline.Engine.UI;

namespace Siegeline.Game.UI;

/// <summary>
/// Tells the player what the store has to say about their saved progress: a lasting notice (saves failing)
/// stays until the store has news, any other shows for <see cref="showFor"/> seconds, paused or not.
/// </summary>
public sealed class SaveNotice : Component
{
    public SceneObject? panel;
    public TextLabel? label;
    public float showFor = 6f;

    private StoreNotice? shown;
    private float left;

    protected override void Update()
    {
        var notice = World.Prefs.Notice;
        if (!ReferenceEquals(notice, shown))
        {
            shown = notice;
            left = showFor;
            if (notice is not null) label!.text = notice.Text;
        }
        else left -= Time.unscaledDeltaTime;
        panel!.SetActive(notice is not null && (notice.Lasting || left > 0f));
    }
}
