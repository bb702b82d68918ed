using Engine;

namespace VLT.Events;

// PLACEHOLDER(events): the tap-all footer; only the two signals the event cells listen to exist yet.
/// <summary>The event's tap-all footer: its tap bonus level changes and its tap-all press reach every event cell.</summary>
public sealed class UIEventFooter : Component
{
    private static Action? changeClickBonus;
    private static Action? clickAllButton;

    /// <summary>Raised when the tap bonus level changes; the cells redraw their income.</summary>
    public static event Action? onChangeClickBonus { add => changeClickBonus += value; remove => changeClickBonus -= value; }

    /// <summary>Raised by the tap-all press; every unlocked, not automated cell starts a tap-all cycle.</summary>
    public static event Action? onClickAllButon { add => clickAllButton += value; remove => clickAllButton -= value; }

    static UIEventFooter()
    {
        StaticState.Register(() => { changeClickBonus = null; clickAllButton = null; });
    }

    public static void RaiseChangeClickBonus() => changeClickBonus?.Invoke();

    public static void RaiseClickAll() => clickAllButton?.Invoke();
}
