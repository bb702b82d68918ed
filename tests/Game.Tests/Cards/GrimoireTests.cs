/*
 * Plays the grimoire album in a running game and checks what the player would see: paging, world
 * switching, locked and open cards, purchases, ads, and the pictures kept in the cache. Each test
 * starts a game, wraps it in an Album, opens the panel and then acts mainly through clicks,
 * letting game time pass so that slides and popups finish before the checks. Album looks its views
 * up on each access and stores nothing but the game. Open has to come before the section, world
 * and slot helpers, because they work on the page currently shown.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorlan.Analytics;
using Tests.Ads;
using Tests.Hud;
using Tests.Tutorials;
using VLT;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using VLT.Upgrades;
using Xunit;

namespace Tests.Cards;

/// <summary>
/// The grimoire as a player pages through it: opened from the bottom bar, its arrows, world buttons
/// and card slots pressed through the input route, the card popup opened from its slots.
/// </summary>
public sealed class GrimoireTests
{
    /// <summary>The grimoire of a running game, opened and closed through the HUD.</summary>
    internal sealed class Album
    {
        public HudGame Game { get; }
        public TestWorld Test => Game.Test;
        public GrimoirePanel Panel => Game.Views.GetViewController<GrimoirePanel>()!;
        public SectionManager Manager => Panel.sectionManager!;
        public Displayer Plate => Panel.displayer!;
        public VelacardInfoPopup Popup => Game.Views.GetViewController<VelacardInfoPopup>()!;

        public Album(HudGame game) { Game = game; }

        public void Open()
        {
            // The half second lets the opening finish, since the assertion asks for a view that is
            // fully open. A failed opening stops the test here and not in some later step.
            Game.Click(Game.BottomBar.GrimoireButton!);
            Test.Seconds(0.5f);
            Assert.True(Panel.IsViewOpenned);
        }

        public void Close()
        {
            Game.Click(Panel.closeButton!);
            Test.Seconds(0.5f);
            Assert.False(Panel.IsViewOpenned);
        }

        /// <summary>Presses an arrow and lets the slide end.</summary>
        public void Press(Button arrow)
        {
            Game.Click(arrow);
            Test.Seconds(0.3f);
        }

        /// <summary>
        /// Presses the next arrow until the plate gives the wanted section. Three presses are a
        /// full circle, so the loop ends even if the plate doesn't get there. From Clones (0) to
        /// Upgrades (2) it takes two. The check then reads the manager and not the plate, so the
        /// two have to agree.
        /// </summary>
        public void ToSection(SectionType type)
        {
            for (int i = 0; i < 3 && Plate.CurrentSection != (int)type; i++) Press(Plate.nextButton!);
            Assert.Equal((int)type, Manager.CurrentSection);
        }

        /// <summary>
        /// Takes an index from zero: 1 presses the button of world 2. Nothing is asserted here, so
        /// the caller has to check that the world changed.
        /// </summary>
        public void ToWorld(int world)
        {
            Game.Click(Panel.worldSelector!.Buttons[world]);
            Test.Seconds(0.3f);
        }

        public WorldSection Shown => Manager.Shown!;

        /// <summary>
        /// Indexes the page shown at the time of the call. After a section or world switch the same
        /// number gives another card, so a test that must follow one view keeps the slot in a
        /// variable.
        /// </summary>
        public SelectableVelacard Slot(int cell) => Shown.cards[cell];

        /// <summary>Scrolls the slot into the page's view and taps it.</summary>
        public void Tap(SelectableVelacard slot)
        {
            var scroll = Manager.scroll!;
            var viewport = Tests.Layout.TextLayoutInspector.ScreenRect(scroll.Viewport!, scroll.Viewport!.Rect);
            // Tries eleven positions from the top (1) to the bottom (0) in steps of a tenth and
            // stops at the first where the slot's point lies more than 100 units inside both the
            // upper and lower edge. If none fits, the click is made at the bottom position.
            for (int i = 0; i <= 10; i++)
            {
                // Leftover scroll speed could carry the page on during the two frames below, and
                // the point read after them would soon be out of date.
                scroll.StopMovement();
                scroll.VerticalNormalizedPosition = 1 - i / 10f;
                Test.Frames(2);
                var p = Test.ScreenPointOf(slot.Transform);
                if (p.Y > viewport.Y + 100 && p.Y < viewport.YMax - 100) break;
            }
            Game.Click(slot.button!);
            Game.Settle();
        }

        public static string Info(SelectableVelacard slot) => slot.Card!.info!.textMesh!.Text;

        public static bool Dimmed(SelectableVelacard slot) => slot.fader!.ActiveSelf;
    }

    private static TutorialManager Director => TutorialManager.GetInstance()!;

    /// <summary>
    /// Expected names are read by the cards' own localization keys, so the tests don't depend on
    /// the wording of a name.
    /// </summary>
    private static string Text(string key) => VLT.LocalizationSystem.LocalizationManager.GetInstance()!.GetTextByKey(key);

    [Fact]
    public void The_arrows_page_through_the_three_sections_and_wrap_at_both_ends_sliding_without_taking_taps()
    {
        var a = new Album(HudGame.Start(tutorialsPlayed: true));
        a.Open();
        Assert.Equal((int)SectionType.Clones, a.Plate.CurrentSection);
        Assert.Equal("Clones", a.Plate.title!.textMesh!.Text);

        var seen = new List<(int Section, string Title)>();
        // Starting at Clones (0), two steps back give 2 and 1, then three forward give 2, 0 and 1.
        // The first step wraps below the start and the fourth wraps past the end.
        foreach (var arrow in new[] { a.Plate.previousButton!, a.Plate.previousButton!, a.Plate.nextButton!, a.Plate.nextButton!, a.Plate.nextButton! })
        {
            a.Press(arrow);
            seen.Add((a.Manager.CurrentSection, a.Plate.title!.textMesh!.Text));
            // Only the section shown has its page up, and the plate takes its colour.
            Assert.Equal(new[] { a.Manager.CurrentSection }, Enumerable.Range(0, 3).Where(i => a.Manager.sections[i].SceneObject.ActiveSelf));
            Assert.Equal(UITheme.GrimoireSectionPlates[a.Manager.CurrentSection], a.Plate.displayBackground!.Color);
        }
        Assert.Equal(new[] { (2, "Upgrades"), (1, "Managers"), (2, "Upgrades"), (0, "Clones"), (1, "Managers") }, seen);

        // While the page slides in, nothing on it takes a tap; once it is there, a card opens.
        var slider = a.Panel.slider!;
        a.Game.Click(a.Plate.nextButton!);
        // Press waits 0.3 s in one go. Here the same time is split, 0.1 s before the card is
        // clicked and 0.2 s after, so the click falls in the middle of the slide and the slide is
        // over by the checks.
        a.Test.Seconds(0.1f);
        Assert.True(slider.IsMoving);
        a.Game.Click(a.Slot(0).button!);
        a.Test.Seconds(0.2f);
        // Both flags are needed: a popup still on its way up isn't open yet, but would already
        // show that the tap got through.
        Assert.False(a.Popup.IsViewOpenned || a.Popup.IsOpening);
        Assert.False(slider.IsMoving);
        // The slide went from section 1 to section 2, so the content rests two strides to the
        // left.
        Assert.Equal(new Vector2(2 * -UITheme.GrimoireSectionStride, 0), slider.content!.AnchoredPosition);
        a.Tap(a.Slot(0));
        Assert.True(a.Popup.IsViewOpenned);
    }

    [Fact]
    public void Before_the_managers_tutorial_the_managers_are_dimmed_dots_that_ignore_taps_and_open_once_it_is_played()
    {
        var g = HudGame.Start();
        var a = new Album(g);
        a.Open();
        a.ToSection(SectionType.Managers);
        Assert.Equal(10, a.Shown.cards.Count);
        Assert.All(a.Shown.cards, s => Assert.Equal("...", Album.Info(s)));
        Assert.All(a.Shown.cards, s => Assert.True(Album.Dimmed(s)));
        Assert.True(a.Shown.lockedNote!.SceneObject.ActiveSelf);

        a.Tap(a.Slot(0));
        Assert.False(a.Popup.IsViewOpenned);

        a.Close();
        // The tutorial is completed while the album is closed, so the next opening has to pick up
        // the change.
        g.Tutorials(active: false).Complete(NotificationEventsValue.ThirdTimeAction3);
        a.Open();
        a.ToSection(SectionType.Managers);
        var first = a.Slot(0);
        Assert.False(Album.Dimmed(first));
        Assert.NotEqual("...", Album.Info(first));
        Assert.False(a.Shown.lockedNote!.SceneObject.ActiveSelf);
        a.Tap(first);
        Assert.True(a.Popup.IsViewOpenned);
        // Compares references: the popup must hold the very card object of the slot, not a copy
        // with equal values.
        Assert.Same(first.Card!.CurrentCard, a.Popup.CurrentCard);
    }

    [Fact]
    public void A_locked_upgrade_tells_its_effect_and_after_it_is_bought_in_the_popup_the_same_view_names_it_on_its_own_frame()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var a = new Album(g);
        a.Open();
        a.ToSection(SectionType.Upgrades);
        // Kept for the whole test, so the checks after the purchase read the same view that was
        // seen locked.
        var slot = a.Slot(0);
        var upgrade = (Upgrade)slot.Card!.CurrentCard!;
        Assert.True(upgrade.IsLocked());
        Assert.Equal($"Multiplies the income of the cell by {upgrade.Multiplier}.", Album.Info(slot));
        Assert.Equal("locked_card", slot.Card.card!.Sprite!.Name);
        Assert.True(slot.Card.lockedShade!.ActiveSelf);

        a.Tap(slot);
        // Credits the full price, so the purchase doesn't depend on what the game started with.
        g.Give(Currency.SC, upgrade.GetPrice());
        g.Click(a.Popup.upgradeButton!.button!);
        g.Test.Frames(2);
        Assert.True(upgrade.IsUnlocked());
        g.Click(a.Popup.okButton!);
        g.Settle();

        // With the reference confirmed, the name and frame checked below show that the existing
        // view was refreshed in place and not replaced by a new one.
        Assert.Same(slot, a.Slot(0));
        Assert.Equal(Text(upgrade.NameKey), Album.Info(slot));
        Assert.Equal("upgrade_card", slot.Card.card!.Sprite!.Name);
        Assert.False(slot.Card.lockedShade!.ActiveSelf);
    }

    [Fact]
    public void A_world_switch_keeps_the_section_scrolls_to_the_top_and_the_views_are_made_once()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var a = new Album(g);
        a.Open();
        a.ToSection(SectionType.Managers);
        // A snapshot of the card views page by page, copied to arrays so that later changes to the
        // live lists can't alter it. It is compared with those lists after the world switch and
        // the reopening.
        var made = a.Manager.sections.SelectMany(s => s.worldSections).Select(w => w.cards.ToArray()).ToArray();
        var scroll = a.Manager.scroll!;
        // Scrolled to the bottom (0) first; otherwise the value of 1 found after the switch could
        // simply be the position the page already had.
        scroll.VerticalNormalizedPosition = 0;
        g.Test.Frames(2);

        a.ToWorld(1);
        Assert.Equal((int)SectionType.Managers, a.Manager.CurrentSection);
        Assert.Equal("Managers", a.Plate.title!.textMesh!.Text);
        Assert.Equal(1, a.Manager.currentWorld);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(1, a.Shown.worldIndex);
        Assert.True(a.Shown.SceneObject.ActiveInHierarchy);
        // World 2 is still locked: its managers are closed whatever the tutorials say.
        Assert.All(a.Shown.cards, s => Assert.Equal("...", Album.Info(s)));
        // Stage configs are indexed from zero like the worlds, so entry 1 holds the colour of
        // world 2.
        Assert.Equal(g.Stages.GameConfigs!.gameConfig.stagesConfig[1].stageConfig.hudColor, a.Panel.background!.Color);

        // Closed and opened again, it keeps the world and the same card views.
        a.Close();
        a.Open();
        Assert.Equal(1, a.Manager.currentWorld);
        // Unlike the world, the section isn't kept: managers were showing when the album closed,
        // and clones are showing when it opens again.
        Assert.Equal((int)SectionType.Clones, a.Manager.CurrentSection);
        Assert.Equal(made, a.Manager.sections.SelectMany(s => s.worldSections).Select(w => w.cards.ToArray()).ToArray());
        Assert.All(made, cards => Assert.Equal(10, cards.Length));
    }

    [Fact]
    public void Opening_and_closing_the_grimoire_twenty_times_leaves_the_asset_cache_no_larger_than_after_the_first_time()
    {
        var g = HudGame.Start(tutorialsPlayed: true);
        var a = new Album(g);
        var assets = g.World.Assets;
        // Counted ahead of the first opening, so the last check can show that closing brings the
        // cache back to its starting size, and not just that it stops growing.
        int before = assets.CachedSpriteCount;
        // Set in the first pass before that pass makes its comparison, so −1 is never compared
        // with a count.
        int afterFirst = -1;
        for (int i = 0; i < 20; i++)
        {
            a.Open();
            // Walks worlds 0 to 3 five times over. Page addresses count from 1, so i = 5 presses
            // index 1 and expects page 2.
            a.ToWorld(i % 4);
            string shown = string.Format(GrimoirePanel.PageAddressFormat, i % 4 + 1);
            Assert.True(assets.IsSpriteCached(shown));
            Assert.Equal(shown.Split('/')[^1], a.Panel.background!.Sprite!.Name);
            // Only the world shown holds its page.
            Assert.Equal(1, Enumerable.Range(1, 4).Count(w => assets.IsSpriteCached(string.Format(GrimoirePanel.PageAddressFormat, w))));
            a.Close();
            if (i == 0) afterFirst = assets.CachedSpriteCount;
            Assert.True(assets.CachedSpriteCount <= afterFirst, $"opening {i + 1}: {assets.CachedSpriteCount} pictures cached, {afterFirst} after the first");
        }
        Assert.Equal(before, afterFirst);
    }

    // ---------------------------------------------------------------- the card popup from the grimoire

    [Fact]
    public void An_epic_clones_third_ad_in_the_popup_from_the_grimoire_unlocks_it_reported_at_the_grimoire()
    {
        // Ads are set to one second, so the 1.2 s wait after each click outlasts them.
        var ads = AdGame.Start(mediation: "{\"adSeconds\": 1}");
        var firebase = new RecordingPassIds(UnifiedAnalyticsManager.FIREBASE_FILTER);
        // Puts the recorder in as the sole receiver of analytics, so the reports can be read back
        // from its Events.
        Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { firebase };
        var g = ads.Game;
        var a = new Album(g);
        a.Open();
        var slot = a.Slot(3);
        var clone = (Clone)slot.Card!.CurrentCard!;
        // Guards the choice of slot 3: if the order of the cards changed, the test would stop here
        // and not at a confusing later step.
        Assert.Equal(Rarity.Epic, clone.GetRarity());
        Assert.Equal("Production x15", Album.Info(slot));

        a.Tap(slot);
        var ad = a.Popup.cloneRVButton!;
        for (int i = 1; i <= 3; i++)
        {
            // Checked ahead of each ad, which shows that neither the first nor the second one
            // unlocks the clone.
            Assert.True(clone.IsLocked());
            g.Click(ad.button!);
            Assert.True(ads.OverlayShowing);
            g.Test.Seconds(1.2f);
            g.Test.Seconds(1.5f);
            // The next round clicks again at once and expects the overlay, so it has to wait until
            // another ad is ready, for up to 300 frames.
            g.Test.FramesUntil(() => ads.Ads.IsRewardedAdReady(), 300);
        }
        Assert.True(clone.IsUnlocked());
        var report = Assert.Single(firebase.Events, e => e.Name == AbstractVelacard.CARD_UNLOCKED);
        Assert.Equal("GRIMOIRE", report.Params["location"]);
        Assert.Equal("clone", report.Params["card_type"]);
        // The log is counted as a whole, so a second play at any of the three ads would fail here.
        Assert.Equal(1, g.Test.World.Audio.PlayLog.Count(p => p == "sfx_collectibles_get_tier3"));

        // The album behind the popup already shows the clone by its name.
        g.Click(a.Popup.okButton!);
        g.Settle();
        Assert.Equal(Text(clone.NameKey), Album.Info(slot));
        Assert.False(slot.Card.lockedShade!.ActiveSelf);
    }

    [Fact]
    public void Opening_an_upgrades_card_from_the_grimoire_starts_the_upgrades_tutorial()
    {
        // Borrows the setup of the tutorial restart tests, with a new folder and preferences held
        // in memory, so nothing saved by another test is read.
        var setup = TutorialRestartWalkTests.Setups["Upgrades"];
        var g = TutorialRestartWalkTests.Launch("Upgrades", setup, HudGame.NewFolder(), new MemoryPreferences());
        setup.Prepare!(g);
        // With no tutorial running at this point, the recipe named at the end must have been
        // started by the steps in between.
        Assert.False(Director.IsTutorialActive);
        var a = new Album(g);
        a.Open();
        a.ToSection(SectionType.Upgrades);

        a.Tap(a.Slot(0));
        Assert.True(a.Popup.IsViewOpenned);
        Assert.IsType<Upgrade>(a.Popup.CurrentCard);
        Assert.Equal("Upgrades", Director.GetRecipeName());
    }
}
