using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.Offerwall;

/// <summary>
/// The stand-in's offerwall: above everything, three offers each with its Complete button, and Close,
/// which dismisses it. The back key is Close and reaches nothing else while it shows.
/// </summary>
public sealed class OfferwallOverlay : Component, IBackKeyHandler
{
    public Button[] completeButtons = Array.Empty<Button>();
    public LocalizationComponent[] completeLabels = Array.Empty<LocalizationComponent>();
    public Button? closeButton;

    private Action<int>? onComplete;
    private Action? onClose;

    public bool IsShowing { get; private set; }

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        for (int i = 0; i < completeButtons.Length; i++)
        {
            int index = i;
            completeButtons[i].OnClick.AddListener(() => Complete(index));
        }
    }

    /// <param name="amounts">What each offer pays, in the overlay's row order.</param>
    /// <param name="completed">Gets the index of an offer the player completed.</param>
    public void Show(IReadOnlyList<int> amounts, Action<int> completed, Action closed)
    {
        onComplete = completed;
        onClose = closed;
        IsShowing = true;
        SceneObject.SetActive(true);
        for (int i = 0; i < completeButtons.Length; i++)
        {
            completeButtons[i].Interactable = true;
            completeLabels[i].UpdateText(LocalizationKeys.OFFERWALL_COMPLETE, new[] { StandInOfferwallService.Amount(amounts[i]) });
        }
    }

    /// <summary>Completes offer <paramref name="index"/>; each offer completes once a showing.</summary>
    public void Complete(int index)
    {
        if (!IsShowing || index < 0 || index >= completeButtons.Length || !completeButtons[index].Interactable) return;
        completeButtons[index].Interactable = false;
        onComplete?.Invoke(index);
    }

    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        var then = onClose;
        onClose = null;
        onComplete = null;
        SceneObject.SetActive(false);
        then?.Invoke();
    }

    public void OnBackKey() => Close();
}
