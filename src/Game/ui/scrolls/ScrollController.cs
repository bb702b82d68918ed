using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI.Scrolls;

/// <summary>
/// Base of the game's vertical scroll views: finds the scroll view under its canvas and the content
/// rectangle, and offers stop, switch on or off, jump to the top and jump to a position.
/// </summary>
public class ScrollController : Component
{
    /// <summary>Camera aspect (width / height) from which a screen counts as a tablet.</summary>
    public const float ipadAspectRatio = 0.7f;

    public Transform? canvasTransform;
    public Transform? contentTransform;
    public float ipadStartingPointOffset = -100f;
    /// <summary>Extra content height below the last object.</summary>
    public float canvasOffSet = 200f;

    protected Transform? contentRectTransform;
    protected ScrollRect? scroll;
    private bool found;

    public ScrollRect? Scroll { get { Find(); return scroll; } }
    public Transform? ContentRectTransform { get { Find(); return contentRectTransform; } }

    protected override void Awake()
    {
        if (canvasTransform == null) Log.Error("Canvas Transform not set on Editor");
        if (contentTransform == null) Log.Error("Content Transform not set on Editor");
        Find();
        OnFound();
    }

    /// <summary>What a subclass records once the scroll view is known.</summary>
    protected virtual void OnFound() { }

    // Found once, on first need: other objects may size the content before this one's creation step.
    private void Find()
    {
        if (found) return;
        found = true;
        scroll = canvasTransform?.SceneObject.GetComponentInChildren<ScrollRect>(true);
        contentRectTransform = contentTransform;
    }

    /// <summary>Stops the inertial movement.</summary>
    public void StopMovement() => Scroll?.StopMovement();

    /// <summary>Switches vertical scrolling on or off.</summary>
    public void SetScrollActive(bool value)
    {
        var s = Scroll;
        if (s == null) return;
        s.Vertical = value;
        if (!value) s.StopMovement();
    }

    public bool IsScrollActive => Scroll?.Vertical ?? false;

    /// <summary>Back to the top.</summary>
    public void ResetVertically()
    {
        var s = Scroll;
        if (s != null) s.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Sets the content rectangle's anchored position.</summary>
    public void ChangeScrollPosition(Vector2 newPos)
    {
        var c = ContentRectTransform;
        if (c != null) c.AnchoredPosition = newPos;
    }

    /// <summary>Slides the content to a vertical position after a delay (a tween of the anchored y).</summary>
    public Tween? MoveContentTo(float y, float time, float delay)
    {
        var c = ContentRectTransform;
        if (c == null) return null;
        World.Tweens.Kill(c);
        StopMovement();
        return c.TweenAnchorPos(new Vector2(c.AnchoredPosition.X, y), time).SetDelay(delay).SetEase(Ease.OutQuad);
    }

    protected static bool IsTablet()
    {
        var cam = World.Current?.MainCamera;
        return cam != null && cam.Aspect >= ipadAspectRatio;
    }
}

/// <summary>
/// The scroll of the world pages: sizes the content from a world's cell container, and switches
/// into and out of the layout of a timed-event world.
/// </summary>
public class StageScroll : ScrollController
{
    /// <summary>Name of the child of a world page that holds its header and cells.</summary>
    public const string stageContainerName = "StageContainer";

    public float eventStageCanvasOffset = 400f;
    public float eventStageCanvasOffSetIpad = 600f;

    protected Transform? scrollViewRectTransform;
    protected Vector3 defautStageParentPosition;
    protected Vector3 defautEventStagePosition;
    protected float defautCanvasOffSet;
    protected float defautContentSize;
    /// <summary>The scroll view's own bottom inset before event mode: the HUD's bottom bar stands under it.</summary>
    protected float defautScrollViewBottom;

    public Transform? ScrollViewRectTransform => scrollViewRectTransform ??= Scroll?.Transform;

    protected override void OnFound() => scrollViewRectTransform = Scroll?.Transform;

    /// <summary>Makes the world pages' root a child of the content.</summary>
    public void AddParentObjectToScroll(Transform parentTransform)
    {
        var content = ContentRectTransform;
        if (content == null)
        {
            Log.Error("The world scroll has no content to hang " + parentTransform.Name + " into.");
            return;
        }
        parentTransform.SetParent(content, false);
    }

    /// <summary>
    /// Sizes the content for one world page: the height is the canvas offset minus the scaled sum
    /// of the last and the first cell's local y (header skipped), the width follows the view.
    /// </summary>
    public void SetScrollSizeStages(Transform stageParent, string stageName, bool hasHeader)
    {
        var container = stageParent.Find(stageName)?.Find(stageContainerName);
        int first = hasHeader ? 1 : 0;
        if (container == null || container.ChildCount <= first)
        {
            Log.Error("The world scroll cannot be sized: " + stageName + " has no cells under " + stageContainerName + ".");
            return;
        }
        var last = container.GetChild(container.ChildCount - 1);
        var firstCell = container.GetChild(first);
        float s = stageParent.LocalScale.Y;
        float height = canvasOffSet - s * (last.LocalPosition.Y + firstCell.LocalPosition.Y);
        var content = ContentRectTransform;
        if (content != null) content.SizeDelta = new Vector2(0, height);
    }

    /// <summary>Enters the layout of an event world (records the defaults first).</summary>
    public void SetEventScroll(float scrollViewBottomValue, Transform stageParentTransform, Transform eventStageTransform)
    {
        SetScrollActive(true);
        StopMovement();
        ChangeScrollPosition(Vector2.Zero);
        defautCanvasOffSet = canvasOffSet;
        defautStageParentPosition = stageParentTransform.LocalPosition;
        defautEventStagePosition = eventStageTransform.LocalPosition;
        defautContentSize = ContentRectTransform?.SizeDelta.Y ?? 0;
        defautScrollViewBottom = ScrollViewRectTransform?.OffsetMin.Y ?? 0;

        canvasOffSet = eventStageCanvasOffset;
        if (IsTablet())
        {
            canvasOffSet = eventStageCanvasOffSetIpad;
            scrollViewBottomValue += ipadStartingPointOffset;
        }
        ScrollViewRectTransform?.SetBottom(scrollViewBottomValue);
        SetScrollSizeStages(stageParentTransform, eventStageTransform.Name, false);
        var p = stageParentTransform.LocalPosition;
        stageParentTransform.LocalPosition = new Vector3(p.X, 0, p.Z);
        var e = eventStageTransform.LocalPosition;
        eventStageTransform.LocalPosition = new Vector3(e.X, 0, e.Z);
        StartRoutine(TurnOffDuringTutorial());
    }

    private IEnumerator TurnOffDuringTutorial()
    {
        yield return new WaitForSeconds(0.5f);
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) SetScrollActive(false);
    }

    /// <summary>Leaves the event layout: the recorded offset, bottom inset, positions and height come back.</summary>
    public void ReturnScrollToDefaultValues(Transform stageParentTransform, Transform eventStageTransform)
    {
        canvasOffSet = defautCanvasOffSet;
        ScrollViewRectTransform?.SetBottom(defautScrollViewBottom);
        stageParentTransform.LocalPosition = defautStageParentPosition;
        eventStageTransform.LocalPosition = defautEventStagePosition;
        var content = ContentRectTransform;
        if (content != null) content.SizeDelta = new Vector2(0, defautContentSize);
        StopMovement();
    }
}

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
