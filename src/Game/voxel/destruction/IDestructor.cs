using Crumble.Engine;
using Crumblecore.Data;

namespace Crumblecore.Jobs.Destruction;

/// <summary>Finds the cells inside a destruction shape on a worker job.</summary>
public interface IDestructor
{
    /// <summary>Starts the job for one request given in grid units.</summary>
    void Prepare(DestructionData data);
    /// <summary>The listed cell indices, ascending (waits for the job if it still runs). Valid until the next Prepare.</summary>
    NativeList<int> GetData();
    bool isFinished();
}
