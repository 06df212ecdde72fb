namespace Engine.Jobs;

/// <summary>A job that runs once on a worker.</summary>
public interface IJob
{
    void Execute();
}

/// <summary>A job whose Execute runs once per index of a range, split into batches over the workers.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
