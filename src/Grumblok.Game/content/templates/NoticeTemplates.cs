/*
 * Builds the save notice from code: the root carries the canvas and the notice component, and a
 * child panel holds a dark shade with two centred labels over it. The component is then handed
 * references to both labels and to the panel, so it need not search for them by name.
 */
using System.Numerics;
using Brontar.UI;
using Grumblok.Engine;
using Grumblok.Engine.UI;
using Grumblok.Game.Content.Art;

namespace Grumblok.Game.Content;

/// <summary>Notices the game shows over any screen.</summary>
public static class NoticeTemplates
{
    /// <summary>The "progress cannot be saved" notice, a strip at the top of the screen over everything.</summary>
    public static readonly Template<SaveTroubleNotice> SaveTrouble = new("SaveTroubleNotice", () =>
    {
        var root = new SceneObject("SaveTroubleNotice");
        root.AddComponent<UIRect>();
        root.AddComponent<Canvas>().SortOrder = 95;
        var notice = root.AddComponent<SaveTroubleNotice>();

        var panel = UITemplates.Rect("SaveTroublePanel", root, UITemplates.Top, new Vector2(0f, -90f), new Vector2(1580f, 156f)).SceneObject;
        // With raycasts off, the shade does not take presses meant for the interface beneath the
        // strip.
        UITemplates.Flat("SaveTroubleShade", panel, Palette.Ink.WithAlpha(0.88f), raycast: false);
        // The two lines share the 156-high panel: the headline spans 4 to 64 above its centre and
        // the reason 12 to 60 below, so a taller font needs new offsets.
        notice.headlineText = UITemplates.Text("SaveTroubleHeadline", panel, SaveTroubleNotice.Headline, 52f, Palette.MonsterEye, TextAnchor.MiddleCenter,
            UITemplates.Center, new Vector2(0f, 34f), new Vector2(1540f, 60f));
        notice.reasonText = UITemplates.Text("SaveTroubleReason", panel, SaveTroubleNotice.Reason, 34f, Palette.White,
            TextAnchor.MiddleCenter, UITemplates.Center, new Vector2(0f, -36f), new Vector2(1540f, 48f));
        notice.panel = panel;
        return root;
    });
}
