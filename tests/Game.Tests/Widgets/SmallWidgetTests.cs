/*
 * Checks small scene and UI components one at a time, from the countdown label and delayed
 * enabling to buttons, particles and tap animations. Each test builds its own world, adds the
 * component with its fields filled in a callback, and then moves time on by hand, frame by frame.
 * Elapsed time is the number of frames times FrameTime, so tests that depend on exact moments fix
 * FrameTime first. Results are read from the scene itself, such as label text, active flags, scale
 * or colour, and in one case from the log.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Tests.Remote;
using VLT.Gameplay;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Widgets;

public sealed class SmallWidgetTests
{
    /// <summary>
    /// From one day on the layout changes and the seconds are dropped: 1 day, 2 hours, 3 minutes
    /// and 4 seconds reads "01d 02 : 03". Fields are padded to two digits but not cut, so 123 days
    /// keeps its three digits. 23:59:59 is the last value in the short layout.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, "00 : 00 : 00")]
    [InlineData(0, 3, 7, 9, "03 : 07 : 09")]
    [InlineData(0, 23, 59, 59, "23 : 59 : 59")]
    [InlineData(1, 2, 3, 4, "01d 02 : 03")]
    [InlineData(2, 5, 30, 59, "02d 05 : 30")]
    [InlineData(123, 0, 0, 0, "123d 00 : 00")]
    public void The_countdown_shows_hours_minutes_seconds_and_from_one_day_days_hours_minutes(int d, int h, int m, int s, string expected)
    {
        var test = new TestWorld();
        var o = new SceneObject(test.World, "Timer", null, rect: true);
        var label = o.AddComponent<Label>();
        var timer = TimerFormater.Attach(o, label);

        timer.UpdateTimer(new TimeSpan(d, h, m, s));

        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Builds a hidden target and a second, active object whose DelayedEnable is to show it. With
    /// frames of 0.1 s the default delay of 5 s takes about 50 frames.
    /// </summary>
    private static (TestWorld Test, SceneObject Target) Delayed(bool waitRemote, float delay = 5f)
    {
        var test = new TestWorld { FrameTime = 0.1f };
        var target = new SceneObject(test.World, "Target");
        target.SetActive(false);
        new SceneObject(test.World, "Delayed").AddComponent<DelayedEnable>(d =>
        {
            d.objectToEnable = target;
            d.delayToEnable = delay;
            d.alsoWaitFirebase = waitRemote;
        });
        return (test, target);
    }

    [Fact]
    public void The_object_is_shown_after_the_delay_and_never_hidden_again()
    {
        var (test, target) = Delayed(false);

        // 4.85 s is just short of the 5 s delay and 0.3 s more makes 5.15 s, which leaves more
        // than one 0.1 s frame on either side for rounding.
        test.Seconds(4.85f);
        Assert.False(target.ActiveSelf);
        test.Seconds(0.3f);
        Assert.True(target.ActiveSelf);
        test.Seconds(10f);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void Waiting_for_the_remote_values_too_shows_the_object_on_the_first_frame_they_are_ready()
    {
        var f = new RemoteFixture();
        f.Tw.FrameTime = 0.1f;
        var target = new SceneObject(f.Tw.World, "Target");
        target.SetActive(false);
        // The delay keeps the component's own default here; the test is about the wait for the
        // remote values.
        new SceneObject(f.Tw.World, "Delayed").AddComponent<DelayedEnable>(d => { d.objectToEnable = target; d.alsoWaitFirebase = true; });

        f.Tw.Seconds(7.9f);
        Assert.False(target.ActiveSelf);
        // No manager exists yet, and waiting must not create one.
        Assert.False(RemoteConfigManager.HasInstance);

        f.Place();
        f.UntilReady();
        // A single frame has to be enough, so no further delay may be added once the values are
        // ready.
        f.Tw.Frame();
        Assert.True(target.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "Loading")]
    public void The_loading_text_cycles_the_entries_after_the_localized_word(bool packagedTables, string word)
    {
        // The new Guid gives a folder that no other run has filled, so the manager finds no tables
        // there.
        var empty = Path.Combine(Path.GetTempPath(), "vlt-no-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        var test = new TestWorld(contentPath: packagedTables ? Path.Combine(AppContext.BaseDirectory, "content") : empty) { FrameTime = 0.05f };
        var o = new SceneObject(test.World, "Loading", null, rect: true);
        var label = o.AddComponent<Label>();
        o.AddComponent<AnimatedText>(a => { a.texts = new[] { "", ".", ".." }; a.animationSpeed = 0.4f; });
        new SceneObject(test.World, "LocalizationManager").AddComponent<VLT.LocalizationSystem.LocalizationManager>(m =>
            m.supportedLanguages = VLT.LocalizationSystem.LocalizationData.DefaultSupportedLanguages());

        var seen = new List<string>();
        // 90 frames of 0.05 s are 4.5 s. At 0.4 s an entry, a cycle of three lasts 1.2 s, so the
        // nine texts compared below need about 3.6 s and the rest is room for the start.
        for (int i = 0; i < 90; i++)
        {
            test.Frame();
            // Records changes only, so a text held over several frames counts once.
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }

        // Without tables the key has no text, so only the entries show; in order, over and over.
        var cycle = new[] { word, word + ".", word + ".." };
        // SkipWhile drops whatever the label showed before the first bare word, and the next nine
        // texts must be three full cycles in order.
        Assert.Equal(cycle.Concat(cycle).Concat(cycle), seen.SkipWhile(t => t != word).Take(9));
    }

    [Fact]
    public void A_touchable_sprite_reacts_only_while_on_and_once_per_touch_that_begins_on_it()
    {
        var test = new TestWorld();
        new SceneObject(test.World, "Camera").AddComponent<TouchCamera>();
        var canvas = UIFactory.Canvas(test.World, "World", 0);
        var sprite = UIFactory.Box(canvas.Transform, "Sprite", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        UIFactory.Image(sprite, Color.White);
        var off = new SceneObject(test.World, "Off");
        var on = new SceneObject(test.World, "On");
        var button = sprite.AddComponent<SpriteButton>(b => b.buttonStates = new SceneObject?[] { off, on });
        test.Frame();
        // Presses are counted from the log over the whole test and the count is not reset, so the
        // expected totals run 0, 2 and 2.
        int Pressed() => test.LogSink.Lines.Count(l => l.Message == "Button Pressed");

        // The button has not been toggled yet and must start as off, so this touch adds nothing.
        test.Click(sprite);
        Assert.Equal(0, Pressed());

        button.ToggleButtonOnOff(true);
        Assert.True(on.ActiveSelf && !off.ActiveSelf && button.isButtonActive);
        test.Click(sprite);
        test.Click(sprite);
        // This point is near the screen's origin, away from the centred 200 by 200 sprite, so of
        // the three touches only two count.
        test.ClickAt(new Vector2(5, 5));
        Assert.Equal(2, Pressed());

        button.ToggleButtonOnOff(false);
        Assert.True(off.ActiveSelf && !on.ActiveSelf);
        test.Click(sprite);
        Assert.Equal(2, Pressed());
    }

    /// <summary>
    /// All three cases get the same speed of 90, so a turn in the last two would mean that the
    /// speed is applied without looking at the movement.
    /// </summary>
    [Theory]
    [InlineData(UIAnimations.Rotating, 90f, 45f)]
    [InlineData(UIAnimations.Floating, 90f, 0f)]
    [InlineData(UIAnimations.None, 90f, 0f)]
    public void Only_the_rotating_lean_animation_turns(UIAnimations movement, float speed, float afterHalfSecond)
    {
        var test = new TestWorld { FrameTime = 0.05f };
        var o = new SceneObject(test.World, "Spinner", null, rect: true);
        o.AddComponent<LeanAnimation>(l => { l.Movements = movement; l.rotationSpeed = speed; });
        test.Frame();
        // Read after the first frame, so any turn made in that frame is left out. The ten frames
        // that follow make 0.5 s, and 90 times 0.5 gives the expected 45.
        float start = o.Transform.LocalRotation;

        test.Frames(10);

        Assert.Equal(afterHalfSecond, o.Transform.LocalRotation - start, 2);
    }

    [Fact]
    public void The_switches_hide_their_objects_when_they_start()
    {
        var test = new TestWorld();
        var target = new SceneObject(test.World, "Target");
        new SceneObject(test.World, "Platform").AddComponent<DisableOnPlatform>(d => { d.target = target; d.disableOnAndroid = true; });
        var iosOnly = new SceneObject(test.World, "IosOnly");
        // No target is set and only the iOS flag is on. The object must stay active, while the
        // Android flag above hides its target, so the test world counts as Android here.
        iosOnly.AddComponent<DisableOnPlatform>(d => d.disableOnIOS = true);
        var debug = new SceneObject(test.World, "Debug");
        debug.AddComponent<DisableWhenNotDebug>();
        var live = new SceneObject(test.World, "Live");
        live.AddComponent<HideOnLiveBuild>();

        test.Frame();

        Assert.False(target.ActiveSelf);
        Assert.True(iosOnly.ActiveSelf);
        Assert.False(debug.ActiveSelf);
        Assert.False(live.ActiveSelf);
    }

    [Fact]
    public void A_multi_image_button_tints_every_target_to_its_state_colour()
    {
        var test = new TestWorld();
        var canvas = UIFactory.Canvas(test.World, "Ui", 0);
        var o = UIFactory.Box(canvas.Transform, "Multi", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var a = UIFactory.Image(UIFactory.Stretch(o.Transform, "A"), Color.White);
        var b = UIFactory.Image(UIFactory.Stretch(o.Transform, "B"), Color.White);
        o.AddComponent<MultiImageTargetGraphics>(t => t.targetGraphics = new Graphic[] { a, b });
        var disabled = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        var button = o.AddComponent<MultiImageButton>(m =>
        {
            var c = ColorBlock.Default;
            c.Disabled = disabled;
            // Set to 2 to show that the targets get the plain state colour: with the multiplier
            // applied, the red of 0.2 would come out as 0.4.
            c.ColorMultiplier = 2f;
            // With no fade the tint is complete at once, which is why the asserts can follow the
            // change of Interactable without a frame between.
            c.FadeDuration = 0f;
            m.Colors = c;
        });
        test.Frame();

        button.Interactable = false;

        Assert.Equal(disabled, a.Color);
        Assert.Equal(disabled, b.Color);
    }

    [Fact]
    public void The_particle_player_bursts_on_its_button_only_while_the_buy_button_above_it_is_not_locked()
    {
        var test = new TestWorld();
        var canvas = UIFactory.Canvas(test.World, "Cell", 0);
        var buyObject = UIFactory.Box(canvas.Transform, "BuyButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        var press = UIFactory.Image(UIFactory.Stretch(buyObject.Transform, "Press"), Color.White);
        var button = press.SceneObject.AddComponent<Button>();
        var buy = buyObject.AddComponent<BuyButton>(b => b.buttonElement = button);
        var burstObject = new SceneObject(test.World, "Burst", canvas.Transform, rect: true);
        var burst = burstObject.AddComponent<ParticleBurst>();
        // The controller is given only the inner press button. The BuyButton sits on that button's
        // parent, so the controller has to find it from there to learn whether it is locked.
        burstObject.AddComponent<ParticlesController>(p => p.playButton = button);
        test.Frame();

        Assert.False(buy.IsLocked());
        test.Click(button);
        int afterUnlocked = burst.AliveCount;
        Assert.True(afterUnlocked > 0);

        buy.LockButton();
        Assert.True(buy.IsLocked());
        test.Click(button);
        // Live particles only age away; a second burst would have added to them.
        Assert.True(burst.AliveCount <= afterUnlocked);
    }

    [Fact]
    public void The_particle_player_without_a_particle_system_plays_nothing()
    {
        var test = new TestWorld();
        var o = new SceneObject(test.World, "NoBurst", null, rect: true);
        var player = o.AddComponent<ParticlesController>();
        test.Frame();

        // Both ways of playing are called while pSystem is null, and the test passes only if
        // neither throws.
        player.PlayParticle();
        player.PlayByButton();

        Assert.Null(player.pSystem);
    }

    [Fact]
    public void Click_feedback_squeezes_an_interactable_button_that_still_gets_its_click_and_leaves_a_disabled_one_alone()
    {
        var test = new TestWorld();
        var canvas = UIFactory.Canvas(test.World, "Ui", 0);
        var button = UIFactory.Button(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120), "Go", Color.Gray, Color.White);
        button.SceneObject.AddComponent<Clickable>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        test.Frame();

        // Runs 12 frames and returns the smallest horizontal scale seen, counting the one at
        // entry. It also uses up the animation, so a scale read after it is the resting one.
        float Smallest()
        {
            float min = button.Transform.LocalScale.X;
            for (int i = 0; i < 12; i++) { test.Frame(); min = MathF.Min(min, button.Transform.LocalScale.X); }
            return min;
        }

        test.Click(button);
        Assert.Equal(1, clicks);
        // The lower bound matters too: it fails a squeeze that shrinks the button too far.
        Assert.InRange(Smallest(), 0.75f, 0.9f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        button.Interactable = false;
        // The disabled button must neither count a click nor move, so the smallest scale over the
        // next 12 frames stays at 1.
        test.Click(button);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, Smallest(), 3);
    }

    [Fact]
    public void The_unlock_pop_in_shows_a_locked_button_shrinks_it_away_and_makes_it_usable_only_as_it_grows_back()
    {
        var test = new TestWorld { FrameTime = 0.02f };
        var canvas = UIFactory.Canvas(test.World, "Ui", 0);
        var button = UIFactory.Button(canvas.Transform, "Clones", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120), "Clones", Color.Gray, Color.White);
        button.Interactable = false;
        // Hidden as well as locked at first, so the animation itself has to activate the object.
        button.SceneObject.SetActive(false);
        test.Frame();

        button.PlayUnlockAnimation();
        Assert.True(button.SceneObject.ActiveSelf);
        // Three frames of 0.02 s in, the button is still shrinking and must not be usable yet.
        test.Seconds(0.06f);
        Assert.False(button.Interactable);
        Assert.InRange(button.Transform.LocalScale.X, 0.01f, 0.99f);

        // At 0.16 s in all the button is growing back. It is usable already although it is still
        // below half its size, so the unlock does not wait for the end.
        test.Seconds(0.1f);
        Assert.True(button.Interactable);
        Assert.True(button.Transform.LocalScale.X < 0.5f);
        test.Seconds(0.6f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_tap_squeeze_shows_a_hidden_button_and_ends_at_full_size_and_a_second_tap_mid_squeeze_still_ends_there()
    {
        var test = new TestWorld { FrameTime = 0.02f };
        var canvas = UIFactory.Canvas(test.World, "Ui", 0);
        var button = UIFactory.Button(canvas.Transform, "Shop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120), "Shop", Color.Gray, Color.White);
        button.SceneObject.SetActive(false);
        test.Frame();

        button.PlayClickAnimation();
        Assert.True(button.SceneObject.ActiveSelf);
        float min = 1f;
        // Covers the first 0.08 s of the squeeze. The range below asks for a dip that exists but
        // stays mild, no deeper than 0.85.
        for (int i = 0; i < 4; i++) { test.Frame(); min = MathF.Min(min, button.Transform.LocalScale.X); }
        Assert.InRange(min, 0.85f, 0.99f);
        // Starts again while the button may still be below full size. If the second squeeze took
        // the current scale, say 0.9, as its resting size, the button would end at 0.9 and not at
        // 1.
        button.PlayClickAnimation();
        test.Seconds(0.5f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }
}
