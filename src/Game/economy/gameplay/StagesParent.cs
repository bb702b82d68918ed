using System.Numerics;
using Engine;
using VLT.UI.Scrolls;

namespace VLT.Gameplay;

/// <summary>
/// The root of the world pages. It hangs itself into the worlds' scroll view when it is created,
/// records one position per page, and keeps the pages one view width apart when the width changes.
/// </summary>
public sealed class StagesParent : Component
{
    public const string StageScrollName = "StageCanvas";
    public const string StageName = "Stage";

    public List<Vector2> stagesLocalPositions = new();
    public StageScroll? ScrollController;

    private float laidOutWidth;

    protected override void Awake()
    {
        ScrollController = World.FindObjectsOfType<StageScroll>(true).FirstOrDefault(s => s.SceneObject.Name == StageScrollName);
        AddToCanvas();
    }

    /// <summary>Sizes the scroll content for the pages: the first world's page, header included.</summary>
    public void SetContentSize() => ScrollController?.SetScrollSizeStages(Transform, StageName + "1", true);

    /// <summary>Puts this root under the scroll view's content.</summary>
    public void AddToCanvas()
    {
        if (ScrollController == null)
        {
            Log.Warning("No " + StageScrollName + " scroll view to hang the world pages into.");
            return;
        }
        ScrollController.AddParentObjectToScroll(Transform);
    }

    /// <summary>The width of one page: the scroll view's visible width.</summary>
    public float PageWidth
    {
        get
        {
            var view = ScrollController?.Scroll;
            var t = view?.Viewport ?? view?.Transform;
            return t != null && t.Size.X > 0 ? t.Size.X : World.Screen.Width;
        }
    }

    /// <summary>The root's local x when the positions were recorded.</summary>
    public float recordedOriginX;

    /// <summary>A shown copy of a page template under this root at local x <paramref name="x"/>, one view wide.</summary>
    public SceneObject ClonePage(SceneObject template, string name, float x)
    {
        var copy = Cloner.Clone(template, Transform, name);
        var t = copy.Transform;
        if (t.IsRect)
        {
            t.AnchoredPosition = new Vector2(x, 0);
            t.SizeDelta = new Vector2(PageWidth, t.SizeDelta.Y);
        }
        else t.LocalPosition = new Vector3(x, 0, 0);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Places page i at x = i × page width, one view wide.</summary>
    public void LayOutPages(IReadOnlyList<Stage> pages)
    {
        float w = PageWidth;
        laidOutWidth = w;
        for (int i = 0; i < pages.Count; i++)
        {
            var t = pages[i].Transform;
            if (t.IsRect)
            {
                t.AnchoredPosition = new Vector2(i * w, 0);
                t.SizeDelta = new Vector2(w, t.SizeDelta.Y);
            }
            else t.LocalPosition = new Vector3(i * w, 0, 0);
        }
    }

    /// <summary>Records one position per page: (i × page width − the root's local x, 0).</summary>
    public void RecordPositions(int pageCount)
    {
        float w = laidOutWidth > 0 ? laidOutWidth : PageWidth;
        recordedOriginX = Transform.LocalPosition.X;
        stagesLocalPositions.Clear();
        for (int i = 0; i < pageCount; i++) stagesLocalPositions.Add(new Vector2(i * w - recordedOriginX, 0));
    }

    /// <summary>The x of page <paramref name="pageIndex"/> as laid out, and its recorded position appended after the others.</summary>
    public float AppendPosition(int pageIndex)
    {
        float w = laidOutWidth > 0 ? laidOutWidth : PageWidth;
        stagesLocalPositions.Add(new Vector2(pageIndex * w - recordedOriginX, 0));
        return pageIndex * w;
    }

    /// <summary>Every page in the root in order: the main worlds, then the running event's worlds.</summary>
    private static List<Stage> AllPages()
    {
        var pages = new List<Stage>();
        var main = Managers.StageManager.GetInstance();
        if (main != null) pages.AddRange(main.StagesList);
        var events = Events.StageEventManager.GetInstance();
        if (events != null) pages.AddRange(events.StagesList);
        return pages;
    }

    // A window resized on the desktop changes the view width; every page, event worlds included, and the shown one follow.
    protected override void LateUpdate()
    {
        if (laidOutWidth <= 0) return;
        float w = PageWidth;
        if (MathF.Abs(w - laidOutWidth) < 0.5f) return;
        if (Managers.StageManager.GetInstance() == null) return;
        World.Tweens.Kill(Transform, complete: true);
        float scale = w / laidOutWidth;
        var p = Transform.LocalPosition;
        var pages = AllPages();
        LayOutPages(pages);
        var origin = recordedOriginX;
        Transform.LocalPosition = new Vector3(origin, p.Y, p.Z);
        RecordPositions(pages.Count);
        Transform.LocalPosition = new Vector3(origin + (p.X - origin) * scale, p.Y, p.Z);
    }
}
