namespace Crumble.Engine;

/// <summary>A unit of worker work. Jobs are structs; they read and write only the native buffers they hold.</summary>
public interface IJob
{
    void Execute();
}

/// <summary>A job run once per index, either spread over workers or in order on one worker.</summary>
public interface IJobFor
{
    void Execute(int index);
}
