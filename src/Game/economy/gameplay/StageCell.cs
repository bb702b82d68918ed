using System.Collections;
using Engine;
using VLT.Models;
using VLT.Numbers;

namespace VLT.Gameplay;

// The smallest form of the producing cell the rest of the game needs for now.
/// <summary>
/// Base of a producing cell: a level, a milestone state, a cycle time and a running timer.
/// Whatever depends on where the cell lives is virtual and answers nothing or zero here.
/// </summary>
public class StageCell : Component
{
    public int index;
    public CellBaseData cellBaseData = new();
    public MilestoneInfo? milestoneInfo;
    public Number currentProfit = new();
    public bool canClick = true;
    public float clickerTime;
    public float timerClick;
    public string keyToSaveTime = "";
    public bool isInitialized;

    private RoutineHandle? cooldownCoroutine;

    /// <summary>Runs once the subclass has set the index, the base values and its save record.</summary>
    public void InitCell()
    {
        keyToSaveTime = "key-game-" + cellBaseData.nameCellSave;
        canClick = true;
        if (milestoneInfo == null) GetDefaultMilestone();
        CheckInProgressCooldown();
        isInitialized = true;
    }

    public virtual void GetSaveData() { }
    public virtual void GetDefaultMilestone() { }
    public virtual void EndLevelUP() { }
    public virtual Number CalculateBasePrice() => new();
    public virtual void EndUnlockCell() { }
    public virtual void LevelUPStageCell() { }
    public virtual void CheckInProgressCooldown() { }
    public virtual void ClickSoftCurrencyCell() { }
    public virtual void SetCooldownTimerText(float time, bool isCountingTime) { }
    public virtual void EndCooldown() { }
    public virtual void ExecuteAddCurrency() { }

    /// <summary>The cell waits for a tap.</summary>
    public virtual void ResetClickCurrency()
    {
        canClick = true;
        SetCooldownTimerText(0, false);
    }

    public virtual void UpdateCooldownProgressBarImages() { }
    public virtual void UpdateUI(bool ignoreSounds = false) { }
    public virtual void UpdateCurrencyIncomeText() { }
    public virtual Number GetValueProfitIncome() => new();
    public virtual void SetMilestone() { }
    public virtual void NewMilestone(MilestoneInfo info, bool isNewTier, bool isNewMilestone) { }
    public virtual void ResetCell() { }
    public virtual void ResetCellSave() { }
    public virtual void SendProgressAnalyticEvent() { }
    public virtual bool IsUnlocked() => false;
    public virtual void SetUnlocked(bool unlocked) { }
    public virtual int GetSetLevel() => 0;
    public virtual void GetSetLevel(int level) { }
    public virtual void SendVirtualPurchase() { }

    /// <summary>Starts a cycle: a full one for 0, else from the time kept at the last pause.</summary>
    public void StartCooldownCell(float timeSaved = 0)
    {
        canClick = false;
        if (timeSaved == 0)
        {
            clickerTime = Math.Max(clickerTime, 1f);
            timerClick = clickerTime;
        }
        else timerClick = timeSaved;
        StopRoutine(cooldownCoroutine);
        cooldownCoroutine = StartRoutine(CooldownSoftCurrency());
    }

    private IEnumerator CooldownSoftCurrency()
    {
        while (timerClick > 0)
        {
            timerClick -= World.Time.DeltaTime;
            yield return null;
        }
        cooldownCoroutine = null;
        EndCooldown();
    }

    /// <summary>Stops a running cycle and lets the cell wait for a tap.</summary>
    public void ForceStopCourotine()
    {
        if (cooldownCoroutine != null)
        {
            StopRoutine(cooldownCoroutine);
            cooldownCoroutine = null;
        }
        ResetClickCurrency();
    }

    /// <summary>Asks for a save of the game data; the save itself is not wired yet.</summary>
    public void SetSaveData() { }
}
