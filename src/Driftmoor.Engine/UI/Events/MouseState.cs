/*
 * Keeps one entry per button, made at the first request and then reused, so each SetButtonState
 * call overwrites the state and pointer data of the read before.
 */
namespace Driftmoor.Engine.UI;

/// <summary>The three mouse buttons' states of this frame, each with its pointer data.</summary>
public sealed class MouseState
{
    private readonly List<ButtonState> _states = new();

    public bool AnyPressesThisFrame() => _states.Any(s => s.EventData.PressedThisFrame());

    public bool AnyReleasesThisFrame() => _states.Any(s => s.EventData.ReleasedThisFrame());

    public ButtonState GetButtonState(PointerButton button)
    {
        foreach (ButtonState s in _states)
        {
            if (s.Button == button)
            {
                return s;
            }
        }
        // A missing button is added rather than reported as null, so SetButtonState can write to
        // the result without a check.
        var state = new ButtonState { Button = button };
        _states.Add(state);
        return state;
    }

    public void SetButtonState(PointerButton button, FramePressState stateForMouseButton, PointerEventData data)
    {
        ButtonState s = GetButtonState(button);
        s.EventData.ButtonState = stateForMouseButton;
        s.EventData.ButtonData = data;
    }
}
