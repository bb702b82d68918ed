using System.Collections;
using System.Numerics;
using Engine;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI.Scrolls;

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

    /// <summary>True between entering an event world's layout and leaving it.</summary>
    public bool InEventLayout { get; private set; }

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
        // Moving from one event world to the next enters again: the main layout is recorded only
        // on the way in, or leaving would restore an event layout.
        if (!InEventLayout)
        {
            defautCanvasOffSet = canvasOffSet;
            defautStageParentPosition = stageParentTransform.LocalPosition;
            defautEventStagePosition = eventStageTransform.LocalPosition;
            defautContentSize = ContentRectTransform?.SizeDelta.Y ?? 0;
            defautScrollViewBottom = ScrollViewRectTransform?.OffsetMin.Y ?? 0;
            InEventLayout = true;
        }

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
        if (!InEventLayout) return;
        InEventLayout = false;
        canvasOffSet = defautCanvasOffSet;
        ScrollViewRectTransform?.SetBottom(defautScrollViewBottom);
        stageParentTransform.LocalPosition = defautStageParentPosition;
        eventStageTransform.LocalPosition = defautEventStagePosition;
        var content = ContentRectTransform;
        if (content != null) content.SizeDelta = new Vector2(0, defautContentSize);
        StopMovement();
    }
}
