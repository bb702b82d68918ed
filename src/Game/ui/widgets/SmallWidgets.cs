using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Utils;

/// <summary>A looping "loading" text: the localized loading word followed by each entry in turn.</summary>
public sealed class AnimatedText : Component
{
    public string[] texts = { "", ".", "..", "..." };
    public float animationSpeed = 0.4f;
    public Label? textMesh;
    public string loadingLocalizationKey = "LoadingKey";
    public string localizedText = "";
    private RoutineHandle? textCorotine;

    protected override void OnEnable() => textMesh = SceneObject.GetComponent<Label>() ?? textMesh;

    protected override void Start() => StartRoutine(StartWhenLocalized());

    private IEnumerator StartWhenLocalized()
    {
        if (textMesh != null) textMesh.Text = "";
        while (LocalizationManager.GetInstance() == null) yield return null;
        AnimateText();
    }

    /// <summary>(Re)starts the text loop.</summary>
    public void AnimateText()
    {
        if (textCorotine != null) StopRoutine(textCorotine);
        textCorotine = StartRoutine(TextLoop());
    }

    private IEnumerator TextLoop()
    {
        var text = LocalizationManager.GetInstance()?.GetTextByKey(loadingLocalizationKey) ?? "";
        localizedText = text == LocalizationManager.EMPTY_LOCALIZATION_VALUE ? "" : text;
        // An empty list would spin without waiting; one pass of nothing is shown instead.
        if (texts.Length == 0)
        {
            if (textMesh != null) textMesh.Text = localizedText;
            yield break;
        }
        foreach (var entry in texts)
        {
            if (textMesh != null) textMesh.Text = localizedText + entry;
            yield return new WaitForSeconds(animationSpeed);
        }
        AnimateText();
    }
}

/// <summary>Writes a countdown: hours, minutes, seconds, or from one day on days, hours, minutes.</summary>
public sealed class TimerFormater : Component
{
    public Label? timer;

    /// <summary>Puts a formatter on <paramref name="o"/> writing into <paramref name="label"/>.</summary>
    public static TimerFormater Attach(SceneObject o, Label label) => o.AddComponent<TimerFormater>(t => t.timer = label);

    public void UpdateTimer(TimeSpan timeSpan)
    {
        if (timer == null) return;
        timer.Text = Format(timeSpan);
    }

    public static string Format(TimeSpan t) => t.Days <= 0
        ? string.Format("{0:D2} : {1:D2} : {2:D2}", t.Hours, t.Minutes, t.Seconds)
        : string.Format("{0:D2}d {1:D2} : {2:D2}", t.Days, t.Hours, t.Minutes);
}

namespace VLT.Utils
{
    /// <summary>Shows an object some seconds after start, optionally once the remote values are ready too.</summary>
    public sealed class DelayedEnable : Component
    {
        public bool alsoWaitFirebase;
        public SceneObject? objectToEnable;
        public float delayToEnable = 5f;

        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForSeconds(delayToEnable);
            if (!alsoWaitFirebase)
            {
                objectToEnable?.SetActive(true);
                yield break;
            }
            // Only looks: asking for the instance would create the manager.
            while (RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady != true) yield return null;
            objectToEnable?.SetActive(true);
        }
    }
}

/// <summary>A touchable sprite: a touch that begins on it runs its command while it is active.</summary>
public sealed class SpriteButton : Component
{
    public SceneObject?[] buttonStates = new SceneObject?[2];
    public Transform? col;
    public bool isButtonActive;

    protected override void Start() => col = Transform;

    protected override void Update()
    {
        if (!isButtonActive || col == null || !World.Input.PointerDown) return;
        var camera = TouchCamera.GetInstance();
        if (camera == null) return;
        if (IsUnder(World.Input.PointerPosition, camera.currentCamera)) Command();
    }

    // What the screen shows on top wins: a tapped interface element over the sprite takes the
    // touch; with none, the touch lands in the world and hits the sprite's own rectangle.
    private bool IsUnder(Vector2 screen, Camera? camera)
    {
        var hit = World.EventSystem.Raycast(screen);
        if (hit != null) return hit.Transform == col || hit.Transform.IsChildOf(col!);
        if (camera == null || !col!.IsRect) return false;
        return col.WorldRect.Contains(camera.ScreenToWorldPoint(screen));
    }

    public void ToggleButtonOnOff(bool on)
    {
        if (buttonStates.Length > 0) buttonStates[0]?.SetActive(!on);
        if (buttonStates.Length > 1) buttonStates[1]?.SetActive(on);
        isButtonActive = on;
    }

