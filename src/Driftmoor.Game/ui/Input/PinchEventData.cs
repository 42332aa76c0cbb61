/*
 * Tracks which two fingers make up a pinch and the vector between them. The input module refills
 * touches each frame with the fingers still down, then calls Prepare to keep, drop or form the
 * pair. Once ShouldStartPinch reports enough movement, the module sets pinching, and it calls
 * CalculateDelta before each pinch event. The state lives in the fingers' own pinching flags, so
 * the drag code can test a single finger.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>
/// The pair of fingers that share a pinch target, and how far apart they are. The pair forms from the first two
/// fingers (in touch order) whose targets are the same object (two none count as the same), holds while both are
/// down, and dissolves when one lifts.
/// </summary>
public class PinchEventData : BaseEventData
{
    public PinchEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public readonly List<TouchEventData> touches = new();
    public SceneObject? pointerPinch;
    public TouchEventData? pinchStart;
    public TouchEventData? pinchEnd;
    public Vector2 lastPinchDelta;
    public Vector2 pinchDelta;

    public bool pinching
    {
        // Both fingers must carry the flag, so an incomplete pair never counts as pinching.
        get => pinchStart is { pinching: true } && pinchEnd is { pinching: true };
        set
        {
            if (pinchStart is not null)
            {
                pinchStart.pinching = value;
            }
            if (pinchEnd is not null)
            {
                pinchEnd.pinching = value;
            }
            if (value && pinchStart is not null && pinchEnd is not null)
            {
                // Seeds the vector so that the first CalculateDelta copies it into lastPinchDelta
                // and the first pinch event shows no jump.
                pinchDelta = pinchEnd.Position - pinchStart.Position;
            }
        }
    }

    public Vector2 pressPosition => Midpoint(pinchStart?.PressPosition, pinchEnd?.PressPosition);

    public Vector2 position => Midpoint(pinchStart?.Position, pinchEnd?.Position);

    public bool HasPinch(TouchEventData finger) => finger == pinchStart || finger == pinchEnd;

    /// <summary>Forms or keeps the pair; whether it changed.</summary>
    public bool Prepare()
    {
        // A running pinch keeps its pair; when one of the two lifts, the module clears the flag
        // before it calls Prepare.
        if (pinching)
        {
            return false;
        }
        bool dropped = false;
        if (pinchStart is not null || pinchEnd is not null)
        {
            // A finger missing from touches has lifted, because the list holds only those still
            // down.
            if (pinchStart is not null && !touches.Contains(pinchStart))
            {
                pinchStart = null;
                dropped = true;
            }
            if (pinchEnd is not null && !touches.Contains(pinchEnd))
            {
                pinchEnd = null;
                dropped = true;
            }
            if (pinchStart is not null && pinchEnd is not null)
            {
                return false;
            }
            pointerPinch = null;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            for (int j = i + 1; j < touches.Count; j++)
            {
                // Two fingers without a target match as well; pointerPinch is then null and the
                // module sends that pair no pinch events.
                if (touches[i].pointerPinch == touches[j].pointerPinch)
                {
                    pinchStart = touches[i];
                    pinchEnd = touches[j];
                    pointerPinch = touches[i].pointerPinch;
                    return true;
                }
            }
        }
        // True here means a finger was lost and no new pair was found; the other finger may still
        // be held in its field.
        return dropped;
    }

    public void CalculateDelta()
    {
        lastPinchDelta = pinchDelta;
        if (pinchStart is not null && pinchEnd is not null)
        {
            pinchDelta = pinchEnd.Position - pinchStart.Position;
        }
    }

    public bool ShouldStartPinch(float threshold) =>
        (pinchStart is not null && ShouldStartDrag(pinchStart.PressPosition, pinchStart.Position, threshold, pinchStart.UseDragThreshold)) ||
        (pinchEnd is not null && ShouldStartDrag(pinchEnd.PressPosition, pinchEnd.Position, threshold, pinchEnd.UseDragThreshold));

    /// <summary>
    /// Compares squared lengths, which needs no square root: with a threshold of 10, a move of (6,
    /// 8) gives 100 &gt;= 100 and starts the drag.
    /// </summary>
    public static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).LengthSquared() >= threshold * threshold;

    private static Vector2 Midpoint(Vector2? a, Vector2? b) => (a, b) switch
    {
        ({ } x, { } y) => (x + y) * 0.5f,
        ({ } x, null) => x,
        (null, { } y) => y,
        _ => Vector2.Zero,
    };
}
