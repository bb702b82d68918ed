using Engine;

namespace VLT.UI;

// The smallest form of the screen base the rest of the game needs for now.
/// <summary>Base of every screen and popup: opened and closed by class, handed an untyped parameter.</summary>
public class ViewController : Component
{
    /// <summary>The value given to the view when it was asked to open.</summary>
    public object? parameter;
    public bool isPopup;

    public bool IsViewOpenned { get; protected set; }

    public virtual void OpenView()
    {
        if (IsViewOpenned) return;
        IsViewOpenned = true;
        OnOpen();
    }

    public virtual void CloseView(bool animated, Action? callback)
    {
        if (IsViewOpenned)
        {
            IsViewOpenned = false;
            OnClose();
        }
        callback?.Invoke();
    }

    public virtual void OnOpen() { }
    public virtual void OnClose() { }
}

// The smallest form of the back-key screen base the rest of the game needs for now.
/// <summary>A view that the back key closes, animated, except while a tutorial runs.</summary>
public class BackActionCloseViewController : ViewController
{
    public virtual Action GetActionOnBackPressed() => () =>
    {
        if (Tutorial.TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        CloseView(true, null);
    };
}
