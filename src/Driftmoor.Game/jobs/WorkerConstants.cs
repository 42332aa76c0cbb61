/// <summary>Kept for the workers' constants; it holds none.</summary>
public class WorkerConstants
{
}
