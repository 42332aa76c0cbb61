using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>Scales its canvas by the reference height on screens wider than the reference aspect, else by the reference width.</summary>
public class UICanvasMatchScaler : UIBehaviour
{
    private CanvasScaler? m_CanvasScaler;

    private CanvasScaler? Scaler => m_CanvasScaler ??= GetComponent<CanvasScaler>();

    /// <summary>The match this scaler sets for a screen of the given size.</summary>
    public float MatchFor(float width, float height)
    {
        if (Scaler is not { } scaler || height <= 0f || scaler.ReferenceResolution.Y <= 0f)
        {
            return 0f;
        }
        return width / height > scaler.ReferenceResolution.X / scaler.ReferenceResolution.Y ? 1f : 0f;
    }

    protected override void OnActivated() => Apply();

    protected override void OnRectTransformDimensionsChange()
    {
        if (IsActiveAndEnabled)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (Scaler is { } scaler)
        {
            scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
        }
    }
}
