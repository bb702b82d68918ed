using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using VLT.Audio;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI.Scrolls;
using VLT.Utils;

namespace VLT.Gameplay;

/// <summary>
/// Base of every world page: a header on top, a column of cells below it, a locked overlay with
/// the world's unlock button, and the unlock purchase. The page is laid out in the logical pixels
/// of the worlds' scroll view: the header's top at the page's top, the cells below it at a fixed pitch.
/// </summary>
public class Stage : Component
{
    /// <summary>Local y of the header's top edge and the base of every cell's position: the page's top.</summary>
    public const float HEADER_OFF_SET = 0f;

    /// <summary>Cell pitch in cell heights: a cell's height plus the gap below it.</summary>
    public float itemSpacing = 1.08f;
    /// <summary>Gap between the header and the first cell.</summary>
    public float headerSpacing = 24f;
    /// <summary>Copied once per cell; its height gives the cell size.</summary>
    public SceneObject? cellTemplate;
    /// <summary>Copied once as the page's header.</summary>
    public SceneObject? headerTemplate;
    /// <summary>Parent of the header and the cells.</summary>
    public SceneObject? stageContainer;
    /// <summary>The locked overlay; it holds the unlock button.</summary>
    public SceneObject? stageLocked;
    public BuyButton? unlockStageButton;
    public string NameKey = "";
    public Number priceUnlock = new();
    public Currency currencyUnlock = Currency.SC;
    public SceneObject? headerComponent;

    // ---------------------------------------------------------------- the twelve page operations

    public virtual Vector3 SetPosition(float objectWidth, int _position) => Vector3.Zero;
    public virtual void UpdateVelacardButtons() { }
    public virtual void SetCell(SceneObject pageItem, int cellIndex) { }
    public virtual bool IsUnlocked() => false;
    public virtual void SetHeader() { }
    public virtual void SetUnlocked() { }
    public virtual void SendProgressAnalyticEvent() { }
    public virtual void GetSaveData() { }
    public virtual void SetSaveData() { }
    public virtual void StopAllAnimations(bool stop) { }
    public virtual StageCell? GetFirstStageCell() => null;
    public virtual void SendVirtualPurchase() { }

    // ---------------------------------------------------------------- building

    /// <summary>Binds the unlock button to <see cref="UnlockStage"/> in the unlock currency.</summary>
    public void SetButton() => unlockStageButton?.SetButton(UnlockStage, currencyUnlock);

    /// <summary>Builds positions 0 … totalCells + header − 1: the header at 0 (when there is one), a cell at each other.</summary>
    public void CreateStageCells(int totalCells, bool hasHeader)
    {
        int positions = totalCells + (hasHeader ? 1 : 0);
        for (int position = 0; position < positions; position++)
        {
            if (position == 0 && hasHeader) SpawnStageHeader(0);
            else SpawnStageCells(position, hasHeader);
        }
    }

    /// <summary>Copies the header under the container, at the top of the page.</summary>
    public void SpawnStageHeader(int position)
    {
        if (headerTemplate == null || stageContainer == null)
        {
            Log.Error(SceneObject.Name + " has no header template or container; its header is not built.");
            return;
        }
        var header = Cloner.Clone(headerTemplate, stageContainer.Transform, "Header");
        header.SetActive(true);
        float k = position >= 1 ? GetItemUpscaledSize() : 0;
        Place(header.Transform, HEADER_OFF_SET - k * position);
        headerComponent = header;
        SetHeader();
    }

    /// <summary>Copies the cell template under the container at its place in the column and sets it up.</summary>
    public void SpawnStageCells(int position, bool hasHeader)
    {
        if (cellTemplate == null || stageContainer == null)
        {
            Log.Error(SceneObject.Name + " has no cell template or container; cell " + position + " is not built.");
            return;
        }
        int cellIndex = position - (hasHeader ? 1 : 0);
        var cell = Cloner.Clone(cellTemplate, stageContainer.Transform, "Cell" + (cellIndex + 1).ToString("00"));
        cell.SetActive(true);
        Place(cell.Transform, SetPosition(GetItemUpscaledSize(), position).Y);
        SetCell(cell, cellIndex);
    }

    private static void Place(Transform t, float y)
    {
        if (t.IsRect) t.AnchoredPosition = new Vector2(0, y);
        else t.LocalPosition = new Vector3(0, y, 0);
    }

    /// <summary>The height of the page item in the page's pixels (its rectangle times its vertical scale).</summary>
    public float GetItemSize(SceneObject? item)
    {
        if (item == null) return 0;
        var t = item.Transform;
        return (t.IsRect ? t.SizeDelta.Y : 0) * t.LocalScale.Y;
    }

    /// <summary>The cell pitch: a cell's height times <see cref="itemSpacing"/>.</summary>
    public float GetItemUpscaledSize() => GetItemSize(cellTemplate) * itemSpacing;

    /// <summary>The height the header takes together with the gap under it.</summary>
    public float HeaderBlockHeight => GetItemSize(headerTemplate) + headerSpacing;

    /// <summary>Shows (true) or hides the locked overlay.</summary>
    public void ToggleStageLocked(bool locked) => stageLocked?.SetActive(locked);

    /// <summary>"stage_" and the first run of digits of the key ("kStage01" gives "stage_01").</summary>
    public static string GetEditedNameCell(string _nameKey)
    {
        var m = Regex.Match(_nameKey ?? "", @"\d+");
        return "stage_" + (m.Success ? m.Value : "");
    }

    public void UpdateStageName(string _nameKey) => NameKey = _nameKey;

    /// <summary>Where the unlock button is on the screen, for the tutorial's spotlight.</summary>
    public Vector2 GetUnlockBuyButton()
    {
        if (unlockStageButton == null) return Vector2.Zero;
        var t = unlockStageButton.Transform;
        return t.TransformPoint(t.Rect.Center);
    }

    /// <summary>
    /// The unlock purchase: only an affordable press on a page still locked buys the world, so the
    /// price is taken once however often the button is pressed.
    /// </summary>
    public void UnlockStage()
    {
        // An unlocked world has nothing left to buy; a second press must not take the price again.
        if (IsUnlocked()) return;
        var wallet = PlayerEconomyManager.GetInstance();
        if (wallet == null || !wallet.CheckHasValue(currencyUnlock, priceUnlock)) return;
        unlockStageButton?.Animate();
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_ACTION_UNLOCK, 1f);
        wallet.RemoveValue(currencyUnlock, priceUnlock, "-");
        SendVirtualPurchase();
        SetUnlocked();
        ToggleStageLocked(false);
        SetSaveData();
        SendProgressAnalyticEvent();
        // The view goes to the page's first cell: the scroll slides to the top of the page.
        var scroll = StageManager.GetInstance()?.StageScroll;
        scroll?.MoveContentTo(0, 0.5f, 0.25f);
        scroll?.SetScrollActive(true);
    }
}