    public void Command() => Log.Info("Button Pressed");
}

public enum UIAnimations { None = 0, Floating = 1, Rotating = 2 }

/// <summary>Turns its object about its own axis while set to rotate.</summary>
public sealed class LeanAnimation : Component
{
    public UIAnimations Movements;
    public float range;
    public float rotationSpeed;
    public Transform? rectTransform;

    protected override void Start() => rectTransform = Transform;

    protected override void Update()
    {
        if (Movements == UIAnimations.Rotating) Transform.LocalRotation += rotationSpeed * World.Time.DeltaTime;
    }
}

/// <summary>Turns its object at a steady speed (degrees per second).</summary>
public sealed class UIRotation : Component
{
    public float time = 100f;
    protected override void Update() => Transform.LocalRotation += time * World.Time.DeltaTime;
}

/// <summary>Plays a particle burst, on demand or when the buy button it sits on is pressed.</summary>
public sealed class ParticlesController : Component
{
    public Button? playButton;
    public ParticleBurst? pSystem;
    public BuyButton? buttonScript;
    /// <summary>Particles per burst.</summary>
    public int burstCount = 24;

    /// <summary>Puts a player on <paramref name="o"/> for the burst it carries.</summary>
    public static ParticlesController Attach(SceneObject o, ParticleBurst burst) => o.AddComponent<ParticlesController>(p => p.pSystem = burst);

    protected override void Start()
    {
        pSystem = SceneObject.GetComponent<ParticleBurst>() ?? pSystem;
        if (playButton != null)
        {
            playButton.OnClick.AddListener(PlayByButton);
            buttonScript = playButton.SceneObject.GetComponentInParent<BuyButton>();
        }
    }

    public void PlayParticle()
    {
        pSystem ??= SceneObject.GetComponent<ParticleBurst>();
        pSystem?.Emit(burstCount);
    }

    public void PlayByButton()
    {
        if (pSystem == null) return;
        if (buttonScript != null && buttonScript.IsLocked()) return;
        pSystem.Emit(burstCount);
    }
}

/// <summary>The graphics a multi-image button tints together.</summary>
public sealed class MultiImageTargetGraphics : Component
{
    public Graphic[] targetGraphics = Array.Empty<Graphic>();
    public Graphic[] GetTargetGraphics => targetGraphics;
}

/// <summary>A button that cross-fades several graphics to its state colour.</summary>
public class MultiImageButton : Button
{
    private Graphic[]? graphics;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        graphics ??= SceneObject.GetComponent<MultiImageTargetGraphics>()?.GetTargetGraphics;
        if (graphics == null || graphics.Length == 0) return;
        var c = (int)state <= 4 ? Colors.For(state) : Color.White;
        foreach (var g in graphics)
        {
            if (g == null) continue;
            if (instant || Colors.FadeDuration <= 0) g.Color = c;
            else g.TweenColor(c, Colors.FadeDuration).SetUpdate(true);
        }
    }
}

/// <summary>Hides an object on the platform it does not belong to.</summary>
public sealed class DisableOnPlatform : Component
{
    public SceneObject? target;
    public bool disableOnAndroid;
    public bool disableOnIOS;

    protected override void Start()
    {
        target ??= SceneObject;
        // The game ships as the Android form; the iOS switch is kept for the content but not read.
        if (disableOnAndroid) target.SetActive(false);
    }
}

/// <summary>Debug-only helpers: switched off in every build the player sees.</summary>
public sealed class DisableWhenNotDebug : Component
{
    protected override void Start() => SceneObject.SetActive(false);
}

/// <summary>Hidden in live builds (and, to be safe, in every build).</summary>
public sealed class HideOnLiveBuild : Component
{
    protected override void Start() => SceneObject.SetActive(false);
}

/// <summary>The layer pieces of a cell whose animation may ask for its own drawing order.</summary>
public sealed class AnimationLayerComponents : Component
{
    /// <summary>A nested canvas stands in for a sorting group: its order places the whole cell.</summary>
    public Canvas? sortingGroup;
    public SpriteMask? spriteMask;
    /// <summary>The mask's front order, kept for the masked sprites of the animation.</summary>
    public int maskFrontSortingOrder;

    public void ConfigureSortingLayer(int layer)
    {
        if (sortingGroup != null) sortingGroup.SortingOrder = layer;
        maskFrontSortingOrder = layer;
    }
}

/// <summary>Carried by an animation that wants its cell drawn at another order.</summary>
public sealed class SortingLayerModifier : Component
{
    public int layer = 3;
}
