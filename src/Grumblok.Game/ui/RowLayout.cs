using System.Numerics;
using Grumblok.Engine;
using Grumblok.Engine.UI;

namespace Brontar.UI;

/// <summary>Places its children's rects in a row from the left, each of one size with a gap between; it lays out
/// again only when the number of children changes (the HUD adds its hearts at start).</summary>
public class RowLayout : Component
{
    /// <summary>The size of each child.</summary>
    public Vector2 cellSize = new(80f, 80f);

    /// <summary>The gap between two children.</summary>
    public float spacing = 8f;

    private int laidOut = -1;

    protected override void LateUpdate()
    {
        if (SceneObject.ChildCount != laidOut)
        {
            Arrange();
        }
    }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        laidOut = SceneObject.ChildCount;
        for (int i = 0; i < laidOut; i++)
        {
            UIRect? rect = SceneObject.GetChild(i).GetComponent<UIRect>();
            if (rect is null)
            {
                continue;
            }

            var anchor = new Vector2(0f, 0.5f);
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.Pivot = anchor;
            rect.SizeDelta = cellSize;
            rect.AnchoredPosition = new Vector2(i * (cellSize.X + spacing), 0f);
        }
    }
}
