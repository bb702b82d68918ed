using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.Managers;

namespace VLT.UI
{
    /// <summary>
    /// The clone-lab screen the HUD opens and closes by class as it shows the lab: the world buttons,
    /// the info button and the lab itself. The HUD owns the way back (its close button and the back key).
    /// </summary>
    public class CloningLabViewController : ViewController<CloningLabView>
    {
        public Button? infoButton;
        public UIWorldHighlight? cloneWorldSelector;
        public CloningLabView? lab;

        // Built with the HUD, before the view manager exists; it registers once the manager is in.
        protected override bool OpensByClass => false;

        public CloningLabView? Lab => lab ?? View;

        public override void OnAwake()
        {
            if (ViewManager.GetInstance() == null) ViewManager.WhenInitialized(Register);
        }

        private void Register()
        {
            if (this.IsLive()) ViewManager.GetInstance()?.SubscribeViewControler(this);
        }

        public override void OnStart()
        {
            infoButton.Rebind(() => Lab?.OpenInfo());
            var buttons = cloneWorldSelector?.worldButtons;
            if (buttons == null) return;
            for (int i = 0; i < buttons.Count; i++)
            {
                int world = i;
                buttons[i].Rebind(() => GoToWorld(world));
            }
        }

        public override void OpenView()
        {
            base.OpenView();
            int world = StageManager.GetInstance()?.CurrentStageIndex ?? 0;
            cloneWorldSelector?.HighlightSelectedStage(world);
        }

        // The HUD switches the lab at once: a sliding close would still run when the lab is opened again.
        public override void CloseView(bool animated, Action? callback) => base.CloseView(false, callback);

        /// <summary>A world button: the lab shows that world, and the button is highlighted.</summary>
        public void GoToWorld(int world)
        {
            Lab?.ChangeStage(world);
            cloneWorldSelector?.HighlightSelectedStage(world);
        }
    }
}
