/// <summary>Surfacing to breathe: the whale keeps swimming forward while its rise, and then its dive, run as tasks.</summary>
public class WhaleBreathing : WhaleState
{
    public override void OnStateEnter(WhaleStateController whale)
    {
        whale.StopAllTasks();
        whale.FireMove();
        whale.StartTask(whale.MoveUp());
    }

    public override void ExecuteState(WhaleStateController whale) => whale.MoveForward();

    public override void OnStateExit(WhaleStateController whale) => whale.m_BreathTime = 0f;
}
