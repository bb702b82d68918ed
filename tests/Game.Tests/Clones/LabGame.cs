using Engine;
using Engine.UI;
using Quorlan.Analytics;
using Store;
using Tests.Ads;
using Tests.Hud;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace Tests.Clones;

/// <summary>
/// The real game with the ad stand-in and the desktop store, every recipe played, the analytics
/// recorded, and helpers to open the clone lab, pay through its buttons and play the tube reveal.
/// </summary>
internal sealed class LabGame
{
    public HudGame Game { get; }
    public AdGame? Ads { get; }
    public global::Engine.Testing.TestWorld Test => Game.Test;
    public World World => Game.World;
    public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);

    private LabGame(HudGame game, AdGame? ads)
    {
        Game = game;
        Ads = ads;
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase };
    }

    /// <summary>With quick stand-in ads, as the ad button needs.</summary>
    public static LabGame WithAds()
    {
        var ads = AdGame.Start(mediation: "{\"adSeconds\": 1}");
        return new LabGame(ads.Game, ads);
    }

    public static LabGame Start(string? folder = null) => new(HudGame.Start(folder, tutorialsPlayed: true), null);

    public LabGame Restart()
    {
        PlayerManager.GetInstance()!.SaveGame(true);
        return Start(Game.DataFolder);
    }

    public CloningLabView Lab => World.FindFirstObjectOfType<CloningLabView>(true)!;
    public CloneControlPanel Panel => Lab.ControlPanel!;
    public TubeCrashView Tube => Lab.crashView!;
    public CloningLabViewController Controller => Game.Views.GetViewController<CloningLabViewController>()!;
    public ClonePrizeViewController Prize => Game.Views.GetViewController<ClonePrizeViewController>()!;
    public ClonePrizeView Card => Prize.View!;
    public ClonesSettings Clones => ClonesSettings.Instance!;
    public Clone Clone(int world, int cell) => Clones.Stages[world].Clones[cell];

    public void Open()
    {
        Game.Hud.TryOpenCloneLab();
        Game.Settle();
    }

    public long HC => (long)Game.Wallet.GetHardCurrency().GetValue();

    public void SetHC(long amount)
    {
        var now = Game.Wallet.GetHardCurrency();
        var target = new Number(amount);
        if (now < target) Game.Wallet.AddValue(Currency.HC, target - now, "test");
        else if (now > target) Game.Wallet.RemoveValue(Currency.HC, now - target, "test");
    }

    /// <summary>Only <paramref name="rarity"/> is drawn from now on.</summary>
    public void OnlyDraw(Rarity rarity)
    {
        var configs = Clones.Config.rarityConfigurations;
        foreach (var (r, c) in configs) c.gachaDropChance = r == rarity ? 1f : 0f;
        // A common draw is whatever is left over the rare and epic chances.
        if (rarity == Rarity.Common) configs[Rarity.Common].gachaDropChance = 1f;
        GachaManager.GetInstance()!.InitializeData();
    }

    /// <summary>Every draw in world <paramref name="world"/> gives its cell <paramref name="cell"/>, of <paramref name="rarity"/>.</summary>
    public void OnlyCell(int world, int cell, Rarity rarity)
    {
        var rows = Clones.Config.worldClonesRarities;
        var other = rarity == Rarity.Common ? Rarity.Rare : Rarity.Common;
        var row = Enumerable.Repeat(other, rows[world].Length).ToArray();
        row[cell] = rarity;
        rows[world] = row;
        OnlyDraw(rarity);
    }

    /// <summary>An ad watched to its end on the lab's ad button; it pays a second later, and the next loads.</summary>
    public void WatchAd()
    {
        Game.Click(Panel.ADButton!);
        Test.Seconds(1.2f);
        Test.Seconds(1.5f);
        Test.FramesUntil(() => Ads!.Ads.IsRewardedAdReady(), 300);
        Test.Frames(2);
    }

    /// <summary>Waits for the tube to land, taps it until it breaks and lets the flash and the popup open.</summary>
    public void BreakTube()
    {
        Test.FramesUntil(() => Tube.gachaOpeningSequenceFinished, 300);
        for (int i = 0; i < 10 && !Tube.crashButton!.tubeCrashed; i++)
        {
            Game.Click(Tube.crashButton.button!);
            Test.Frames(2);
        }
        Test.FramesUntil(() => Prize.IsViewOpenned && !Prize.IsOpening, 300);
        Test.Frames(2);
    }

    public void Collect()
    {
        Game.Click(Card.closeButton!);
        Game.Settle();
    }

    /// <summary>The lab's bundle button, and Buy in the store's dialog.</summary>
    public void BuyBundleInLab()
    {
        Game.Click(Panel.IAPButton!);
        Test.Frames(3);
        BuyInDialog();
    }

    public void BuyInDialog()
    {
        var store = (StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!;
        Game.Click(store.Dialog.buyButton!);
        Test.Frames(5);
    }

    public List<string> Triggers() => Prize.animator!.Log.Where(l => l.StartsWith("trigger:", StringComparison.Ordinal)).Select(l => l[8..]).ToList();

    public List<Dictionary<string, string>> Events(string name) => Firebase.Events.Where(e => e.Name == name).Select(e => e.Params).ToList();

    public int Played(string sound) => World.Audio.PlayLog.Count(p => p == sound);

    public List<string> PlayLog => World.Audio.PlayLog.ToList();
}
