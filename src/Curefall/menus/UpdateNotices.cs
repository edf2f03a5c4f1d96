using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The version gate's popups: the update popup that cannot be closed when an update is required, the
/// closable notice when one is suggested. An update popup already open is never doubled.
/// </summary>
public sealed class UpdateNotices : Component
{
    /// <summary>The session whose version gate is followed, set up with the scene.</summary>
    public GameSession? session;
    public ObjectTemplate? updatePopup;

    private GameSession? followed;

    protected override void OnEnable()
    {
        followed = session;
        if (followed != null) followed.UpdateDue += Show;
    }

    protected override void OnDisable()
    {
        if (followed != null) followed.UpdateDue -= Show;
        followed = null;
    }

    private void Show(UpdateNotice notice)
    {
        if (world.FindFirst<UpdatePopup>() != null) return;
        var popup = MenuPopups.OnCanvas(world, updatePopup, "update popup")?.GetComponent<UpdatePopup>();
        if (notice == UpdateNotice.Required)
        {
            popup?.DisableCloseButton();
            popup?.UpdateText(false);
        }
        else
        {
            popup?.UpdateText(true);
        }
    }
}
