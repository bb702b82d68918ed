using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Utils;

namespace VLT.UI
{
    /// <summary>Closes its view directly on a click, so no popup sound plays.</summary>
    public sealed class CloseViewButton : Component
    {
        public Button? button;
        public ViewController? controller;

        protected override void Awake()
        {
            button ??= GetComponent<Button>();
            controller ??= GetComponentInParent<ViewController>();
        }

        protected override void OnEnable() => button?.OnClick.AddListener(HandleClicked);
        protected override void OnDisable() => button?.OnClick.RemoveListener(HandleClicked);

        public void HandleClicked() => controller?.CloseView(true, null);
    }

    /// <summary>Closes one view when an animation event or a binding asks.</summary>
    public sealed class CloseViewTrigger : Component
    {
        public ViewController? view;

        public void CloseView() => view?.CloseView(true, null);
    }

    /// <summary>The frame view of the alternative full screens, with the HUD colour they use.</summary>
    public sealed class AltScreenViewController : ViewController
    {
        public AltScreensConfig? altScreensConfig;
        /// <summary>The frame's title, set by the screen that opens it.</summary>
        public Label? titleText;
        /// <summary>The frame's way back to the main screen.</summary>
        public Button? closeButton;

        public AltScreensConfig? GetAltScreensConfig() => altScreensConfig;
    }

    public sealed class AltScreensConfigData
    {
        public string screenName = "";
    }

    /// <summary>Settings of the alternative screens; the brainwash manager holds the same one.</summary>
    public sealed class AltScreensConfig
    {
        public Color altScreenColor = Color.White;
        public List<AltScreensConfigData> altScreensConfigData = new();
    }

    /// <summary>An element that slides in from and out to one side of the screen.</summary>
    public sealed class UIAnimatedComponent : Component
    {
        public UITweenDirection tweenDirection = UITweenDirection.Left;
        public Ease showTweenType = Ease.OutQuad;
        public Ease hideTweenType = Ease.InQuad;
        public float hideTweenTime = 0.3f;
        public float showTweenTime = 0.3f;
        public float tweenOfsset;
        public Transform? rectTransform;
        public Vector2 initialPosition;
        public bool runloopOnStart;
        public bool isEnable;

        protected override void Start()
        {
            rectTransform = Transform;
            var p = Transform.LocalPosition;
            initialPosition = new Vector2(p.X, p.Y);
        }

        /// <summary>Off the screen edge on the element's side; its own position when there is no camera.</summary>
        public Vector2 GetTeweenPosition()
        {
            float x = initialPosition.X, y = initialPosition.Y;
            var cam = TouchCamera.GetInstance()?.currentCamera;
            if (cam == null || !cam.IsLive()) return initialPosition;
            var corner = cam.ScreenToWorldPoint(new Vector2(World.Screen.Width, World.Screen.Height));
            var size = rectTransform?.Rect.Size ?? Vector2.Zero;
            return tweenDirection switch
            {
                UITweenDirection.Left => new Vector2(x - (corner.X + size.X + tweenOfsset), y),
                UITweenDirection.Right => new Vector2(x + (corner.X + size.X + tweenOfsset), y),
                UITweenDirection.Up => new Vector2(x, y - (corner.Y + size.Y + tweenOfsset)),
                UITweenDirection.Down => new Vector2(x, y + (corner.Y + size.Y + tweenOfsset)),
                _ => initialPosition,
            };
        }

        public void Show(bool animated, Action? action)
        {
            if (rectTransform == null) return;
            SceneObject.SetActive(true);
            if (!animated) { PlaceAt(initialPosition); isEnable = true; return; }
            PlaceAt(GetTeweenPosition());
            var seq = World.Tweens.Sequence();
            seq.Append(rectTransform.TweenLocalMove(new Vector3(initialPosition, rectTransform.LocalPosition.Z), showTweenTime).SetEase(showTweenType));
            seq.AppendCallback(() => { isEnable = true; action?.Invoke(); });
        }

        public void Hide(bool animated, Action? action)
        {
            if (rectTransform == null) return;
            var start = GetTeweenPosition();
            if (!animated) { SceneObject.SetActive(false); PlaceAt(start); isEnable = false; return; }
            var seq = World.Tweens.Sequence();
            seq.Append(rectTransform.TweenLocalMove(new Vector3(start, rectTransform.LocalPosition.Z), hideTweenTime).SetEase(hideTweenType));
            seq.AppendCallback(() => { isEnable = false; action?.Invoke(); });
        }

        private void PlaceAt(Vector2 p) => Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }
}

namespace VLT.Utils
{
    /// <summary>Binds an open and a close button, by operation name, to the panel beside them.</summary>
    public sealed class OpenCloseButtonManager : Component
    {
        public Button? closeButton, openButton;
        public string closeView = "CloseView";
        public string openView = "OpenView";

        protected override void Start() => UpdateButtonsReferences();

        public void UpdateButtonsReferences()
        {
            Bind(closeButton, closeView);
            Bind(openButton, openView);
        }

        private void Bind(Button? button, string methodName)
        {
            if (button == null) return;
            button.OnClick.RemoveAllListeners();
            var action = GetMethod(methodName);
            if (action != null) button.OnClick.AddListener(action);
        }

        /// <summary>The named public no-argument operation of the panel's script; none (logged) when it cannot be found.</summary>
        public Action? GetMethod(string methodName)
        {
            var parent = openButton?.Transform.Parent;
            Transform? panel = null;
            if (parent != null)
                foreach (var child in parent.Children)
                    if (child.SceneObject.GetComponent<Button>() == null && child.SceneObject.ActiveSelf) panel = child;
            if (panel == null || panel.Children.Count == 0)
            {
                Log.Warning($"{SceneObject.Name}: no panel beside the open button; '{methodName}' is not bound.");
                return null;
            }
            // A script is a component of the game, not one of the engine's own.
            var target = panel.Children[0].SceneObject.GetComponents<Component>()
                .FirstOrDefault(c => c.GetType().Assembly != typeof(Component).Assembly);
            var method = target?.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (target == null || method == null)
            {
                Log.Warning($"{SceneObject.Name}: the panel has no operation '{methodName}'; the button is not bound.");
                return null;
            }
            if (method.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), target, method);
            return () => method.Invoke(target, null);
        }
    }
}
