using System.Collections;
using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// An ambient whale of the sea around the island. It cruises at depth towards random points of a 600 × 600 square
/// around the centre, now and then rises to <see cref="oceanLine"/> to breathe and dives back. The rise and the dive
/// are tasks stepping every <see cref="moveUpInterval"/>, each step <see cref="moveUpSpeed"/> × the frame time of the
/// frame it resumes in, so their pace follows the frame rate. While anything is inside the whale's trigger box
/// (<see cref="isCrashCount"/> above 0) it does not rise: a breath turns into a dive at once. Nothing saves or
/// commands whales; the scene places them.
/// </summary>
public class WhaleStateController : Component, ITriggerContactHandler
{
    public const int m_AreaX = 300;
    public const int m_AreaY = 300;
    public const int m_DeepY = 20;

    /// <summary>Targets closer than this to the whale are drawn again.</summary>
    public const float MinTargetDistance = 100f;

    public const string MoveTrigger = "move";

    public float m_BreathInterval = 30f;
    public float m_ChangePositionInterval = 3f;
    public float m_BreathTime;
    public float m_NewPositionTime;
    public Animator? animator;
    public int isCrashCount;
    public float moveUpSpeed = 3.5f;
    public float oceanLine = -1.5f;
    public float moveUpInterval = 0.05f;
    public WhaleState? m_CurWhaleState;
    public Vector3 newPosition;
    public float whaleSpeed = 5f;
    public float turnSpeed = 0.3f;
    public float m_Breath_Probability = 15f;
    public float m_NewPos_Probability = 70f;

    /// <summary>The frame time of the current step, for the states.</summary>
    public float DeltaTime { get; private set; }

    protected override void OnFirstFrame()
    {
        animator ??= GetComponent<Animator>();
        ChooseNewPosition();
        if (m_CurWhaleState is null)
        {
            ChangeState(new WhaleMove());
        }
        BoxCollider box = SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 3f, 15f);
        box.Size = new Vector3(20f, 20f, 50f);
    }

    protected override void OnFrame() => Step(FrameTime.DeltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds: the timers, then the current state.</summary>
    public void Step(float deltaTime)
    {
        DeltaTime = deltaTime;
        m_BreathTime += deltaTime;
        m_NewPositionTime += deltaTime;
        m_CurWhaleState?.ExecuteState(this);
    }

    public void ChangeState(WhaleState state)
    {
        m_CurWhaleState?.OnStateExit(this);
        m_CurWhaleState = state;
        state.OnStateEnter(this);
    }

    /// <summary>An integer of 0 … 99.</summary>
    public int Draw100() => RandomSource.Range(0, 100);

    /// <summary>A point of the square at cruising depth at least <see cref="MinTargetDistance"/> from the whale; the target timer restarts.</summary>
    public void ChooseNewPosition()
    {
        Vector3 here = Transform.Position;
        Vector3 target;
        do
        {
            target = new Vector3(RandomSource.Range(-m_AreaX, (float)m_AreaX), -m_DeepY, RandomSource.Range(-m_AreaY, (float)m_AreaY));
        }
        while (Vector3.Distance(target, here) <= MinTargetDistance);
        newPosition = target;
        m_NewPositionTime = 0f;
    }

    public float DistanceToTarget() => Vector3.Distance(Transform.Position, newPosition);

    /// <summary>Turns the heading towards the target by at most <see cref="turnSpeed"/> × the frame time, then moves on.</summary>
    public void SwimTowardsTarget()
    {
        Vector3 towards = newPosition - Transform.Position;
        if (towards.LengthSquared() > 0f)
        {
            Vector3 heading = RotateTowards(Transform.Forward, Vector3.Normalize(towards), turnSpeed * DeltaTime);
            Transform.LookAt(Transform.Position + heading);
        }
        MoveForward();
    }

    /// <summary>Forward along the heading's horizontal part; the height stays.</summary>
    public void MoveForward()
    {
        Vector3 forward = Transform.Forward;
        Transform.Position += new Vector3(forward.X, 0f, forward.Z) * whaleSpeed * DeltaTime;
    }

    /// <summary>Every trigger parameter is reset first, so only this one fires.</summary>
    public void FireMove()
    {
        if (animator is null)
        {
            return;
        }
        foreach (AnimatorParameter parameter in animator.Parameters)
        {
            if (parameter.Type == AnimatorParameterType.Trigger)
            {
                animator.ResetTrigger(parameter.Name);
            }
        }
        animator.SetTrigger(MoveTrigger);
    }

    /// <summary>The rise to the surface, then the dive.</summary>
    public IEnumerator MoveUp()
    {
        while (Transform.Position.Y < oceanLine && isCrashCount <= 0)
        {
            Lift(moveUpSpeed * FrameTime.DeltaTime);
            yield return new WaitForSeconds(moveUpInterval);
        }
        yield return null;
        StopAllTasks();
        FireMove();
        StartTask(MoveDown());
    }

    /// <summary>The dive back to cruising depth; a second later the whale cruises again.</summary>
    public IEnumerator MoveDown()
    {
        while (Transform.Position.Y > -m_DeepY)
        {
            Lift(-moveUpSpeed * FrameTime.DeltaTime);
            yield return new WaitForSeconds(moveUpInterval);
        }
        yield return new WaitForSeconds(1f);
        ChangeState(new WhaleMove());
    }

    private void Lift(float dy) => Transform.Position += new Vector3(0f, dy, 0f);

    public void OnTriggerEnter(BoxCollider other) => isCrashCount++;

    public void OnTriggerExit(BoxCollider other) => isCrashCount--;

    /// <summary><paramref name="from"/> turned towards <paramref name="to"/> by at most <paramref name="maxRadians"/>; both unit length.</summary>
    public static Vector3 RotateTowards(Vector3 from, Vector3 to, float maxRadians)
    {
        float cos = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle <= maxRadians || angle < 1e-6f)
        {
            return to;
        }
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Straight behind: turn about the vertical.
            axis = Vector3.UnitY;
        }
        return Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians)));
    }
}
