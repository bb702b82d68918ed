using VLT.Managers;
using VLT.Numbers;

namespace VLT.Models;

/// <summary>The run-time balances.</summary>
[Serializable]
public class CurrencyData
{
    // Every payout credits both; they take it in place and make a Number only when read.
    private readonly BalanceAccumulator softCurrency = new();
    private readonly BalanceAccumulator softCurrencyAtReset = new();

    /// <summary>People, the soft currency.</summary>
    public Number creditSoftCurrency { get => softCurrency.Value; set => softCurrency.Set(value); }
    public Number creditHardCurrency = new();
    public Number lackeysCurrency = new();
    /// <summary>Soft currency earned since the last brainwash.</summary>
    public Number creditSoftCurrencyAtReset { get => softCurrencyAtReset.Value; set => softCurrencyAtReset.Set(value); }

    /// <summary>Adds a non-negative amount of people to the balance and to the total since the last brainwash.</summary>
    public void CreditSoftCurrency(Number amount)
    {
        softCurrency.Add(amount.GetValue());
        softCurrencyAtReset.Add(amount.GetValue());
    }

    /// <summary>The people balance compared with <paramref name="amount"/>, without making a Number of the balance.</summary>
    public int CompareSoftCurrency(System.Numerics.BigInteger amount) => softCurrency.CompareTo(amount);

    /// <summary>The people balance's plain digits written into <paramref name="destination"/>, without making a Number of the balance.</summary>
    public bool TryFormatSoftCurrency(Span<char> destination, out int written) => softCurrency.TryFormatDigits(destination, out written);

    /// <summary>Adds a non-negative amount to the total since the last brainwash only.</summary>
    public void CreditSoftCurrencyAtReset(Number amount) => softCurrencyAtReset.Add(amount.GetValue());
}

/// <summary>The four balances as the save holds them: decimal digit texts.</summary>
[Serializable]
public class CurrencySerializableData
{
    public string softCurrency = "";
    public string hardCurrency = "";
    public string lacaysCurrency = "";
    public string creditSoftCurrencyAtReset = "";

    public CurrencySerializableData() { }

    public CurrencySerializableData(string softCurrency, string hardCurrency, string lacaysCurrency, string creditSoftCurrencyAtReset)
    {
        this.softCurrency = softCurrency;
        this.hardCurrency = hardCurrency;
        this.lacaysCurrency = lacaysCurrency;
        this.creditSoftCurrencyAtReset = creditSoftCurrencyAtReset;
    }
}

/// <summary>Timer-clock and conspiracy-box state, as the reward manager uses it.</summary>
[Serializable]
public class BonusData
{
    public bool hasOpenedTimerClock;
    public bool hasOpenedAllBoxes;
    /// <summary>Conspiracy boxes opened in the current period.</summary>
    public int boxesAmount;

    public BonusData() { }

    public BonusData(bool hasOpenedTimerClock, bool hasOpenedAllBoxes, int boxesAmount)
    {
        this.hasOpenedTimerClock = hasOpenedTimerClock;
        // The clock flag is in place before the listeners recompute their incomes.
        RewardManager.RaiseTimerClockChange();
        this.hasOpenedAllBoxes = hasOpenedAllBoxes;
        this.boxesAmount = boxesAmount;
    }
}

/// <summary>The bonus state as the save holds it, with its five dates as {"value":N} texts.</summary>
[Serializable]
public class BonusSaveData
{
    public bool hasOpenedTimerClock;
    public bool hasOpenedAllBoxes;
    public int boxesOpened;
    public string timeToBonus = "";
    public string timeStarterBundle = "";
    public string timeOneTimeOffer = "";
    public string timeToResetBoxes = "";
    public string timeToHC = "";

    public BonusSaveData() { }

    public BonusSaveData(bool hasOpenedTimerClock, bool hasOpenedAllBoxes, int boxesOpened, string timeToBonus,
        string timeStarterBundle, string timeOneTimeOffer, string timeToResetBoxes, string timeToHC)
    {
        this.hasOpenedTimerClock = hasOpenedTimerClock;
        RewardManager.RaiseTimerClockChange();
        this.hasOpenedAllBoxes = hasOpenedAllBoxes;
        this.boxesOpened = boxesOpened;
        this.timeToBonus = timeToBonus;
        this.timeStarterBundle = timeStarterBundle;
        this.timeOneTimeOffer = timeOneTimeOffer;
        this.timeToResetBoxes = timeToResetBoxes;
        this.timeToHC = timeToHC;
    }
}

/// <summary>Analytics counters kept in the save; the user-property code maintains them.</summary>
[Serializable]
public class PropertiesData
{
    /// <summary>When the counters started, as a {"value":N} text.</summary>
    public string propertiesDate = "";
    public int cumulativeSessions;
    public int cumulativeMinutesPlayed;
    public int cumulativeBrainwashes;
    public int cumulativeManagers;
    public int cumulativeInnerCircle;
    public int cumulativeUpgrades;
    public int cumulativeClones;
    public int cumulativeIAPPurchases;
    public double cumulativeIAPRevenue;
    /// <summary>The currency of the first purchase; the revenue sums only purchases in it. Empty in older saves.</summary>
    public string cumulativeIAPRevenueCurrency = "";
    public int cumulativeAdsImpressions;
    public int cumulativeInterstitialAds;
    public int cumulativeBonusTimeAds;
    public int cumulativeTimeTravelAds;
    public int cumulativeOpenMisteryBoxAds;
    public int cumulativeOfflineProdictionxAds;
    public int cumulativeBonusResetAds;
    public int cumulativeEventBonusTimeAds;
    public int cumulativeEventBonusPrizeAds;
}

// Records of an earlier layout of the save; nothing reads or writes them any more.

[Serializable]
public class StageData
{
    public int stageIndex;
    public string StageNameLocaleKey = "";
    public bool hasClone;
    public bool hasManager;
    public uint cellLevel;
    public uint milestoneLevel;
    public int milestoneStars;
    public int managerID;
    public int cloneID;
}

[Serializable]
public class PersistenceData
{
    public string localizationID = "";
    public bool hasUserConsent;
    public bool hasUserResponse;
    public int currentBox;
}

[Serializable]
public class TutorialCompletionData
{
    public bool kDidUpgradeTutorial;
    public bool kDidCommentTutorial;
    public bool kDidMilestoneTutorial;
    public bool kDidResetTutorial;
    public bool kDidNewStageTutorial;
    public bool kDidBaseTutorial;
    public bool kDidBoughtCell03;
    public bool kDidProfitTutorial;
    public bool kDidWorkersTutorial;
}

[Serializable]
public class SectionsProgressData
{
    public bool kSpecialOfferInactive;
    public bool kCommentUnlock;
}

[Serializable]
public class LoveCreditKeys
{
    public string HARD_CURRENCY = "kCreditHardCurrency";
    public string SOFT_CURRENCY = "kCreditSoftCurrency";
    public string LACKEY_CURRENCY = "kBonusResetCurrency";
}
