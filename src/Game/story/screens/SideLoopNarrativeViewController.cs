using VLT.LocalizationSystem;
using VLT.SideLoopNarrative;
using VLT.Tutorial;

namespace VLT.UI
{
    /// <summary>
    /// The story screen, opened by class with no parameter; the runner feeds it through
    /// <see cref="Init"/>, <see cref="LoadEndScreen"/>, <see cref="UpdateChoices"/> and <see cref="ResetUI"/>,
    /// shown or not, and the view draws what it was last given.
    /// </summary>
    public class SideLoopNarrativeViewController : ViewController<SideLoopNarrativeView>
    {
        public SideLoopNarrativeView? sLNView;
        /// <summary>The current chapter's choices, in slot order.</summary>
        public List<Choice> choices = new();
        private bool listensForLanguage;

        public StoryManager? StoryManager => StoryManager.GetInstance();

        public override void OnAwake()
        {
            sLNView ??= View;
            LocalizationManager.onLanguageChanged += UpdateChoiceValues;
            listensForLanguage = true;
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            if (listensForLanguage) LocalizationManager.onLanguageChanged -= UpdateChoiceValues;
            listensForLanguage = false;
        }

        public override void OnOpen()
        {
            base.OnOpen();
            // Progress made while the screen was closed reached no slot.
            foreach (var choice in choices) sLNView?.UpdateChoice(choice.id);
        }

        // A delegate on an instance method, so one built later for this view equals the stored one.
        public override Action? GetActionOnBackPressed() => new Action(BackOnKey);

        private void BackOnKey()
        {
            if (TutorialManager.GetInstance()?.IsTutorialActive == true) return;
            BackToMenu();
        }

        /// <summary>Leaves the story for the main screen, through the HUD, which closes this screen.</summary>
        public void BackToMenu()
        {
            var hud = UIMainHud.GetInstance();
            if (hud != null) hud.BackToMainMenu();
            else CloseView(true, null);
        }

        public override void OnClose()
        {
            base.OnClose();
            // Closed by something else than the HUD (the story ran out of time): the HUD leaves the story too,
            // or it would stay in the story's state with its left bar hidden.
            var hud = UIMainHud.GetInstance();
            if (hud != null && hud.MenuState == MenuState.SideLoopNarrative) hud.BackToMainMenu();
        }

        /// <summary>Shows a chapter: the story's title, its marks, the chapter's text, picture and choices.</summary>
        public void Init(string storyTitle, int numOfChap, int chaptersCompleted, Chapter chap)
        {
            choices = chap?.choices?.Where(c => c != null).ToList() ?? new List<Choice>();
            var view = sLNView ??= View;
            if (view == null) return;
            view.SetStoryTitle(storyTitle);
            view.SetChapterDescription(chap?.description ?? "");
            if (chaptersCompleted >= numOfChap) return;
            view.InitializeMarkers(numOfChap, chaptersCompleted);
            view.SetChapterBackground(chap?.background ?? "");
            view.SetChoicesDescriptions(choices);
            view.SetChoicesValues(choices);
        }

        /// <summary>Turns the screen into the end screen; <paramref name="repeated"/> shows play-again instead of the reward button.</summary>
        public void LoadEndScreen(int numOfChap, string description, string cover, string resultDescription,
            string resultBackground, bool repeated, string endsCount)
        {
            var view = sLNView ??= View;
            if (view == null) return;
            view.InitializeMarkers(numOfChap, numOfChap);
            view.SetChapterBackground(cover);
            view.SetEndScreen(description, resultDescription, resultBackground, repeated, endsCount);
        }

        /// <summary>Redraws the choices' texts and progress.</summary>
        public void UpdateChoices()
        {
            var view = sLNView ??= View;
            view?.SetChoicesDescriptions(choices);
            view?.SetChoicesValues(choices);
        }

        /// <summary>The requirement texts again, in the language now chosen.</summary>
        public void UpdateChoiceValues() => (sLNView ??= View)?.SetChoicesValues(choices);

        /// <summary>The player confirmed a met choice in the confirm popup.</summary>
        public void ConfirmChoice(int index, bool dontShowAgain)
        {
            if (dontShowAgain) StoryManager?.DisableWarningPopup();
            (sLNView ??= View)?.ChooseChoice(index, true);
        }

        /// <summary>Back to the chapter page after the story restarted.</summary>
        public void ResetUI() => (sLNView ??= View)?.Reset();

        public void ResetRequirementPosition() { }
    }
}
