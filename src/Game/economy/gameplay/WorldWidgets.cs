using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.UI;
using VLT.UI.Scrolls;

namespace VLT.Gameplay
{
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

        /// <summary>Places page i at x = i × page width, one view wide.</summary>
        public void LayOutPages(IReadOnlyList<StageGame> pages)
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

        // A window resized on the desktop changes the view width; the pages and the shown one follow.
        protected override void LateUpdate()
        {
            if (laidOutWidth <= 0) return;
            float w = PageWidth;
            if (MathF.Abs(w - laidOutWidth) < 0.5f) return;
            var manager = Managers.StageManager.GetInstance();
            if (manager == null) return;
            World.Tweens.Kill(Transform, complete: true);
            float scale = w / laidOutWidth;
            var p = Transform.LocalPosition;
            LayOutPages(manager.StagesList);
            var origin = recordedOriginX;
            Transform.LocalPosition = new Vector3(origin, p.Y, p.Z);
            RecordPositions(manager.StagesList.Count);
            Transform.LocalPosition = new Vector3(origin + (p.X - origin) * scale, p.Y, p.Z);
        }
    }

    /// <summary>Upgrades-list layout values; the list itself is laid out by its own screen.</summary>
    public sealed class UpgradesParent : Component
    {
        public static float defaultY = 2.3f;
        public static Transform? upgrades;

        static UpgradesParent()
        {
            StaticState.Register(() => { defaultY = 2.3f; upgrades = null; });
        }

        public Label? noItensText;
        public float maskY = -665f;
        public float scrollViewY = -700f;
        public float ipadMaskY = -832f;
        public float ipadScrollViewY = -906f;
    }

    /// <summary>Two world arrows; the worlds are switched by the HUD's world buttons, so they do nothing.</summary>
    public sealed class StagesNavigation : Component
    {
        public Button? leftButton;
        public Button? rightButton;
        public UIMainHud? mainHud;

        protected override void Start()
        {
            leftButton?.OnClick.AddListener(MoveLeft);
            rightButton?.OnClick.AddListener(MoveRight);
            mainHud = GetComponent<UIMainHud>();
        }

        public void MoveLeft() { }
        public void MoveRight() { }
    }

    /// <summary>
    /// The world background: a tinted quad and a faint pattern that drifts slowly on both axes
    /// (the pattern stands in for a scrolled texture).
    /// </summary>
    public sealed class StageViewFeatures : Component
    {
        /// <summary>Pattern tiles per second on both axes.</summary>
        public float scrollSpeed = 0.02f;
        public Image? bgQuad;
        public bool fixedColor;
        public Color color = UITheme.NoTint;
        /// <summary>The part whose tint changes: the background quad, taken at creation.</summary>
        public Image? bgMaterial;
        public string colorString = "_Color";
        public string mainTexString = "_MainTex";
        /// <summary>The drifting pattern and the size of one of its tiles.</summary>
        public Transform? pattern;
        public float patternTile = 240f;

        protected override void Awake()
        {
            bgMaterial = bgQuad;
            if (fixedColor && bgMaterial != null) bgMaterial.Color = color;
        }

        /// <summary>Tints the background.</summary>
        public void SetColor(Color color)
        {
            if (bgMaterial == null)
            {
                Log.Error("BG Material was null");
                return;
            }
            bgMaterial.Color = color;
        }

        public Color CurrentColor => bgMaterial?.Color ?? color;

        /// <summary>The texture offset at a time: seconds × speed on both axes.</summary>
        public Vector2 OffsetAt(float seconds) => new(seconds * scrollSpeed, seconds * scrollSpeed);

        protected override void Update()
        {
            if (pattern == null) return;
            var o = OffsetAt(World.Time.Time);
            float fx = o.X - MathF.Floor(o.X), fy = o.Y - MathF.Floor(o.Y);
            pattern.AnchoredPosition = new Vector2(-fx * patternTile, fy * patternTile);
        }
    }

    /// <summary>The weather prop on a world's header: each tap on it shows the next weather and its ambient sound.</summary>
    public sealed class ClimateChangeButton : Component
    {
        public const string ControlPanelName = "controlPanel";
        public static readonly string[] AmbientLoops =
        {
            "amb_ingame_weather_sand_loop", "amb_ingame_weather_rain_loop", "amb_ingame_weather_winter_loop", "amb_ingame_weather_tornado_loop",
        };

        /// <summary>One object per weather; index 0 is no weather.</summary>
        public SceneObject?[] climates = Array.Empty<SceneObject?>();
        /// <summary>[0] the button at rest, [1] pressed.</summary>
        public SceneObject?[] buttonStates = Array.Empty<SceneObject?>();
        public int currentActiveClimate;
        /// <summary>Seconds the pressed state stays shown.</summary>
        public float animationSpeed = 0.15f;

        public int CurrentActiveClimate => currentActiveClimate;

        protected override void Start() => currentActiveClimate = 0;

        protected override void Update()
        {
            var input = World.Input;
            if (!input.PointerDown) return;
            var hit = World.EventSystem.Raycast(input.PointerPosition);
            if (hit == null || !IsControlPanel(hit)) return;
            currentActiveClimate++;
            if (currentActiveClimate >= climates.Length) currentActiveClimate = 0;
            ChangeClimate(currentActiveClimate);
        }

        // The prop's own panel: a tap on another page's prop is that prop's business.
        private bool IsControlPanel(SceneObject hit)
        {
            for (var t = hit.Transform; t != null; t = t.Parent)
            {
                if (t.Name == ControlPanelName) return t.IsChildOf(Transform);
                if (t == Transform) return false;
            }
            return false;
        }

        /// <summary>Shows exactly the weather at <paramref name="index"/>, sets its ambient loop and plays the press.</summary>
        public void ChangeClimate(int index)
        {
            for (int j = 0; j < climates.Length; j++) climates[j]?.SetActive(j == index);
            var audio = AudioManager.GetInstance();
            if (index == 0) audio?.StopAllAmbientSFX();
            else if (index >= 1 && index <= AmbientLoops.Length)
            {
                audio?.StopAllAmbientSFX();
                audio?.PlaySFX(AmbientLoops[index - 1], 1f);
            }
            if (SceneObject.ActiveInHierarchy) StartRoutine(Press());
        }

        private IEnumerator Press()
        {
            SetState(0, false);
            SetState(1, true);
            yield return new WaitForSeconds(animationSpeed);
            SetState(1, false);
            SetState(0, true);
        }

        private void SetState(int i, bool on)
        {
            if (i < buttonStates.Length) buttonStates[i]?.SetActive(on);
        }
    }
}
