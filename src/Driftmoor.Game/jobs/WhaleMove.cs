/// <summary>
/// Cruising at depth: a breath roll once the breath interval has passed, a new target now and then once the
/// current one is reached, another when it has not been reached for six change intervals, and otherwise a swim
/// that turns towards the target at the whale's turn rate.
/// </summary>
public class WhaleMove : WhaleState
{
    public override void OnStateEnter(WhaleStateController whale)
    {
    }

    public override void ExecuteState(WhaleStateController whale)
    {
        if (whale.m_BreathTime >= whale.m_BreathInterval)
        {
            int r = whale.Draw100();
            whale.m_BreathTime = 0f;
            if (r <= whale.m_Breath_Probability)
            {
                whale.ChangeState(new WhaleBreathing());
                return;
            }
        }
        if (whale.DistanceToTarget() <= 1f)
        {
            if (whale.m_NewPositionTime > whale.m_ChangePositionInterval)
            {
                int r = whale.Draw100();
                // A new-target roll restarts the breath timer as well, so breaths wait on it.
                whale.m_BreathTime = 0f;
                if (r <= whale.m_NewPos_Probability)
                {
                    whale.ChooseNewPosition();
                }
            }
            return;
        }
        if (whale.m_NewPositionTime > 6f * whale.m_ChangePositionInterval)
        {
            whale.ChooseNewPosition();
            return;
        }
        whale.SwimTowardsTarget();
    }
}
