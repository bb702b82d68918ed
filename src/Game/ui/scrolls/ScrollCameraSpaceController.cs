using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace VLT.UI.Scrolls;

/// <summary>
/// The scroll of the brainwash list: items one below the other at a fixed pitch, the content
/// sized from the item count.
/// </summary>
public class ScrollCameraSpaceController : ScrollController
{
    public Vector3 firstObjectPosition = new(0, -200, 0);
    public float spacing = 50f;
    /// <summary>Height of one item, measured on the first item placed.</summary>
    public float _distanceTwoItemsOnContentScroll;

    protected override void OnFound() => firstObjectPosition = SetCellsStartingPoint();

    /// <summary>The list's first point: the canvas's horizontal centre, the configured height (lower on tablets).</summary>
    public Vector3 SetCellsStartingPoint()
    {
        float x = (canvasTransform?.Rect.Width ?? 0) / 2f;
        float y = firstObjectPosition.Y;
        if (IsTablet()) y += ipadStartingPointOffset;
        return new Vector3(x, y, 0);
    }

    /// <summary>The height of one item: its background child's height times the item's vertical scale.</summary>
    public float SetDistanceItemsOnScroll(SceneObject cellObject, int backGroundIndex)
    {
        var t = cellObject.Transform;
        if (backGroundIndex < 0 || backGroundIndex >= t.ChildCount)
        {
            Log.Error(cellObject.Name + " has no background child " + backGroundIndex + " to measure.");
            return _distanceTwoItemsOnContentScroll;
        }
        var bg = t.GetChild(backGroundIndex);
        float h = bg.IsRect ? bg.Size.Y * bg.LocalScale.Y : (bg.SceneObject.GetComponent<SpriteRenderer>()?.Size.Y ?? 0) * bg.LocalScale.Y;
        _distanceTwoItemsOnContentScroll = h * t.LocalScale.Y;
        return _distanceTwoItemsOnContentScroll;
    }

    /// <summary>Places an item at list position <paramref name="position"/> (0 is the first).</summary>
    public void AddObjectToScroll(SceneObject pageItem, int position, bool initialXIsZero)
    {
        if (initialXIsZero) firstObjectPosition = new Vector3(0, firstObjectPosition.Y, 0);
        var content = ContentRectTransform;
        if (content != null) pageItem.Transform.SetParent(content, false);
        if (position == 0) SetDistanceItemsOnScroll(pageItem, 0);
        pageItem.Transform.LocalPosition = new Vector3(firstObjectPosition.X,
            firstObjectPosition.Y - (_distanceTwoItemsOnContentScroll + spacing) * position, 0);
    }

    /// <summary>Sizes the content for <paramref name="multiplier"/> items; a negative height changes nothing.</summary>
    public void SetScrollContentSize(float multiplier, bool isScrollingDown)
    {
        // Every caller scrolls downwards; the upward case has no layout to size.
        if (!isScrollingDown) return;
        float h = canvasOffSet + (_distanceTwoItemsOnContentScroll + spacing) * multiplier;
        if (h < 0) return;
        var content = ContentRectTransform;
        if (content != null) content.SizeDelta = new Vector2(content.SizeDelta.X, h);
    }

    /// <summary>Moves an item by a number of list positions, at once or tweened.</summary>
    public void MoveObjectsUp(SceneObject objectToMove, float positionsToMove, bool animated, float transitionSpeed)
    {
        var t = objectToMove.Transform;
        var p = t.LocalPosition;
        var target = new Vector3(p.X, p.Y + (_distanceTwoItemsOnContentScroll + spacing) * positionsToMove, 0);
        if (animated) t.TweenLocalMove(target, transitionSpeed).SetEase(Ease.Linear);
        else t.LocalPosition = target;
    }
}
