using System;
using System.IO;
using System.Threading.Tasks;

namespace Crumble.Engine;

/// <summary>
/// Reads a file on a worker. Poll <see cref="isDone"/> once per frame (or yield the request from a sequence);
/// afterwards <see cref="bytes"/> holds the contents, or is null and <see cref="error"/> says why.
/// </summary>
public sealed class FileRequest : CustomYieldInstruction
{
    private readonly Task<byte[]> task;

    internal FileRequest(string path)
    {
        this.path = path;
        // With jobs inline (deterministic tests) the read happens now, so frame-counted waits never race a worker.
        if (Jobs.RunInline)
        {
            try { task = Task.FromResult(File.ReadAllBytes(path)); }
            catch (Exception e) { task = Task.FromException<byte[]>(e); }
        }
        else
        {
            task = Task.Run(() => File.ReadAllBytes(path));
            OutstandingJobs.Add(task);
        }
    }

    /// <summary>Waits for the read on the calling thread.</summary>
    public void Complete()
    {
        try { task.Wait(); }
        catch (AggregateException) { /* reported through error */ }
        OutstandingJobs.Seen(task);
    }

    public string path { get; }
    /// <summary>True once read; in a reproducible run not before the end of the frame that asked for it.</summary>
    public bool isDone => task.IsCompleted && !OutstandingJobs.IsFresh(task);
    public override bool keepWaiting => !isDone;

    /// <summary>The file's contents once done; null while running or when the read failed.</summary>
    public byte[]? bytes => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>Why the read failed; null while running or on success.</summary>
    public string? error
    {
        get
        {
            if (!task.IsCompleted || task.IsCompletedSuccessfully) return null;
            var e = task.Exception?.InnerException;
            return e switch
            {
                FileNotFoundException or DirectoryNotFoundException => $"file not found: {path}",
                null => "read cancelled",
                _ => e.Message,
            };
        }
    }
}
